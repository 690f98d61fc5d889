namespace Quillmere.Game.Tests.Surgeries;

/// <summary>
/// Plays script lines in a session while watching the world: for each named condition, the first scene time it
/// held. Conditions are tested in order each frame, so a later one may ask whether an earlier one has been seen.
/// </summary>
internal sealed class SessionTimeline(GameSession session)
{
    public Dictionary<string, double?> Seen { get; } = new();

    /// <summary>Also run after every frame, before the conditions (to record how a value changes).</summary>
    public Action? EachFrame { get; init; }

    public bool Has(string name) => Seen.GetValueOrDefault(name) is not null;

    public SessionTimeline Watch(string script, params (string Name, Func<bool> Holds)[] conditions)
    {
        foreach (var (name, _) in conditions)
        {
            Seen[name] = null;
        }
        session.Play(script, () =>
        {
            EachFrame?.Invoke();
            foreach (var (name, holds) in conditions)
            {
                if (Seen[name] is null && holds())
                {
                    Seen[name] = session.Now;
                }
            }
        });
        return this;
    }

    /// <summary>Each recorded time, from the origin's, is the stated one to within a frame or two.</summary>
    public void Assert(string origin, params (string Name, double After)[] expected)
    {
        var start = Seen[origin] ?? throw new InvalidOperationException($"'{origin}' never happened.");
        Xunit.Assert.All(expected, e =>
        {
            Xunit.Assert.True(Seen[e.Name] is not null, $"'{e.Name}' never happened");
            var after = Seen[e.Name]!.Value - start;
            Xunit.Assert.True(after >= e.After - GameSession.Frame && after <= e.After + 3 * GameSession.Frame,
                $"'{e.Name}' came {after:0.###} s after '{origin}', not {e.After} s");
        });
    }
}
