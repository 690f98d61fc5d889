using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Vorlane;

/// <summary>A pixel position in a texture.</summary>
public readonly record struct PixelPoint(int X, int Y);

/// <summary>
/// A picture whose pixels a tool paints: a private copy of its sprite's texture, and a round brush swept along the
/// tool's path over it. The brush visits only the box round the frame's stroke; a pixel is tested as it was before
/// the step, so a painted pixel never counts twice and a pixel clear in the source never counts.
/// </summary>
public abstract class BrushedPicture : Component
{
    [FilledAtRunTime]
    public Texture? m_Texture;

    [FilledAtRunTime]
    public Color32[]? m_Colors;

    public RayHit2D hit;

    [FilledAtRunTime]
    public SpriteRenderer? spriteRend;

    /// <summary>The brush's radius in texture pixels.</summary>
    public int erSize = 10;

    public PixelPoint lastPos;
    public bool Drawing;

    /// <summary>The tool the brush hangs under; the ray is cast down from it.</summary>
    public GameObject? Tool;

    /// <summary>How many pixels may stay unpainted when the picture counts as done.</summary>
    public float MargineThatCanLeft;

    public bool IsDone;
    public int ColoredPixle;
    public int totalPixelCount;

    [Tools.UsedBySomeScenes]
    public GameObject? DonePartical;

    /// <summary>The colour the brush paints.</summary>
    protected abstract Color32 Paint { get; }

    protected override void OnStart()
    {
        spriteRend = GetComponent<SpriteRenderer>();
        if (spriteRend?.Sprite is not { } sprite || !sprite.Texture.TryLoadPixels(World.Log))
        {
            World.Log.Error("A brushed picture needs a sprite with readable pixels.", Path);
            return;
        }
        var source = sprite.Texture;
        m_Colors = (Color32[])source.Pixels.Clone();
        m_Texture = new Texture(source.Width, source.Height, (Color32[])m_Colors.Clone()) { Name = source.Name + " (brushed)" };
        spriteRend.Sprite = new Sprite(sprite.Name, m_Texture, sprite.Rect, new Vector2(0.5f, 0.5f), 100f);
        CountTotalPixel(m_Texture);
    }

    public void CountTotalPixel(Texture texture) => totalPixelCount += texture.Width * texture.Height;

    /// <summary>Casts the brush ray straight down from the tool; true when it met a collider.</summary>
    protected bool CastFromTool()
    {
        var from = Tool!.Transform.Position;
        var physics = World.FindSystem<Physics2DSystem>();
        if (physics is null)
        {
            hit = default;
            return false;
        }
        return physics.CastRay(new Vector2(from.X, from.Y), new Vector2(0, -1), 50f, out hit, VorlaneLayers.BrushMask);
    }

    /// <summary>One brush step at the ray's hit point, mapped from the hit collider's bounds onto the whole texture.</summary>
    public void UpdateTexture()
    {
        if (m_Texture is not { } texture || m_Colors is not { } colours || hit.Collider is null)
        {
            return;
        }
        var w = texture.Width;
        var h = texture.Height;
        var bounds = hit.Collider.Bounds;
        var size = bounds.Size;
        var p = new PixelPoint((int)((hit.Point.X - bounds.Min.X) * w / size.X), (int)((hit.Point.Y - bounds.Min.Y) * h / size.Y));
        if (!Drawing)
        {
            lastPos = p;
        }
        var startX = Math.Clamp(Math.Min(p.X, lastPos.X) - erSize, 0, w);
        var startY = Math.Clamp(Math.Min(p.Y, lastPos.Y) - erSize, 0, h);
        var endX = Math.Clamp(Math.Max(p.X, lastPos.X) + erSize, 0, w);
        var endY = Math.Clamp(Math.Max(p.Y, lastPos.Y) + erSize, 0, h);
        float dirX = p.X - lastPos.X;
        float dirY = p.Y - lastPos.Y;
        var lengthSquared = dirX * dirX + dirY * dirY;
        // Held still mid-stroke the nearest point is undefined: nothing is painted.
        var paints = !Drawing || lengthSquared > 0f;
        var radiusSquared = (float)erSize * erSize;
        var paint = Paint;
        var pixels = texture.Pixels;
        for (var x = startX; x < endX; x++)
        {
            for (var y = startY; y < endY; y++)
            {
                if (paints)
                {
                    float lx = p.X, ly = p.Y;
                    if (Drawing)
                    {
                        var t = Math.Clamp(((x - lastPos.X) * dirX + (y - lastPos.Y) * dirY) / lengthSquared, 0f, 1f);
                        lx = lastPos.X + dirX * t;
                        ly = lastPos.Y + dirY * t;
                    }
                    var dx = x - lx;
                    var dy = y - ly;
                    var before = pixels[x + y * w];
                    if (dx * dx + dy * dy <= radiusSquared && (before.R | before.G | before.B | before.A) != 0)
                    {
                        colours[x + y * w] = paint;
                        ColoredPixle++;
                        OnPainted();
                    }
                }
                AfterPixel();
            }
        }
        lastPos = p;
        texture.SetPixels(colours);
        texture.Apply();
    }

