using Quillmere.Engine.Tweening;
using Quillmere.Game.Vorlane;

/// <summary>The care module's tween player on the tweening instance the whole game shares.</summary>
public sealed class PlayITween : InspectorTweenPlayer
{
    protected override NamedTweens Tweens => NamedTweens.Shared(World);
}
