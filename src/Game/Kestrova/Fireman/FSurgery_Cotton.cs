/*
 * Measures the rubbing by the opacity of the medicine layer itself. Touch raises that layer's
 * alpha on each matching contact and advances the shared progress bar with it; once alpha reaches
 * 1 it locks the tool and starts CottonBack. That routine fades the layer while the cotton goes
 * back, and gives Return the callback Done, which hands over and shows the close-up.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.FiremanSurgery;

/// <summary>
/// The cotton rubs medicine over the wound: each new entry into the medicine layer is one touch that adds a tenth
/// of its colour and of the progress bar; the tenth completes the step, and the cleaned close-up follows.
/// </summary>
public class FSurgery_Cotton : FiremanTool
{
    public const string TargetName = "CottonCollider";

    public static readonly Vector3 Slot = new(0, 30, 0);

    [FilledAtRunTime]
    public Image? medicine;

    [FilledAtRunTime]
    public Color medicine_color;

    public GameObject? fireman_zoom;

    [FilledAtRunTime]
    public bool Once;

    protected override void Touch(Collider2D other)
    {
        if (other.GameObject.Name != TargetName)
        {
            return;
        }
        // A bar that is not live in this world counts as none, and the rubbing then goes on
        // without it.
        var bar = ProgressBar.IsLive(ProgressBar.instance, World) ? ProgressBar.instance : null;
        if (!Once)
        {
            Once = true;
            bar?.BarArrive();
        }
        medicine = other.GameObject.GetComponent<Image>();
        if (medicine is null)
        {
            KestrovaRuntime.Missing(this, "the medicine layer has no image");
            return;
        }
        medicine_color = medicine.Color;
        bar?.FillingBar(0.1f);
        KestrovaRuntime.Sound(this)?.PlayCottonBudrubbingSound();
        medicine_color = medicine_color.WithAlpha(medicine_color.A + 0.1f);
        medicine.Color = medicine_color;
        // Alpha decides the end, not the bar: from 0 it takes ten touches of 0.1, while a layer
        // starting near 0.5 needs about five.
        if (medicine_color.A >= 1f)
        {
            other.Enabled = false;
            // FSurgery_ToolMove1 ignores drags on an object with this tag, so the finger cannot
            // pull the cotton away.
            Tag = GameObject.Untagged;
            _Manager?.PlayFinishParticles(other.GameObject);
            StartRoutine(CottonBack());
            Child(other.GameObject, 0)?.SetActive(false);
            bar?.BarBack();
            Once = false;
        }
    }

    public IEnumerator<Wait> CottonBack()
    {
        yield return Wait.Seconds(1);
        medicine?.CrossFadeAlpha(0f, 1.5f, ignoreTimeScale: false);
        foreach (var wait in Return(Slot, null, 0.25f, Done, reparent: false))
        {
            yield return wait;
        }
    }

    private void Done()
    {
        HandOver();
        fireman_zoom?.SetActive(true);
    }
}
