using Quillmere.Engine.Core;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// Takes the level's before and after pictures of the whole design frame and shows each in its image; the share
/// button writes the configured picture as "shared img.png" in the temporary cache folder.
/// </summary>
public sealed class ShareScreenShot : Component
{
    public const string ShareFileName = "shared img.png";

    public static ShareScreenShot? instance;

    public Image? ssImage_Before;
    public Image? ssImage_After;

    [FilledAtRunTime]
    public string? filePath;

    [FilledAtRunTime]
    public Texture? TempTexture;

    /// <summary>The picture the share button writes.</summary>
    public Texture? TempTexture2;

    /// <summary>The wait before each capture, in scaled seconds.</summary>
    public float tm;

    protected override void OnStart() => instance = this;

    protected override void OnDestroyed()
    {
        // The captures go with the scene: nothing holds them any more, so their GPU copies are let go.
        TempTexture = null;
        if (ssImage_Before is not null)
        {
            ssImage_Before.Sprite = null;
        }
        if (ssImage_After is not null)
        {
            ssImage_After.Sprite = null;
        }
        if (instance == this)
        {
            instance = null;
        }
    }

    public void TakeScreenShot(bool before) => StartRoutine(nameof(TakeSS), before);

    private IEnumerator<Wait> TakeSS(bool before)
    {
        yield return Wait.Seconds(tm);
        yield return Wait.EndOfFrame;
        var capture = ScreenCapture.CaptureNextFrame();
        yield return Wait.For(capture);
        if (capture.Texture is not { } texture)
        {
            yield break;
        }
        TempTexture = texture;
        var image = before ? ssImage_Before : ssImage_After;
        image?.ShowTexture(texture);
    }

    public void Share_screen_shot() => StartRoutine(nameof(Share));

    private IEnumerator<Wait> Share()
    {
        yield return Wait.EndOfFrame;
        if (TempTexture2 is null)
        {
            World.Trace("No share picture is set; nothing was written.");
            yield break;
        }
        // A failed write is logged by the writer; the path stays the last one written.
        filePath = ImageFiles.WritePngToCache(World, TempTexture2, ShareFileName) ?? filePath;
    }

    public static void ResetStatics() => instance = null;
}
