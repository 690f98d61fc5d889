using Quillmere.Engine.Core;

namespace Quillmere.Engine.Rendering;

/// <summary>Saving pictures the game made (captures, edited textures) as PNG files.</summary>
public static class ImageFiles
{
    /// <summary>
    /// Encodes a readable texture and writes it under the platform's temporary cache folder, replacing any file of
    /// that name. The name must be a plain file name (no folders). Returns the full path, or null after logging why.
    /// </summary>
    public static string? WritePngToCache(World world, Texture texture, string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            world.Log.Error($"Refused to write the image '{fileName}': only a plain file name is allowed.");
            return null;
        }
        if (!texture.TryLoadPixels(world.Log))
        {
            world.Log.Error($"Texture '{texture}' has no readable pixels to save.");
            return null;
        }
        var folder = world.Platform.TemporaryCachePath;
        var path = Path.Combine(folder, fileName);
        var temp = Path.Combine(folder, "." + fileName + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            // Written aside and moved over, so a reader never sees half a file.
            File.WriteAllBytes(temp, PngCodec.Encode(texture));
            File.Move(temp, path, overwrite: true);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not write the image '{path}': {ex.Message}");
            TryDelete(temp);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Nothing more to do: the temporary file is left for the next write to replace.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }
}
