using Quillmere.Tools.SpriteBaker;

// Bakes assets/sprites/KIT/*.svg into atlases: SpriteBaker SPRITES_FOLDER OUTPUT_FOLDER
if (args.Length != 2)
{
    Console.Error.WriteLine("Usage: SpriteBaker SPRITES_FOLDER OUTPUT_FOLDER");
    return 2;
}
var errors = new KitBaker(args[0], args[1], Console.Out).BakeAll();
foreach (var e in errors)
{
    // The form MSBuild reads as an error on a file.
    Console.Error.WriteLine($"{e.FilePath}: error SPRITE: {e.Message}");
}
return errors.Count == 0 ? 0 : 1;
