using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Vorlane;

/// <summary>The layers of the care scene: tool colliders sit apart so the scrub and cream rays pass them by.</summary>
public static class VorlaneLayers
{
    public const int Tools = 8;

    /// <summary>Every layer but the tools'.</summary>
    public const int BrushMask = ~(1 << Tools);
}

/// <summary>The care tools' sounds: their own sources, silent while the stored sound switch is off.</summary>
public static class VorlaneSound
{
    public static bool On(World world) => world.Prefs.GetInt(MyConstants_Pellwyn.SOUND) == 1;

    /// <summary>Plays a source from its start, if it is set and sound is on.</summary>
    public static void Play(AudioSource? source)
    {
        if (source is not null && On(source.World))
        {
            source.Play();
        }
    }

    /// <summary>Switches a source that plays while it is on (a machine's loop); sound off keeps it off.</summary>
    public static void Switch(AudioSource? source, bool on)
    {
        if (source is null)
        {
            return;
        }
        var wanted = on && On(source.World);
        if (source.Enabled != wanted)
        {
            source.Enabled = wanted;
        }
    }
}

/// <summary>
/// What the foot and hand tools share: the level's work flag, the pairing test, the tool's own vibration, the
/// effect copies and the end of the tool's turn through its drag component (once).
/// </summary>
public abstract class VorlaneTool : Component
{
    public bool UseVibration;

    /// <summary>The effect made where the tool is when it is done; may be empty.</summary>
    [Tools.UsedBySomeScenes]
    public GameObject? DonePartical;

    /// <summary>Set once the tool has ended its turn.</summary>
    protected bool Finished { get; private set; }

    protected static bool CanWork => GameManager_Vrel.instance?.toolCanWork == true;

    protected bool PairsWith(GameObject other) => TagAssigner.Pairs(other, GameObject);

    protected void Vibrate()
    {
        if (UseVibration)
        {
            World.Platform.Vibrate();
        }
    }

    /// <summary>A copy of an effect template at a world position, with no rotation.</summary>
    protected void MakeEffect(GameObject? template, Vector3 at)
    {
        if (EngineObject.IsAlive(template))
        {
            World.Instantiate(template, at, Quaternion.Identity).SetActive(true);
        }
    }

    /// <summary>The drag component on this object or its nearest ancestor ends the tool's turn.</summary>
    protected void EndTurn(GameObject? from = null) => (from ?? GameObject).GetComponentInParent<MoveMe>(includeInactive: true)?.This_ToolWorkCompleted();

    /// <summary>Marks the tool done; false when it already was (a tool ends once).</summary>
    protected bool Finish()
    {
        if (Finished)
        {
            return false;
        }
        Finished = true;
        return true;
    }

    /// <summary>The usual end: the effect at the tool, then its turn ends.</summary>
    public virtual void ToolWorkCompleted()
    {
        if (!Finish())
        {
            return;
        }
        MakeEffect(DonePartical, Transform.Position);
        EndTurn();
    }
}

/// <summary>
/// A tool that takes hold of a target's first child (a pimple, a splinter): its working part moves onto the piece,
/// and its end lets go, leaves its effects and hides the target with the piece.
/// </summary>
public abstract class GrippingTool : VorlaneTool
{
    [Tools.FilledAtRunTime]
    public GameObject? Pimple;

    [Tools.FilledAtRunTime]
    public GameObject? PimpleParent;

    /// <summary>The effect made where the piece was; may be empty.</summary>
    [Tools.UsedBySomeScenes]
    public GameObject? Particals;

    /// <summary>The tool's working part, moved under the target onto the piece.</summary>
    public GameObject? TwizerParent;

    /// <summary>Takes hold of the target's first child; false for a target without one.</summary>
    protected bool Grip(GameObject target)
    {
        if (target.Transform.ChildCount == 0)
        {
            return false;
        }
        Pimple = target.Transform.GetChild(0).GameObject;
        PimpleParent = target;
        if (TwizerParent is not null)
        {
            TwizerParent.Transform.SetParent(target.Transform);
            TwizerParent.Transform.LocalPosition = Pimple.Transform.LocalPosition;
        }
        return true;
    }

    /// <summary>Lets the tool move again, on the flag its manager keeps.</summary>
    protected abstract void LetGo();

    public override void ToolWorkCompleted()
    {
        if (!Finish())
        {
            return;
        }
        EndTurn();
        MakeEffect(DonePartical, Transform.Position);
        LetGo();
        if (Pimple is not null)
        {
            MakeEffect(Particals, Pimple.Transform.Position);
        }
        PimpleParent?.SetActive(false);
    }
}
