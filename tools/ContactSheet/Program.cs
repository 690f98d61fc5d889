/*
 * Checks the arguments, finds the assets folder and lets Sheet draw the picture. It exits with 2
 * for bad usage or missing assets, and 1 for a BakeException.
 */
using Quillmere.Tools.ContactSheet;
using Quillmere.Tools.SpriteBaker;

// Writes a PNG of every sprite with its name and size: ContactSheet OUTPUT.png [KIT...]
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("Usage: ContactSheet OUTPUT.png [KIT...]   (all kits of assets/sprites when none is named)");
    return 2;
}
var assets = Sheet.FindAssets();
if (assets is null)
{
    Console.Error.WriteLine("No assets/sprites folder found above the current folder or the tool.");
    return 2;
}
try
{
    // With no kits named the slice is empty, which Write takes as all kits.
    var count = Sheet.Write(assets, args[0], args[1..]);
    Console.WriteLine($"Wrote {count} sprites to {Path.GetFullPath(args[0])}");
    return 0;
}
catch (BakeException ex)
{
    Console.Error.WriteLine($"{ex.FilePath}: error: {ex.Message}");
    return 1;
}
