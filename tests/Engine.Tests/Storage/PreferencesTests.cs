/*
 * Tests the preferences store and its JSON file: round trips, the file's layout, recovery from
 * damaged content, when the world saves, and what a killed process leaves behind. Each test works
 * in its own temporary folder, and a second Preferences opened on that folder shows what really
 * reached the disk. Where errors matter, a World supplies the log in which they are counted.
 */
using System.Diagnostics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Storage;

namespace Quillmere.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's file, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-test").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    [Fact]
    public void Values_of_each_type_round_trip_through_the_file()
    {
        var p = new Preferences(folder);
        p.SetInt("levelUnlockPref", 13);
        p.SetFloat("WaitForAppOpenUntilValueSecondsValue", 5.25f);
        p.SetString("CrossPromoURLValue", "https://example.org/a?b=\"c\"\n");
        p.SetInt("gone", 1);
        p.DeleteKey("gone");
        p.Save();

        // A fresh instance can know these values only from the file, and the quotes and newline in
        // the string check that escaping works.
        var q = new Preferences(folder);
        Assert.Equal(13, q.GetInt("levelUnlockPref"));
        Assert.Equal(5.25f, q.GetFloat("WaitForAppOpenUntilValueSecondsValue"));
        Assert.Equal("https://example.org/a?b=\"c\"\n", q.GetString("CrossPromoURLValue"));
        Assert.False(q.HasKey("gone"));
        Assert.Equal(0, q.GetInt("missing"));
        Assert.Equal(5f, q.GetFloat("missing", 5f));
        Assert.Equal("", q.GetString("missing"));
    }

    [Fact]
    public void The_file_has_the_documented_shape()
    {
        var p = new Preferences(folder);
        p.SetInt("key", 1);
        p.SetFloat("f", 0.5f);
        p.SetString("s", "text");
        p.Save();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("int").GetProperty("key").GetInt32());
        Assert.Equal(0.5, doc.RootElement.GetProperty("float").GetProperty("f").GetDouble());
        Assert.Equal("text", doc.RootElement.GetProperty("string").GetProperty("s").GetString());
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "truncated", "{\"int\": {\"levelUnlockPref\": 4"u8.ToArray() },
        { "zero-filled", new byte[4096] },
        { "garbage", new byte[] { 0xff, 0xfe, 0x00, 0x41, 0x7b, 0x22 } },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_reads_as_defaults_and_is_kept_aside(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        using var world = new World();
        var p = new Preferences(folder, world.Log);
        Assert.False(p.HasKey("levelUnlockPref"), what);
        Assert.True(File.Exists(FilePath + ".bad"), what);
        // The damaged bytes must be kept exactly as they were, so that they can still be examined
        // after the defaults take over.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".bad"));
        Assert.Single(world.Log.OfType("error"));
    }

    [Fact]
    public void Values_of_the_wrong_shape_are_dropped_and_the_rest_kept()
    {
        File.WriteAllText(FilePath, """{"int": {"a": 1, "b": "two", "c": 1.5}, "float": {"f": "x", "g": 2}, "string": {"s": 3, "t": "ok"}, "junk": 4}""");
        using var world = new World();
        var p = new Preferences(folder, world.Log);
        Assert.Equal(1, p.GetInt("a"));
        Assert.False(p.HasKey("b") || p.HasKey("c") || p.HasKey("f") || p.HasKey("s"));
        Assert.Equal(2f, p.GetFloat("g"));
        Assert.Equal("ok", p.GetString("t"));
        // One error each for b (text), c (not a whole number), f (text), s (a number) and the
        // unknown junk group. The 2 in g is accepted as a float, and since the file itself parses,
        // it is not set aside.
        Assert.Equal(5, world.Log.OfType("error").Count());
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void The_world_writes_at_the_end_of_a_frame_that_changed_a_value_only()
    {
        using var world = new World(new WorldOptions { DataPath = folder });
        world.Step(1 / 60f);
        Assert.False(File.Exists(FilePath));
        world.Prefs.SetInt("soundtoggle", 1);
        Assert.False(File.Exists(FilePath));
        world.Step(1 / 60f);
        var written = File.GetLastWriteTimeUtc(FilePath);
        Assert.Equal(1, new Preferences(folder).GetInt("soundtoggle"));
        // Deleting the file turns it into a probe: any further save would create it again, so its
        // absence shows that setting an equal value caused no write.
        File.Delete(FilePath);
        world.Prefs.SetInt("soundtoggle", 1);
        world.Step(1 / 60f);
        Assert.False(File.Exists(FilePath), "setting the same value again is no change");
        Assert.NotEqual(default, written);
    }

    [Fact]
    public void Killing_the_writer_mid_write_never_leaves_a_broken_or_mixed_file()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Quillmere.PrefsWriter.dll");
        Assert.True(File.Exists(writer), writer);
        // The fixed seed repeats the same series of delays, each from 1 to 39 milliseconds. All
        // twelve rounds share one folder, so each writer starts from what the last one left.
        var random = new Random(3);
        for (var i = 0; i < 12; i++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", new[] { writer, folder })
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the kill from landing while the process is still
            // starting up.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // Let it write for a varying while, then kill it wherever it is.
            child.WaitForExit(random.Next(1, 40));
            child.Kill();
            child.WaitForExit();

            using var world = new World();
            var p = new Preferences(folder, world.Log);
            Assert.Empty(world.Log.OfType("error"));
            var round = p.GetInt("k0");
            // A missing key reads as 0, so this fails if no complete save was found.
            Assert.True(round > 0);
            for (var k = 1; k < 50; k++)
            {
                // One save gives all fifty keys the same number and the note a length taken from
                // it, for example 3 for round 5003. Any mismatch means that parts of two saves
                // were mixed.
                Assert.Equal(round, p.GetInt("k" + k));
            }
            Assert.Equal(round % 5000, p.GetString("note").Length);
        }
    }
}
