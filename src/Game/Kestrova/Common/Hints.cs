using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.Common
{
    /// <summary>
    /// What the drag and tap hints share: a pointing hand and a ring under it, animated in a 1 s cycle (the hand's
    /// tweens, the ring growing, the ring fading) while the hint object is active.
    /// </summary>
    public abstract class HintLoop : Component
    {
        public const string Tap = "AnimationTap";
        public const string Grow = "ScaleCircle";
        public const string FadeRing = "FadeOutCircle";

        public GameObject? hand;

        public GameObject? circle;

        // Every cycle plays the same tweens: each is made once and replayed while its target and values stay the
        // same, so the loop allocates nothing after its first cycle.
        private Replayed<(Transform, Vector3, Vector3, float, float)> slide;
        private Replayed<(Transform, float, float, float, float)> press;
        private Replayed<(Transform, Vector3)> grow;
        private Replayed<object> fade;

        protected TweenPlayer Tweens => World.GetSystem<TweenPlayer>();

        // A copy makes its own tweens.
        protected override void OnCopied()
        {
            slide = default;
            press = default;
            grow = default;
            fade = default;
        }

        /// <summary>Starts the cycle: the hand at once, the ring's growth and fade after these offsets.</summary>
        protected void StartRepeats(float growAt, float fadeAt)
        {
            CallRepeating(Tap, 0f, 1f);
            CallRepeating(Grow, growAt, 1f);
            CallRepeating(FadeRing, fadeAt, 1f);
        }

        /// <summary>The first cycle: the hand and ring appear and the repeats begin.</summary>
        protected void ShowAndRepeat(float growAt, float fadeAt)
        {
            Show(true);
            StartRepeats(growAt, fadeAt);
        }

        protected void CancelRepeats(string first)
        {
            CancelCalls(first);
            CancelCalls(Tap);
            CancelCalls(Grow);
            CancelCalls(FadeRing);
        }

        protected void Show(bool on)
        {
            hand?.SetActive(on);
            circle?.SetActive(on);
        }

        protected void GrowRing(Vector3 to)
        {
            if (circle is not null && !grow.Again((circle.Transform, to)))
            {
                grow.Made(Tweens.Sequence().Then(Tweens.Scale(circle.Transform, to, 0.5f, Vector3.Zero)), (circle.Transform, to));
            }
        }

        protected void FadeRingOf(SpriteRenderer? sprite)
        {
            if (sprite is not null && !fade.Again(sprite))
            {
                fade.Made(Tweens.Sequence().Then(Tweens.Alpha(sprite, 0f, 0.4f, 1f)), sprite);
            }
        }

        protected void FadeRingOf(Image? image)
        {
            if (image is not null && !fade.Again(image))
            {
                fade.Made(Tweens.Sequence().Then(Tweens.Alpha(image, 0f, 0.4f, 1f)), image);
            }
        }

        /// <summary>The ring at rest: shrunk to nothing, its picture opaque again.</summary>
        protected void RestRing(SpriteRenderer? sprite)
        {
            ShrinkRing();
            if (sprite is not null)
            {
                sprite.Color = sprite.Color with { A = 1f };
            }
        }

        protected void RestRing(Image? image)
        {
            ShrinkRing();
            if (image is not null)
            {
                image.Color = image.Color with { A = 1f };
            }
        }

        private void ShrinkRing()
        {
            if (circle is not null)
            {
                circle.Transform.LocalScale = Vector3.Zero;
            }
        }

        protected static void SetLocal(Transform t, int axis, float value)
        {
            var p = t.LocalPosition;
            t.LocalPosition = axis == 0 ? p with { X = value } : p with { Y = value };
        }

        /// <summary>The sequence a cycle made last, and what it was made for.</summary>
        private struct Replayed<TKey>
        {
            private TweenSequence? sequence;
            private TKey made;

            /// <summary>Plays the last sequence again if it was made for the same and has finished.</summary>
            public readonly bool Again(TKey key) =>
                sequence is not null && EqualityComparer<TKey>.Default.Equals(made, key) && sequence.Replay();

            public void Made(TweenSequence s, TKey key)
            {
                sequence = s;
                made = key;
            }
        }

        /// <summary>The hand's press and slide of the drag hints: from-tweens, so each cycle starts from the start pose.</summary>
        protected void PressAndSlide(Vector3 from, Vector3 to, float x0, float x1)
        {
            if (hand is null || slide.Again((hand.Transform, from, to, x0, x1)))
            {
                return;
            }
            slide.Made(Tweens.Sequence()
                .Then(Tweens.Scale(hand.Transform, to, 0.2f, from).Eased(Curve.InOutQuart))
                .Wait(0.3f)
                .Then(Tweens.MoveLocalAxis(hand.Transform, Axis.X, x1, 0.4f, x0)), (hand.Transform, from, to, x0, x1));
        }

        /// <summary>The hand's move in and press of the tap hints.</summary>
        protected void MoveInAndPress(float y0, float y1, float s0, float s1)
        {
            if (hand is null || press.Again((hand.Transform, y0, y1, s0, s1)))
            {
                return;
            }
            press.Made(Tweens.Sequence()
                .Then(Tweens.MoveLocalAxis(hand.Transform, Axis.Y, y1, 0.5f, y0))
                .Then(Tweens.Scale(hand.Transform, s1, 0.2f, s0).Eased(Curve.InOutQuart)), (hand.Transform, y0, y1, s0, s1));
        }
    }
}

