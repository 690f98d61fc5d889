namespace Quillmere.Game.Tests.Surgeries.Nose;

/// <summary>
/// The nose walkthrough script in pieces: the tests play it from the scene's start up to one of its sections (a
/// comment line), then play their own lines. The script stays the one description of how the surgery is played.
/// </summary>
internal static class NoseWalkthrough
{
    public const string FileName = "nose_walkthrough.script";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Surgeries", FileName);

    private static readonly string[] Lines = File.ReadAllLines(Path);

    /// <summary>The lines played in the scene (after the level list has loaded it), up to the section's comment.</summary>
    public static string Until(string section) => string.Join("\n", InScene().TakeWhile(l => !IsSection(l, section)));

    /// <summary>The lines of one section, from its comment to the next section.</summary>
    public static string Section(string section) => string.Join("\n", InScene()
        .SkipWhile(l => !IsSection(l, section))
        .SkipWhile(l => l.StartsWith('#'))
        .TakeWhile(l => !l.StartsWith('#')));

    private static IEnumerable<string> InScene() =>
        Lines.SkipWhile(l => !l.StartsWith("until scene Scene2", StringComparison.Ordinal)).Skip(1);

    private static bool IsSection(string line, string section) => line.StartsWith("# " + section, StringComparison.Ordinal);
}
