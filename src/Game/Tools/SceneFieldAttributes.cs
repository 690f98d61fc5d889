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
