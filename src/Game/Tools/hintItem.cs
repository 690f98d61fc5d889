using Quillmere.Engine.Core;

namespace Quillmere.Game.Tools;

/// <summary>The done flag of one hint image: a finished target is no longer lit by later pick-ups.</summary>
public class hintItem : Component
{
    public bool isDone;
}
