using Quillmere.Engine.Core;

namespace Quillmere.Game.Vorlane;

/// <summary>Pairs a tool with its targets: a tool acts only on objects that carry the same value.</summary>
public sealed class TagAssigner : Component
{
    public enum Tags
    {
        Trimmer = 0,
        Twizer = 1,
        Scrubber = 2,
        nailCutter = 3,
        Gangagi = 4,
        SoapPartical = 5,
        Clipper = 6,
        Glass = 7,
        Pin = 8,
    }

    public Tags tags;

    /// <summary>True when both objects carry a pairing component and their values are equal.</summary>
    public static bool Pairs(GameObject? other, GameObject? tool) =>
        other?.GetComponent<TagAssigner>() is { } a && tool?.GetComponent<TagAssigner>() is { } b && a.tags == b.tags;
}