    /// <summary>Whether enough is painted: every pixel but the margin.</summary>
    protected bool Covered => totalPixelCount - MargineThatCanLeft <= ColoredPixle;

    protected virtual void OnPainted()
    {
    }

    protected virtual void AfterPixel()
    {
    }
}

/// <summary>A nail's dirt that the scrubber erases; nearly clean, it goes and counts one nail on the scrubber.</summary>
public sealed class DrawLines : BrushedPicture
{
    /// <summary>Tells the nails of one scrubber apart: a nail is scrubbed only when the ray meets a nail of its own value.</summary>
    public enum Mytags
    {
        Tag_1 = 0,
        Tag_2 = 1,
        Tag_3 = 2,
        Tag_4 = 3,
        Tag_5 = 4,
        Tag_6 = 5,
        Tag_7 = 6,
    }

    public bool UseVibration;

    [Tools.UsedBySomeScenes]
    public ParticleEmitter? Particle;

    public Mytags mytag;

    protected override Color32 Paint => default;

    private NailScrubbingMachine? Machine => Tool?.GetComponent<NailScrubbingMachine>();

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerHeld && GameManager_Vrel.instance?.toolCanWork == true && Tool is not null)
        {
            if (CastFromTool())
            {
                Scrubbing_Work();
            }
        }
        else
        {
            Drawing = false;
        }
        if (input.PointerReleased)
        {
            Machine?.AnimationWork(false);
        }
    }

    private void Scrubbing_Work()
    {
        var target = hit.Collider.GameObject;
        if (target.GetComponent<DrawLines>() is not { } nail || nail.mytag != mytag || !TagAssigner.Pairs(target, Tool))
        {
            return;
        }
        UpdateTexture();
        // The step that cleans the last nail has switched the machine off; it does not start it again.
        if (!IsDone)
        {
            Machine?.AnimationWork(true);
        }
        Drawing = true;
        if (UseVibration && !IsDone)
        {
            World.Platform.Vibrate();
        }
    }

    protected override void OnPainted()
    {
        Particle?.Play();
        checkForCompeletion();
    }

    public void checkForCompeletion()
    {
        if (Covered && Machine is { } machine && !IsDone)
        {
            machine.CheckMyCount();
            ThisNailCompleted();
        }
    }

    public void ThisNailCompleted()
    {
        IsDone = true;
        GameObject.SetActive(false);
        if (EngineObject.IsAlive(DonePartical))
        {
            World.Instantiate(DonePartical, Transform.Position, Quaternion.Identity).SetActive(true);
        }
    }
}

/// <summary>The scrubber: it runs while it scrubs, idles otherwise, counts clean nails and ends after the last.</summary>
public sealed class NailScrubbingMachine : VorlaneTool
{
    public const string PlayFlag = "Play";

    public int TotalCount;
    public int CurrentCount;
    public Animator? animator;

    /// <summary>The running sound, on while scrubbing.</summary>
    public AudioSource? Sound;

    /// <summary>The idle sound, on while not scrubbing and after each clean nail.</summary>
    public AudioSource? SoundForMachineAway;

    public void AnimationWork(bool play)
    {
        animator?.SetFlag(PlayFlag, play);
        SoundControl(Sound, play);
        SoundControl(SoundForMachineAway, !play);
    }

    public void CheckMyCount()
    {
        CurrentCount++;
        SoundControl(SoundForMachineAway, true);
        if (CurrentCount == TotalCount)
        {
            SoundControl(Sound, false);
            ToolWorkCompleted();
        }
    }

    public void SoundControl(AudioSource? source, bool on) => VorlaneSound.Switch(source, on);
}

/// <summary>
/// A cover over a sore that the cream paints away; nearly painted, it goes and ends the cream tool. It paints only
/// while the cream is out, so a cover cannot end another tool's turn.
/// </summary>
public sealed class ApplyCream : BrushedPicture
{
    public Color32 zeroAlpha;

    protected override Color32 Paint => zeroAlpha;

    protected override void OnUpdate()
    {
        if (Tool is not { ActiveInHierarchy: true })
        {
            Drawing = false;
            return;
        }
        if (World.Input.PointerHeld || ToolsManagerMain.CanWork)
        {
            if (CastFromTool() && TagAssigner.Pairs(hit.Collider.GameObject, Tool))
            {
                UpdateTexture();
                Drawing = true;
            }
        }
        else
        {
            Drawing = false;
        }
    }

    protected override void AfterPixel() => checkForCompeletion();

    public void checkForCompeletion()
    {
        if (Covered && !IsDone)
        {
            ThisNailCompleted();
        }
    }

    public void ThisNailCompleted()
    {
        IsDone = true;
        GameObject.SetActive(false);
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<ApplyCream>() is { } outer)
            {
                outer.Enabled = true;
                break;
            }
        }
        if (EngineObject.IsAlive(DonePartical))
        {
            World.Instantiate(DonePartical, Transform.Position, Quaternion.Identity).SetActive(true);
        }
        Tool?.GetComponentInParent<MoveMe>(includeInactive: true)?.This_ToolWorkCompleted();
    }
}
