/*
 * Serves tests the nose script whole or by section, through one shared Walkthrough built for
 * "Scene2"; Path points to the script in the Surgeries folder beside the test binaries.
 */
namespace Quillmere.Game.Tests.Surgeries.Nose;

/// <summary>The nose walkthrough script in pieces (see <see cref="Walkthrough"/>).</summary>
internal static class NoseWalkthrough
{
    public const string FileName = "nose_walkthrough.script";

    private static readonly Walkthrough Script = new(FileName, "Scene2");

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Surgeries", FileName);

    public static string Until(string section) => Script.Until(section);

    public static string Section(string section) => Script.Section(section);
}
