/*
 * Tests the JSON form of an atlas manifest, which lists page images and the sprite rectangles on
 * them. One test writes a manifest and parses it back, one parses a hand-written text, and a table
 * of faulty texts checks that Parse refuses each with a FormatException naming the fault. The
 * faulty texts mostly come from With, which builds a small manifest and lets a case replace a
 * single part of it.
 */
using System.Numerics;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

public sealed class AtlasManifestTests
{
    [Fact]
    public void A_manifest_round_trips_through_its_json()
    {
        var m = new AtlasManifest { Source = "3f2a" };
        m.Pages.Add(new AtlasPage("tools.png", 2048, 1024));
        m.Pages.Add(new AtlasPage("tools.1.png", 300, 200));
        m.Pages.Add(new AtlasPage("tools/cream.png", 40, 30, Readable: true));
        m.Sprites["scalpel_tray"] = new AtlasEntry(0, 2, 2, 160, 160, new Vector2(0.5f, 0.5f));
        // 0.9 has no exact binary form, so the equality check below also shows that writing a
        // pivot as text and reading it back loses no precision.
        m.Sprites["scalpel_drag"] = new AtlasEntry(1, 10, 20, 90, 180, new Vector2(0.125f, 0.9f));
        m.Sprites["cream"] = new AtlasEntry(2, 0, 0, 40, 30, new Vector2(0f, 1f));

        var back = AtlasManifest.Parse(m.ToJson());

        Assert.Equal("3f2a", back.Source);
        Assert.Equal(m.Pages, back.Pages);
        Assert.Equal(m.Sprites, back.Sprites);
        // Comparing the two texts also covers what the dictionary comparison ignores, such as the
        // order in which sprites are written.
        Assert.Equal(m.ToJson(), back.ToJson());
    }

    [Fact]
    public void The_documented_shape_reads_as_written()
    {
        const string json = """
            {
              "format": 1,
              "source": "abc",
              "pages": [ { "file": "demo.png", "width": 512, "height": 256 },
                         { "file": "demo/skin.png", "width": 300, "height": 200, "readable": true } ],
              "sprites": {
                "star": { "page": 0, "x": 2, "y": 4, "width": 160, "height": 150, "pivot": [0.5, 0] },
                "skin": { "page": 1, "x": 0, "y": 0, "width": 300, "height": 200, "pivot": [0.5, 0.5] }
              }
            }
            """;
        var m = AtlasManifest.Parse(json);

        // The first page has no "readable" key and must read as not readable, while the second
        // sets it to true. The pivot's 0, written without a decimal point, must be accepted as a
        // number as well.
        Assert.Equal([new AtlasPage("demo.png", 512, 256), new AtlasPage("demo/skin.png", 300, 200, true)], m.Pages);
        Assert.Equal(new AtlasEntry(0, 2, 4, 160, 150, new Vector2(0.5f, 0f)), m.Sprites["star"]);
        Assert.Equal(new AtlasEntry(1, 0, 0, 300, 200, new Vector2(0.5f, 0.5f)), m.Sprites["skin"]);
    }

    /// <summary>
    /// The sprite cases are measured against this size of 100 by 50: x = 95 with width 10 ends at
    /// 105 and so leaves the page.
    /// </summary>
    private const string Page = """{ "file": "k.png", "width": 100, "height": 50 }""";

    /// <summary>
    /// The two dollar signs make double braces the placeholders, so the single braces of the JSON
    /// stand as they are. A case replaces one argument and keeps the other defaults, so the
    /// expected message belongs to the replaced part.
    /// </summary>
    private static string With(string pages = Page, string sprite = """{ "page": 0, "x": 0, "y": 0, "width": 10, "height": 10, "pivot": [0.5, 0.5] }""", int format = 1) =>
        $$"""{ "format": {{format}}, "pages": [ {{pages}} ], "sprites": { "s": {{sprite}} } }""";

    /// <summary>
    /// Each row pairs a text with a piece of its message. Page 1 is refused because the manifest
    /// has one page, whose index is 0, and 10.5 because sizes must be whole numbers.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"format\": 1, \"pages\": [", "not JSON" },
        { "[]", "not a JSON object" },
        { With(format: 2), "format 2" },
        { """{ "format": 1, "sprites": {} }""", "no \"pages\"" },
        { With(pages: """{ "file": "../../secret.png", "width": 100, "height": 50 }"""), "plain relative file name" },
        { With(pages: """{ "file": "/tmp/k.png", "width": 100, "height": 50 }"""), "plain relative file name" },
        { With(pages: """{ "file": "k.png", "width": 0, "height": 50 }"""), "\"width\" 0" },
        { With(sprite: """{ "page": 1, "x": 0, "y": 0, "width": 10, "height": 10, "pivot": [0.5, 0.5] }"""), "page 1" },
        { With(sprite: """{ "page": 0, "x": 95, "y": 0, "width": 10, "height": 10, "pivot": [0.5, 0.5] }"""), "outside its page" },
        { With(sprite: """{ "page": 0, "x": 0, "y": -1, "width": 10, "height": 10, "pivot": [0.5, 0.5] }"""), "outside its page" },
        { With(sprite: """{ "page": 0, "x": 0, "y": 0, "width": 10.5, "height": 10, "pivot": [0.5, 0.5] }"""), "whole number \"width\"" },
        { With(sprite: """{ "page": 0, "x": 0, "y": 0, "width": 10, "height": 10, "pivot": [0.5] }"""), "pivot of two numbers" },
        { With(sprite: """{ "page": 0, "x": 0, "y": 0, "width": 10, "height": 10 }"""), "no \"pivot\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_manifest_is_a_format_error_saying_what_is_wrong(string json, string says)
    {
        // Assert.Throws accepts exactly this type, so a JSON parser's own exception escaping from
        // Parse would fail the test.
        var ex = Assert.Throws<FormatException>(() => AtlasManifest.Parse(json));
        Assert.Contains(says, ex.Message, StringComparison.Ordinal);
    }
}
