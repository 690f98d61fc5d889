namespace Quillmere.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline, played from the frame after it is made. Each tween added
/// plays only as part of the sequence, in the sequence's time (scaled unless the sequence is unscaled). A tween added
/// after another starts where the timeline ends; one added "with" starts together with the item added last.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Item> items = new();
    private double end;
    private double lastStart;
    private bool sorted = true;

    internal TweenSequence(TweenPlayer player)
        : base(player)
    {
    }

    public override double Duration => end;

    /// <summary>Appends a tween at the end of the timeline.</summary>
    public TweenSequence Then(PropertyTween tween) => Place(end, tween);

    /// <summary>Plays a tween together with the item added last.</summary>
    public TweenSequence With(PropertyTween tween) => Place(lastStart, tween);

    /// <summary>Places a tween at a time of the timeline.</summary>
    public TweenSequence At(float time, PropertyTween tween) => Place(Math.Max(0f, time), tween);

    /// <summary>Appends a pause.</summary>
    public TweenSequence Wait(float seconds)
    {
        Add(new Item(end, Math.Max(0f, seconds), null, null));
        return this;
    }

    /// <summary>Appends a callback, called when the timeline reaches it going forward.</summary>
    public TweenSequence Call(Action callback)
    {
        Add(new Item(end, 0, null, callback));
        return this;
    }

    /// <summary>Plays in real time, also while the time scale is 0.</summary>
    public TweenSequence Unscaled()
    {
        SetUnscaled(true);
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> passes (-1: forever), restarting or going back and forth.</summary>
    public TweenSequence Looped(int cycles, LoopKind kind)
    {
        SetLoops(cycles, kind);
        return this;
    }

    private protected override void Rewind()
    {
        base.Rewind();
        foreach (var item in items)
        {
            item.Tween?.RewindChild();
        }
    }

    internal void PauseTweensOf(object target)
    {
        foreach (var item in items)
        {
            if (item.Tween is { } t && t.Target == target)
            {
                t.Pause();
            }
        }
    }

    private TweenSequence Place(double start, PropertyTween tween)
    {
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        }
        tween.Parent = this;
        Add(new Item(start, tween.TotalDuration, tween, null));
        return this;
    }

    private void Add(Item item)
    {
        if (items.Count > 0 && item.Start < items[^1].Start)
        {
            sorted = false;
        }
        items.Add(item);
        lastStart = item.Start;
        end = Math.Max(end, item.Start + item.Length);
    }

    private protected override void Render(double prev, double now)
    {
        if (!sorted)
        {
            SortByStart();
        }
        var n = items.Count;
        if (now >= prev)
        {
            for (var i = 0; i < n && !IsDone; i++)
            {
                var it = items[i];
                // Reached now and not already finished before this step.
                if (now >= it.Start && prev < it.Start + it.Length)
                {
                    Play(it, now, forward: true);
                }
            }
            return;
        }
        for (var i = n - 1; i >= 0 && !IsDone; i--)
        {
            var it = items[i];
            if (now < it.Start + it.Length && prev > it.Start)
            {
                Play(it, now, forward: false);
            }
        }
    }

    private void Play(Item it, double now, bool forward)
    {
        if (it.Callback is { } callback)
        {
            if (forward)
            {
                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    Player.World.Log.Error($"A tween sequence callback failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                }
            }
            return;
        }
        if (it.Tween is { IsDone: false, IsPaused: false } t)
        {
            t.RenderChild(Math.Clamp(now - it.Start, 0, it.Length));
        }
    }

    /// <summary>A stable insertion sort: items that start together keep the order they were added in.</summary>
    private void SortByStart()
    {
        for (var i = 1; i < items.Count; i++)
        {
            var it = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Start > it.Start)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = it;
        }
        sorted = true;
    }

    private readonly record struct Item(double Start, double Length, PropertyTween? Tween, Action? Callback);
}
