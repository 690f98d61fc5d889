using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

public enum AssetKind
{
    Sprite,
    Sound,
    Music,
    Font,
}

/// <summary>An asset as code names it: a sprite or sound as "kit/name", music or a font by its file name alone.</summary>
public readonly record struct AssetRef(AssetKind Kind, string Name)
{
    public static AssetRef Sprite(string name) => new(AssetKind.Sprite, name);

    public static AssetRef Sound(string name) => new(AssetKind.Sound, name);

    public static AssetRef Music(string name) => new(AssetKind.Music, name);

    public static AssetRef Font(string name) => new(AssetKind.Font, name);

    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()} '{Name}'";
}

/// <summary>
/// The game's assets as the build lays them next to the program:
/// <c>atlases/KIT.json</c> with its pages (baked from <c>sprites/KIT/*.svg</c>), <c>sounds/KIT/NAME.wav</c>,
/// <c>music/NAME.ogg</c> and <c>fonts/NAME.ttf</c>. A kit's manifest is read once, on its first use.
/// A missing asset gives null and one error in the event log naming the file; it never throws.
/// </summary>
public sealed class AssetLibrary
{
    private readonly EventLog log;
    private readonly Dictionary<string, Kit> kits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Audio.AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly HashSet<AssetRef> missing = new();
    private readonly List<AssetRef> missingInOrder = new();

