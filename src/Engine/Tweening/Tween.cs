namespace Quillmere.Engine.Tweening;

/// <summary>
/// Something the tween player plays over time: a single <see cref="PropertyTween"/> or a <see cref="TweenSequence"/>.
/// It plays from the frame after it was made, in scaled time unless made unscaled, once unless looped.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    private long cycle;
    private double local;
    private bool fresh = true;

    // The passes asked for: completing an endless loop cuts Cycles short, a replay plays them again.
    private int loops = 1;

    private protected Tween(TweenPlayer player)
    {
        Player = player;
        StartFrame = player.World.Time.FrameCount;
    }

    internal TweenPlayer Player { get; }

    internal int StartFrame { get; private set; }

    /// <summary>In the player's list of what it plays (a finished tween leaves it on the player's next frame).</summary>
    internal bool Listed { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public abstract double Duration { get; }

    /// <summary>Passes to play: 1 by default, -1 forever.</summary>
    public int Cycles { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; }

    public bool IgnoreTimeScale { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Finished, completed or killed: it will not play again.</summary>
    public bool IsDone { get; private protected set; }

    internal double TotalDuration => Cycles < 0 ? double.PositiveInfinity : Duration * Cycles;

    /// <summary>Stops where it is, for good.</summary>
    public void Kill() => IsDone = true;

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>
    /// Plays a finished tween again from its start, as a new one made now would: from the next frame, its start value
    /// shown again at once if it was given one (otherwise taken from its target when it begins), unpaused, all its
    /// passes to play. A cycle that would make the same tween over and over makes it once and replays it. A tween
    /// still playing, or one inside a sequence (its sequence replays it), is left as it is: false.
    /// </summary>
    public bool Replay()
    {
        if (!IsDone || this is PropertyTween { Parent: not null })
        {
            return false;
        }
        Rewind();
        Player.Track(this);
        return true;
    }

    /// <summary>Back to the state it was made in.</summary>
    private protected virtual void Rewind()
    {
        cycle = 0;
        local = 0;
        fresh = true;
        IsDone = false;
        IsPaused = false;
        Cycles = loops;
        StartFrame = Player.World.Time.FrameCount;
    }

    /// <summary>
    /// Jumps to the end (of the pass under way, for an endless loop), running a sequence's callbacks on the way,
    /// and stops.
    /// </summary>
    public virtual void Complete()
    {
        if (IsDone)
        {
            return;
        }
        if (Cycles < 0)
        {
            Cycles = (int)Math.Min(int.MaxValue, cycle + 1);
        }
        Advance(double.MaxValue);
    }

    private protected void SetUnscaled(bool on) => IgnoreTimeScale = on;

    private protected void SetLoops(int cycles, LoopKind kind)
    {
        Cycles = cycles == 0 ? 1 : Math.Max(-1, cycles);
        loops = Cycles;
        LoopKind = kind;
    }

    internal void Advance(double dt)
    {
        var d = Duration;
        if (d <= 0)
        {
            // Nothing to spread over time: one pass, at once.
            Step(0, 0);
            IsDone = true;
            return;
        }
        while (!IsDone)
        {
            var room = d - local;
            if (dt < room - Epsilon)
            {
                Step(local, local + dt);
                local += dt;
                return;
            }
            Step(local, d);
            dt -= room;
            if (Cycles >= 0 && cycle >= Cycles - 1)
            {
                IsDone = true;
                return;
            }
            cycle++;
            local = 0;
            fresh = true;
            if (dt <= Epsilon)
            {
                return;
            }
            // Whole passes shorter than the time left go by unseen, so a tiny pass cannot stall the frame.
            var skip = (long)Math.Min(Math.Floor(dt / d), int.MaxValue);
            if (Cycles >= 0)
            {
                skip = Math.Min(skip, Cycles - 1 - cycle);
            }
            if (skip > 0)
            {
                cycle += skip;
                dt -= skip * d;
            }
        }
    }

    private void Step(double from, double to)
    {
        var backward = LoopKind == LoopKind.PingPong && cycle % 2 == 1;
        var d = Duration;
        // At the start of a pass nothing of it has played yet: the previous point lies before its beginning.
        var prev = fresh ? (backward ? double.PositiveInfinity : double.NegativeInfinity) : (backward ? d - from : from);
        fresh = false;
        Render(prev, backward ? d - to : to);
    }

    /// <summary>Shows the pass at time <paramref name="now"/>, having shown it at <paramref name="prev"/> before.</summary>
    private protected abstract void Render(double prev, double now);

    /// <summary>True once the tween's target is destroyed: it is dropped.</summary>
    internal virtual bool TargetGone => false;
}
