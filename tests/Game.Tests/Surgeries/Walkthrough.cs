namespace Quillmere.Game.Tests.Surgeries;

/// <summary>
/// A walkthrough script in pieces: the tests play it from the scene's start up to one of its sections (a comment
/// line), then play their own lines. The script stays the one description of how the surgery is played.
/// </summary>
internal sealed class Walkthrough(string fileName, string scene)
{
    private readonly string[] lines = File.ReadAllLines(System.IO.Path.Combine(AppContext.BaseDirectory, "Surgeries", fileName));

    /// <summary>The lines played in the scene (after the level list has loaded it), up to the section's comment.</summary>
    public string Until(string section) => string.Join("\n", InScene().TakeWhile(l => !IsSection(l, section)));

    /// <summary>The lines of one section, from its comment to the next section.</summary>
    public string Section(string section) => string.Join("\n", InScene()
        .SkipWhile(l => !IsSection(l, section))
        .SkipWhile(l => l.StartsWith('#'))
        .TakeWhile(l => !l.StartsWith('#')));

    private IEnumerable<string> InScene() => lines.SkipWhile(l => !l.StartsWith("until scene " + scene, StringComparison.Ordinal)).Skip(1);

    private static bool IsSection(string line, string section) => line.StartsWith("# " + section, StringComparison.Ordinal);
}
