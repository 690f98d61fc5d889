using System.Runtime.InteropServices;
using System.Text;

namespace Quillmere.Engine.Desktop;

/// <summary>An open connection to an X display, made through libX11 directly (raylib cannot fail softly).</summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    private readonly nint library;
    private readonly delegate* unmanaged<nint, int> close;
    private nint display;

    private DisplayConnection(string name, nint library, delegate* unmanaged<nint, int> close, nint display)
    {
        Name = name;
        this.library = library;
        this.close = close;
        this.display = display;
    }

    /// <summary>The display's name, as DISPLAY gave it.</summary>
    public string Name { get; }

    /// <summary>Connects to the named display; null when there is no name, no libX11 or no display answering.</summary>
    public static DisplayConnection? Open(string? name)
    {
        if (string.IsNullOrEmpty(name) || !NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return null;
        }
        if (NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
        {
            var utf8 = Encoding.UTF8.GetBytes(name + "\0");
            nint display;
            fixed (byte* p = utf8)
            {
                display = ((delegate* unmanaged<byte*, nint>)open)(p);
            }
            if (display != 0)
            {
                return new DisplayConnection(name, xlib, (delegate* unmanaged<nint, int>)close, display);
            }
        }
        NativeLibrary.Free(xlib);
        return null;
    }

    public void Dispose()
    {
        if (display == 0)
        {
            return;
        }
        _ = close(display);
        display = 0;
        NativeLibrary.Free(library);
    }
}
