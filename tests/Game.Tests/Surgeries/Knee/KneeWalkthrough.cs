namespace Quillmere.Game.Tests.Surgeries.Knee;

/// <summary>
/// The knee walkthrough script in pieces: the tests play it from the scene's start up to one of its sections (a
/// comment line), then play their own lines. The script stays the one description of how the surgery is played.
/// </summary>
internal static class KneeWalkthrough
{
    public const string FileName = "knee_walkthrough.script";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Surgeries", FileName);

    private static readonly string[] Lines = File.ReadAllLines(Path);

    /// <summary>The lines played in the scene (after the level list has loaded it), up to the section's comment.</summary>
    public static string Until(string section) => string.Join("\n", InScene().TakeWhile(l => !IsSection(l, section)));

    /// <summary>The lines from one section's comment up to another's.</summary>
    public static string Between(string from, string to) => string.Join("\n", InScene()
        .SkipWhile(l => !IsSection(l, from))
        .TakeWhile(l => !IsSection(l, to)));

    private static IEnumerable<string> InScene() =>
        Lines.SkipWhile(l => !l.StartsWith("until scene Scene6", StringComparison.Ordinal)).Skip(1);

    private static bool IsSection(string line, string section) => line.StartsWith("# " + section, StringComparison.Ordinal);
}
