namespace Quillmere.Game.Tools;

/// <summary>
/// Marks a field that is empty when its scene loads and is filled while the game runs (a tool kept on contact, the
/// tool shown now), so the scene checks do not ask the scene to fill it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FilledAtRunTimeAttribute : Attribute
{
}

/// <summary>Marks a field that only some scenes fill (the finger cut's holder plate on the first-phase tray).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UsedBySomeScenesAttribute : Attribute
{
}

/// <summary>Marks a tool class without a separate held picture: the tool keeps its own picture while it is held.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class WithoutDragImageAttribute : Attribute
{
}

/// <summary>
/// Marks a component that reaches a manager only while one of its own flags is set, so a scene without that
/// manager leaves the flag off (the nose scene's mask target and its scroll lock).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class ReachesOnlyWhenAttribute(Type manager, string flag) : Attribute
{
    public Type Manager { get; } = manager;

    public string Flag { get; } = flag;
}

/// <summary>
/// Names a class compares only in the branch of a scene other than the one it serves now (the dropper's pearl of the
/// eye treatment), so the scene checks do not ask every scene of the class for them.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ComparedInOtherScenesAttribute(params string[] names) : Attribute
{
    public IReadOnlyList<string> Names { get; } = names;
}
