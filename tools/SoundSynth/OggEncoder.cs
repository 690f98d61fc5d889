using System.Diagnostics;

namespace Quillmere.Tools.SoundSynth;

/// <summary>Encodes WAV to OGG Vorbis with the oggenc program (only this tool needs it; the game reads the OGG).</summary>
internal static class OggEncoder
{
    // A fixed stream serial keeps the encoded bytes the same from run to run.
    private const string Serial = "20240601";

    public static void Encode(string wavPath, string oggPath, int quality)
    {
        var start = new ProcessStartInfo("oggenc")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in new[] { "--quiet", "-q", quality.ToString(), "-s", Serial, "-o", oggPath, wavPath })
        {
            start.ArgumentList.Add(argument);
        }
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("oggenc was not found: install it (Debian package vorbis-tools)", e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {errors.Result}");
            }
        }
    }
}