namespace Kestrova
{
    using Quillmere.Game.Kestrova.Common;

    /// <summary>The drag hint for sprites: the hand presses, holds and slides sideways; hidden for its first second.</summary>
    public class DragHint : HintLoop
    {
        public bool isRightToLeft = true;

        [FilledAtRunTime]
        public SpriteRenderer? circleImage;

        public Vector3 globalScale;

        public float handFrom;

        public float handToRight;

        public float handToLeft;

        protected override void OnCreate() => circleImage = circle?.GetComponent<SpriteRenderer>();

        protected override void OnEnabled()
        {
            Reset();
            CallLater(nameof(AnimStart), 1f);
            if (hand is not null)
            {
                globalScale = hand.Transform.LocalScale;
            }
        }

        protected override void OnDisabled() => CancelRepeats(nameof(AnimStart));

        public void AnimStart() => ShowAndRepeat(0.2f, 0.3f);

        /// <summary>The hand at its start, at world scale 0.4 whatever its parents' scale; the ring gone.</summary>
        public void Reset()
        {
            if (hand is not null)
            {
                SetLocal(hand.Transform, 0, handFrom);
                var parent = hand.Transform.Parent;
                hand.Transform.SetParent(null);
                hand.Transform.LocalScale = new Vector3(0.4f);
                hand.Transform.SetParent(parent);
            }
            RestRing(circleImage);
            Show(false);
        }

        public void AnimationTap()
        {
            const float Tall = 1.085967f;
            var (gx, gy) = (globalScale.X, globalScale.Y);
            PressAndSlide(new Vector3(gx, gy * Tall, 0), new Vector3(gx / 1.3f, gy * Tall / 1.3f, 0), handFrom,
                isRightToLeft ? handToLeft : handToRight);
        }

        public void ScaleCircle() => GrowRing(new Vector3(3.96f, 2.2f, 0));

        public void FadeOutCircle() => FadeRingOf(circleImage);
    }

    /// <summary>The drag hint for UI elements.</summary>
    public class DragHintRect : HintLoop
    {
        public bool isRightToLeft = true;

        [FilledAtRunTime]
        public Image? circleImage;

        protected override void OnCreate() => circleImage = circle?.GetComponent<Image>();

        protected override void OnEnabled()
        {
            Reset();
            CallLater(nameof(AnimStart), 1f);
        }

        protected override void OnDisabled() => CancelRepeats(nameof(AnimStart));

        public void AnimStart() => ShowAndRepeat(0.2f, 0.3f);

        public void Reset()
        {
            if (hand is not null)
            {
                SetLocal(hand.Transform, 0, 8.5f);
                hand.Transform.LocalScale = new Vector3(0.4f);
            }
            RestRing(circleImage);
            Show(false);
        }

        public void AnimationTap() => PressAndSlide(new Vector3(0.4f), new Vector3(0.35f), 8.5f, isRightToLeft ? -80f : 88.5f);

        public void ScaleCircle() => GrowRing(new Vector3(2.2f));

        public void FadeOutCircle() => FadeRingOf(circleImage);
    }
}

namespace Kestrova.Kestrova.Pavrik
{
    using Quillmere.Game.Kestrova.Common;

    /// <summary>The tap hint for sprites: the hand comes in and presses; hidden for its first second, reset when hidden.</summary>
    public class TapHintScript : HintLoop
    {
        [FilledAtRunTime]
        public SpriteRenderer? circleSprite;

        protected override void OnCreate() => circleSprite = circle?.GetComponent<SpriteRenderer>();

        protected override void OnEnabled()
        {
            Reset();
            CallLater(nameof(StartAnimation), 1f);
        }

        protected override void OnDisabled()
        {
            Reset();
            CancelRepeats(nameof(StartAnimation));
        }

        public void StartAnimation() => ShowAndRepeat(0.6f, 0.7f);

        public void Reset()
        {
            if (hand is not null)
            {
                SetLocal(hand.Transform, 1, -2f);
                hand.Transform.LocalScale = new Vector3(0.65f);
            }
            RestRing(circleSprite);
            Show(false);
        }

        public void AnimationTap() => MoveInAndPress(-2f, -0.5f, 0.65f, 0.5f);

        public void ScaleCircle() => GrowRing(new Vector3(2.2f));

        public void FadeOutCircle() => FadeRingOf(circleSprite);
    }

    /// <summary>The tap hint for UI elements: it animates from the moment it is shown and never hides its pieces.</summary>
    public class TapHintScriptRect : HintLoop
    {
        protected override void OnEnabled() => StartRepeats(0.6f, 0.7f);

        protected override void OnDisabled() => CancelRepeats(Tap);

        public void AnimationTap() => MoveInAndPress(-100.7f, -32.31f, 0.4f, 0.35f);

        public void ScaleCircle() => GrowRing(new Vector3(2.2f));

        public void FadeOutCircle() => FadeRingOf(circle?.GetComponent<Image>());
    }
}
