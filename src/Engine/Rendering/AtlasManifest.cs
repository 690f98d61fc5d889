/*
 * Converts a kit's atlas manifest between JSON text and a list of pages plus a map of sprite
 * rectangles. Parse checks the text as it fills a new AtlasManifest, pages before sprites, since a
 * sprite is checked against the page it names; small helpers each fetch or check one JSON value
 * and throw a FormatException naming the place. ToJson writes the same layout back without those
 * checks. AssetLibrary parses the text when a kit is first used, then builds its textures and
 * sprites from the two collections.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Quillmere.Engine.Rendering;

/// <summary>One image of a kit: a PNG beside the manifest. A readable page holds one sprite whose pixels code edits.</summary>
public sealed record AtlasPage(string File, int Width, int Height, bool Readable = false);

/// <summary>
/// Where a sprite sits: its page, its rectangle in pixels (origin top-left), its pivot (0..1, origin bottom-left);
/// opaque when every pixel of it is (so what it covers need not be drawn).
/// </summary>
public readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height, Vector2 Pivot, bool Opaque = false);

/// <summary>
/// The rectangles file the sprite baker writes beside a kit's atlas pages and the game reads:
/// <code>
/// {
///   "format": 1,
///   "source": "hash of the SVG sources it was baked from",
///   "pages": [ { "file": "demo.png", "width": 512, "height": 256 },
///              { "file": "demo/skin.png", "width": 300, "height": 200, "readable": true } ],
///   "sprites": { "star": { "page": 0, "x": 2, "y": 2, "width": 160, "height": 160, "pivot": [0.5, 0.5] },
///                "wall": { "page": 0, "x": 166, "y": 2, "width": 40, "height": 40, "pivot": [0.5, 0.5], "opaque": true } }
/// }
/// </code>
/// </summary>
public sealed class AtlasManifest
{
    /// <summary>
    /// Written by ToJson and demanded by Parse, so raising it makes manifests already on disk
    /// unreadable until they are baked again.
    /// </summary>
    public const int FormatVersion = 1;

    public string Source { get; set; } = "";

    /// <summary>
    /// Order matters: AtlasEntry.Page is an index into this list, so removing or reordering pages
    /// makes sprites point at the wrong image.
    /// </summary>
    public List<AtlasPage> Pages { get; } = new();

    /// <summary>
    /// Ordinal sorting makes ToJson list sprites in the same order however they were added,
    /// whatever the machine's culture.
    /// </summary>
    public SortedDictionary<string, AtlasEntry> Sprites { get; } = new(StringComparer.Ordinal);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it to the stream on disposal, so this block
        // has to close before the stream's bytes are read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("source", Source);
            w.WriteStartArray("pages");
            foreach (var p in Pages)
            {
                w.WriteStartObject();
                w.WriteString("file", p.File);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                // Written only when true; Parse takes an absent flag as false, so the round trip
                // keeps the value. The opaque flag below works the same way.
                if (p.Readable)
                {
                    w.WriteBoolean("readable", true);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("sprites");
            foreach (var (name, e) in Sprites)
            {
                w.WriteStartObject(name);
                w.WriteNumber("page", e.Page);
                w.WriteNumber("x", e.X);
                w.WriteNumber("y", e.Y);
                w.WriteNumber("width", e.Width);
                w.WriteNumber("height", e.Height);
                w.WriteStartArray("pivot");
                w.WriteNumberValue(e.Pivot.X);
                w.WriteNumberValue(e.Pivot.Y);
                w.WriteEndArray();
                if (e.Opaque)
                {
                    w.WriteBoolean("opaque", true);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Reads a manifest; throws <see cref="FormatException"/> saying what is wrong with it.</summary>
    public static AtlasManifest Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            // Rethrown as FormatException because AssetLibrary's LoadKit catches that type and
            // records it as the kit's error; a JsonException would pass its filter.
            throw new FormatException("not JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            var root = Expect(doc.RootElement, JsonValueKind.Object, "the file");
            var format = Int(root, "format", "the file");
            // Checked before the other members, so a file of another version, older or newer, gets
            // this message and not a puzzling one about a missing member.
            if (format != FormatVersion)
            {
                throw new FormatException($"format {format} is not {FormatVersion}: bake the sprites again");
            }
            var m = new AtlasManifest();
            if (root.TryGetProperty("source", out var source) && source.ValueKind == JsonValueKind.String)
            {
                m.Source = source.GetString() ?? "";
            }
            foreach (var page in Expect(Member(root, "pages", "the file"), JsonValueKind.Array, "pages").EnumerateArray())
            {
                // The count before adding is this page's zero-based index, the same number sprites
                // use to name it.
                var where = $"page {m.Pages.Count}";
                Expect(page, JsonValueKind.Object, where);
                var fileElement = Member(page, "file", where);
                // A value that is not a string becomes an empty path, which the check below
                // rejects, so both mistakes share one message.
                var file = fileElement.ValueKind == JsonValueKind.String ? fileElement.GetString() ?? "" : "";
                if (!IsPlainRelativePath(file))
                {
                    throw new FormatException($"{where} has no plain relative file name");
                }
                var readable = page.TryGetProperty("readable", out var r) && r.ValueKind == JsonValueKind.True;
                m.Pages.Add(new AtlasPage(file, Positive(page, "width", where), Positive(page, "height", where), readable));
            }
            foreach (var sprite in Expect(Member(root, "sprites", "the file"), JsonValueKind.Object, "sprites").EnumerateObject())
            {
                var where = $"sprite '{sprite.Name}'";
                var s = Expect(sprite.Value, JsonValueKind.Object, where);
                var index = Int(s, "page", where);
                if (index < 0 || index >= m.Pages.Count)
                {
                    throw new FormatException($"{where} names page {index}, which does not exist");
                }
                var page = m.Pages[index];
                int x = Int(s, "x", where), y = Int(s, "y", where);
                int w = Positive(s, "width", where), h = Positive(s, "height", where);
                // Touching the page's edge is allowed: on a page 512 wide, x 472 with width 40
                // ends at 512 and passes, while x 473 ends at 513 and is refused.
                if (x < 0 || y < 0 || x + w > page.Width || y + h > page.Height)
                {
                    throw new FormatException($"{where} lies outside its page");
                }
                var pivot = Expect(Member(s, "pivot", where), JsonValueKind.Array, where + " pivot");
                // The length test comes first so that both indexes exist. A number too large for a
                // float, such as 1e999, can be read as infinity, which the finite test turns away.
                if (pivot.GetArrayLength() != 2
                    || !pivot[0].TryGetSingle(out var px) || !pivot[1].TryGetSingle(out var py)
                    || !float.IsFinite(px) || !float.IsFinite(py))
                {
                    throw new FormatException($"{where} needs a pivot of two numbers");
                }
                var opaque = s.TryGetProperty("opaque", out var o) && o.ValueKind == JsonValueKind.True;
                // Assigning through the indexer lets the last of two sprites with the same name
                // win, where Add would throw.
                m.Sprites[sprite.Name] = new AtlasEntry(index, x, y, w, h, new Vector2(px, py), opaque);
            }
            return m;
        }
    }

    /// <summary>True for a name like "demo.png" or "demo/skin.png" that stays inside the folder it is read from.</summary>
    public static bool IsPlainRelativePath(string path)
    {
        // Path.Combine drops the folder before a rooted path, so those are refused. A backslash
        // separates folders on Windows only, so refusing it keeps a name's meaning the same on
        // every system.
        if (path.Length == 0 || path.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return false;
        }
        foreach (var part in path.Split('/'))
        {
            // An empty part comes from a doubled or trailing slash, as in "demo//skin.png" or
            // "demo/"; ".." would climb out, as in "../skin.png".
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }
        return true;
    }

    private static JsonElement Member(JsonElement obj, string name, string where) =>
        obj.TryGetProperty(name, out var v) ? v : throw new FormatException($"{where} has no \"{name}\"");

    /// <summary>
    /// Returns the element it was given, so a check can wrap a lookup. Parse calls it before
    /// reading members or items because JsonElement throws InvalidOperationException when asked for
    /// those on the wrong kind.
    /// </summary>
    private static JsonElement Expect(JsonElement e, JsonValueKind kind, string what) =>
        e.ValueKind == kind ? e : throw new FormatException($"{what} is not a JSON {kind.ToString().ToLowerInvariant()}");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a value that is not a number. It
    /// returns false for 2.5 or 3000000000, which then gives the FormatException.
    /// </summary>
    private static int Int(JsonElement obj, string name, string where) =>
        Member(obj, name, where) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i)
            ? i
            : throw new FormatException($"{where} needs a whole number \"{name}\"");

    /// <summary>
    /// Used for page and sprite sizes, where 0 is refused as well as negatives; x and y go through
    /// Int instead, since 0 is a valid position.
    /// </summary>
    private static int Positive(JsonElement obj, string name, string where)
    {
        var v = Int(obj, name, where);
        return v > 0 ? v : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where} has \"{name}\" {v}, not above 0"));
    }
}