    public AssetLibrary(string root, EventLog log)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
        ReadablePixels = static path => PngCodec.Decode(File.ReadAllBytes(path)).Pixels;
    }

    /// <summary>The assets folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string Root { get; }

    /// <summary>
    /// Turns a readable page's PNG into pixels (bottom row first, the size the manifest gives); null when it cannot.
    /// Decodes with the engine's PNG reader unless replaced; null leaves readable pages as plain file textures.
    /// </summary>
    public Func<string, Color32[]?>? ReadablePixels { get; set; }

    /// <summary>Told of the page of every sprite handed out (the world notes which scene uses it).</summary>
    internal Action<Texture>? PageUsed { get; set; }

    /// <summary>Told of the "kit/name" of every sprite handed out (the tests note which sprites each scene asks for).</summary>
    public Action<string>? SpriteAsked { get; set; }

    /// <summary>Every asset asked for that was not there, in the order first asked.</summary>
    public IReadOnlyList<AssetRef> Missing => missingInOrder;

    /// <summary>A sprite by "kit/name"; the same object on every call.</summary>
    public Sprite? GetSprite(string name)
    {
        var asset = AssetRef.Sprite(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || !IsSegment(name[..slash]) || !IsSegment(name[(slash + 1)..]))
        {
            return MissingSprite(asset, "a sprite is named \"kit/name\"");
        }
        var kitName = name[..slash];
        var spriteName = name[(slash + 1)..];
        var kit = LoadKit(kitName);
        if (kit.Error is not null)
        {
            return MissingSprite(asset, kit.Error);
        }
        if (!kit.Sprites.TryGetValue(spriteName, out var sprite))
        {
            return MissingSprite(asset, $"{kit.ManifestPath} has no sprite '{spriteName}' (is sprites/{kitName}/{spriteName}.svg there?)");
        }
        if (sprite is not null && kit.Undecoded.Remove(sprite.Texture, out var readable))
        {
            // A readable page is decoded when one of its sprites is first asked for, not with its kit.
            if (DecodeReadable(readable, sprite.Texture) is { } error)
            {
                foreach (var (other, _) in kit.Sprites.Where(p => p.Value?.Texture == sprite.Texture).ToArray())
                {
                    kit.Sprites[other] = null;
                    kit.PageErrors[other] = error;
                }
                sprite = null;
            }
        }
        if (sprite is null)
        {
            return MissingSprite(asset, kit.PageErrors[spriteName]);
        }
        PageUsed?.Invoke(sprite.Texture);
        SpriteAsked?.Invoke(name);
        return sprite;
    }

    /// <summary>A font by file name without extension ("Nunito-Bold"); the same object on every call.</summary>
    public Font? GetFont(string name)
    {
        if (fonts.TryGetValue(name, out var font))
        {
            return font;
        }
        var path = FilePath(AssetRef.Font(name), "fonts", name, ".ttf");
        if (path is null)
        {
            return null;
        }
        font = new Font(name, path);
        fonts[name] = font;
        return font;
    }

    /// <summary>The file of a sound effect by "kit/name".</summary>
    public string? GetSoundPath(string name)
    {
        var asset = AssetRef.Sound(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0 || !IsSegment(name[..slash]))
        {
            return MissingFile(asset, "a sound is named \"kit/name\"");
        }
        return FilePath(asset, Path.Combine("sounds", name[..slash]), name[(slash + 1)..], ".wav");
    }

    /// <summary>The file of a music loop by name.</summary>
    public string? GetMusicPath(string name) => FilePath(AssetRef.Music(name), "music", name, ".ogg");

    /// <summary>A sound effect by "kit/name", loaded once; null (and logged) when missing or unreadable.</summary>
    public Audio.AudioClip? GetSound(string name) => Clip("sound:" + name, () => GetSoundPath(name), streamed: false);

    /// <summary>A music loop by name, streamed; null (and logged) when missing or unreadable.</summary>
    public Audio.AudioClip? GetMusic(string name) => Clip("music:" + name, () => GetMusicPath(name), streamed: true);

    private Audio.AudioClip? Clip(string key, Func<string?> path, bool streamed)
    {
        if (clips.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var file = path();
        var clip = file is null ? null : Audio.AudioClip.Load(file, log, streamed);
        clips[key] = clip;
        return clip;
    }

    /// <summary>Looks every asset up and returns those that are missing (each also logged once).</summary>
    public IReadOnlyList<AssetRef> Validate(IEnumerable<AssetRef> assets)
    {
        var result = new List<AssetRef>();
        foreach (var a in assets)
        {
            var found = a.Kind switch
            {
                AssetKind.Sprite => GetSprite(a.Name) is not null,
                AssetKind.Sound => GetSoundPath(a.Name) is not null,
                AssetKind.Music => GetMusicPath(a.Name) is not null,
                _ => GetFont(a.Name) is not null,
            };
            if (!found && !result.Contains(a))
            {
                result.Add(a);
            }
        }
        return result;
    }

    private string? FilePath(AssetRef asset, string folder, string name, string extension)
    {
        if (!IsSegment(name))
        {
            return MissingFile(asset, "the name must be letters, digits, '_' or '-'");
        }
        var path = Path.Combine(Root, folder, name + extension);
        return File.Exists(path) ? path : MissingFile(asset, path + " not found");
    }

    private Kit LoadKit(string name)
    {
        if (kits.TryGetValue(name, out var kit))
        {
            return kit;
        }
        var atlases = Path.Combine(Root, "atlases");
        kit = new Kit(Path.Combine(atlases, name + ".json"));
        kits[name] = kit;
        AtlasManifest manifest;
        try
        {
            manifest = AtlasManifest.Parse(File.ReadAllText(kit.ManifestPath));
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            kit.Error = $"{kit.ManifestPath} not found (no kit '{name}' was baked from sprites/{name})";
            return kit;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            kit.Error = $"{kit.ManifestPath} cannot be read: {ex.Message}";
            return kit;
        }
        var textures = new Texture?[manifest.Pages.Count];
        var pageErrors = new string?[manifest.Pages.Count];
        for (var i = 0; i < manifest.Pages.Count; i++)
        {
            var page = manifest.Pages[i];
            var path = Path.Combine(atlases, page.File);
            if (!File.Exists(path))
            {
                pageErrors[i] = path + " not found";
                continue;
            }
            textures[i] = new Texture(page.Width, page.Height, path) { Name = page.File };
            if (page.Readable && ReadablePixels is not null)
            {
                kit.Undecoded[textures[i]!] = path;
            }
        }
        foreach (var (spriteName, e) in manifest.Sprites)
        {
            var texture = textures[e.Page];
            if (texture is null)
            {
                kit.Sprites[spriteName] = null;
                kit.PageErrors[spriteName] = pageErrors[e.Page]!;
                continue;
            }
            kit.Sprites[spriteName] = new Sprite(spriteName, texture, new RectF(e.X, e.Y, e.Width, e.Height), e.Pivot, opaque: e.Opaque);
        }
        return kit;
    }

    /// <summary>Gives a readable page its pixels; the reason when it cannot.</summary>
    private string? DecodeReadable(string path, Texture texture)
    {
        if (ReadablePixels is not { } decode)
        {
            return null;
        }
        Color32[]? pixels;
        try
        {
            pixels = decode(path);
        }
        catch (Exception ex)
        {
            return $"{path} cannot be decoded: {ex.Message}";
        }
        if (pixels is null || pixels.Length != texture.Width * texture.Height)
        {
            return $"{path} did not decode to {texture.Width}x{texture.Height} pixels";
        }
        texture.MakeReadable(pixels);
        return null;
    }

    /// <summary>Records a missing asset, logging it the first time, and gives the null the caller returns.</summary>
    private Sprite? MissingSprite(AssetRef asset, string reason)
    {
        Report(asset, reason);
        return null;
    }

    private string? MissingFile(AssetRef asset, string reason)
    {
        Report(asset, reason);
        return null;
    }

    private void Report(AssetRef asset, string reason)
    {
        if (missing.Add(asset))
        {
            missingInOrder.Add(asset);
            log.Error($"Missing {asset}: {reason}");
        }
    }

    private static bool IsSegment(string s)
    {
        if (s.Length == 0)
        {
            return false;
        }
        foreach (var c in s)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }
        return true;
    }

    private sealed class Kit
    {
        public Kit(string manifestPath) => ManifestPath = manifestPath;

        public string ManifestPath { get; }

        public string? Error { get; set; }

        /// <summary>Null for a sprite whose page could not be had; the reason is in <see cref="PageErrors"/>.</summary>
        public Dictionary<string, Sprite?> Sprites { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> PageErrors { get; } = new(StringComparer.Ordinal);

        /// <summary>Readable pages not decoded yet, with their files.</summary>
        public Dictionary<Texture, string> Undecoded { get; } = new();
    }
}
