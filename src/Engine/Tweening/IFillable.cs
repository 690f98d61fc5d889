namespace Quillmere.Engine.Tweening;

/// <summary>Something drawn filled from 0 (empty) to 1 (full), such as a filled UI image.</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
