using System.Numerics;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// The values in which the ribcage and knee tray tools differ; everything else of their drag, lock, return and
/// hand-over is the one design in <see cref="TrayTool"/>.
/// </summary>
public sealed record TrayToolSettings
{
    /// <summary>The tool's hint object is shown on the pick-up and hidden on the release.</summary>
    public bool HintWhileHeld { get; init; }

    /// <summary>The tool's trigger is on only while it is held.</summary>
    public bool TriggerWhileHeld { get; init; }

    /// <summary>The drag follows the pointer only after a pick-up on this tool.</summary>
    public bool UsesCanMove { get; init; }

    /// <summary>Names a touched collider's object may have to be a target.</summary>
    public IReadOnlyList<string> TargetNames { get; init; } = [];

    /// <summary>For the tag-tested tools: the tag a target carries (names are then not looked at).</summary>
    public string? TargetTag { get; init; }

    /// <summary>The tool goes under the target it locks onto.</summary>
    public bool Reparent { get; init; } = true;

    /// <summary>The touched target's collider is switched off with the tool's own.</summary>
    public bool DisableTarget { get; init; }

    /// <summary>Entries into a target before the tool locks on it (the cotton rubs); each one counts as a contact.</summary>
    public int EntriesToLock { get; init; } = 1;

    /// <summary>The lock glides (and turns) the tool onto the target; off for the tools that stay or snap home.</summary>
    public bool LockGlides { get; init; } = true;

    public Vector3 LockOffset { get; init; }

    /// <summary>For the tools with several targets: each target's own lock offset, by name (others take <see cref="LockOffset"/>).</summary>
    public IReadOnlyDictionary<string, Vector3> LockOffsets { get; init; } = new Dictionary<string, Vector3>();

    /// <summary>The glide onto the target waits this long after the contact.</summary>
    public float LockDelay { get; init; }

    /// <summary>The tool's own trigger stays on at the lock (a tool that has a second contact to come).</summary>
    public bool KeepTriggerOnLock { get; init; }

    public float LockTime { get; init; } = 0.25f;

    public TweenEase LockEase { get; init; } = TweenEase.easeOutExpo;

    /// <summary>The z angle the tool turns to on the lock, or none.</summary>
    public float? LockAngle { get; init; }

    public bool LockAngleLocal { get; init; }

    public float LockAngleTime { get; init; } = 0.25f;

    public TweenEase LockAngleEase { get; init; } = TweenEase.easeOutExpo;

    /// <summary>Accepted contacts before the finish; the tool re-arms after each earlier one.</summary>
    public int Spots { get; init; } = 1;

    /// <summary>Where on the target the sequencer's finish burst plays, or none.</summary>
    public Vector3? FinishParticlesAt { get; init; }

    public float ReturnDelay { get; init; } = 0.2f;

    public bool ResetRotation { get; init; }

    public float ChangeImagesDelay { get; init; } = 0.25f;

    /// <summary>The sequencer's method the finish calls by name: "TrayBack", or "GameplayEnd" for the last tool.</summary>
    public string HandOver { get; init; } = TraySequencer.TrayBackName;

    public float HandOverDelay { get; init; } = 0.3f;

    /// <summary>A pick-up only while the drag gate is shut: a tool still in a drag is not set up again.</summary>
    public bool PickUpOnlyWhenStill { get; init; }

    /// <summary>A release counts only while the drag gate is open.</summary>
    public bool ReleaseNeedsCanMove { get; init; }

    /// <summary>The swap back to the tray icon also closes the <see cref="UsesCanMove"/> gate.</summary>
    public bool SwapClosesGate { get; init; }

    /// <summary>The swap back to the tray icon also arms the tool again and switches its trigger on.</summary>
    public bool RearmOnSwap { get; init; }

    /// <summary>For the tools with several targets: each target's own lock angle, by name (others take <see cref="LockAngle"/>).</summary>
    public IReadOnlyDictionary<string, float> LockAngles { get; init; } = new Dictionary<string, float>();

    /// <summary>The lock offset on the target of that name.</summary>
    public Vector3 OffsetFor(string target) => LockOffsets.TryGetValue(target, out var at) ? at : LockOffset;

    /// <summary>The lock angle on the target of that name, or none.</summary>
    public float? AngleFor(string target) => LockAngles.TryGetValue(target, out var angle) ? angle : LockAngle;

    /// <summary>From a release away from every target to the tray icon.</summary>
    public float ReleaseSwapDelay { get; init; } = TrayTool.ReleaseSwapDelay;

    /// <summary>For the tools whose effect is a stroke on their working picture: its direction, travel and fill.</summary>
    public StrokeSettings? Stroke { get; init; }
}

/// <summary>
/// A stroke drawn on a locked tool's working picture: each drag event that moves the pointer the stroke's way grows
/// the fill by <see cref="FillStep"/> and carries the tool <see cref="Travel"/> along, until the fill reaches
/// <see cref="EndsAt"/>.
/// </summary>
public sealed record StrokeSettings
{
    /// <summary>Down the screen (local y falls) instead of rightward (local x grows).</summary>
    public bool Downward { get; init; }

    public float Travel { get; init; }

    public float FillStep { get; init; }

    public float EndsAt { get; init; } = 1f;
}
