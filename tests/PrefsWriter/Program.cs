using System.Globalization;
using Quillmere.Engine.Storage;

// Writes every key with the same counter, round after round, until killed. A reader must always find one
// whole round: never a mix of two, never a broken file.
var folder = args[0];
var prefs = new Preferences(folder);
var start = prefs.GetInt("k0");
for (var round = start + 1; ; round++)
{
    for (var k = 0; k < 50; k++)
    {
        prefs.SetInt("k" + k.ToString(CultureInfo.InvariantCulture), round);
    }
    prefs.SetString("note", new string('x', round % 5000));
    prefs.Save();
    if (round == start + 1)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
