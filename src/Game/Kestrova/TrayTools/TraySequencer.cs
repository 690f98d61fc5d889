using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// What a tray tool uses of its scene's sequencer: the hand-over methods it calls by name after a delay, and the
/// finish burst on a target.
/// </summary>
public abstract class TraySequencer : Component
{
    public const string TrayBackName = "TrayBack";
    public const string GameplayEndName = "GameplayEnd";

    /// <summary>The tool in play is done: the tray goes out and the next tool is brought.</summary>
    public abstract void TrayBack();

    /// <summary>The last tool is done: the treatment ends.</summary>
    public abstract void GameplayEnd();

    /// <summary>The finish burst, moved under <paramref name="target"/> at <paramref name="local"/>.</summary>
    public abstract void PlayFinishParticles(GameObject target, Vector3 local);
}
