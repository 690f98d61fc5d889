using System.Runtime.InteropServices;

namespace Quillmere.Engine.Desktop;

/// <summary>
/// The C heap that the GL driver keeps textures in. Freed blocks stay with the process until trimmed; on Linux
/// with glibc, trimming returns them to the system. Elsewhere it does nothing.
/// </summary>
internal static unsafe class NativeHeap
{
    private static readonly delegate* unmanaged<nuint, int> MallocTrim = Find();

    public static void Trim()
    {
        if (MallocTrim is not null)
        {
            _ = MallocTrim(0);
        }
    }

    private static delegate* unmanaged<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return null;
        }
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged<nuint, int>)trim : null;
    }
}
