using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quillmere.Desktop.Tests;

/// <summary>
/// Holds one connection to the X display for the whole test run. A virtual X server resets itself when its last
/// client leaves, and a window opened while it resets finds no display (or loses it half-way and ends the test
/// process); window tests close and reopen windows one after another, so without a standing client every close
/// is such a reset.
/// </summary>
internal static class DisplayConnection
{
    private static nint connection;

    [ModuleInitializer]
    internal static unsafe void Open()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name) || !NativeLibrary.TryLoad("libX11.so.6", out var xlib)
            || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open))
        {
            return;
        }
        var utf8 = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = utf8)
        {
            // Never closed: the process's end closes it.
            connection = ((delegate* unmanaged<byte*, nint>)open)(p);
        }
    }
}
