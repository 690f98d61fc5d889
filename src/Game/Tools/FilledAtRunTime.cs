namespace Quillmere.Game.Tools;

/// <summary>
/// Marks a field that is empty when its scene loads and is filled while the game runs (a tool kept on contact, the
/// tool shown now), so the scene checks do not ask the scene to fill it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FilledAtRunTimeAttribute : Attribute
{
}
