using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Automation;

/// <summary>No window and no sound: fixed 1/60 s frames as fast as the machine goes.</summary>
public sealed class HeadlessHost : IFrameHost
{
    public const float FrameSeconds = 1f / 60f;

    public bool IsHeadless => true;

    public bool CloseRequested => false;

    public bool InBackground => false;

    public IRenderer? Renderer => null;

    public IInputSource? PlayerInput => null;

    public bool FramePresented { get; private set; }

    public float BeginFrame()
    {
        FramePresented = true;
        return FrameSeconds;
    }

    public bool RequestScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
