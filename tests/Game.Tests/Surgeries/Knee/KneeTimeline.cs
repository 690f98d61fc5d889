namespace Quillmere.Game.Tests.Surgeries.Knee;

/// <summary>
/// Plays script lines in a session while watching conditions, and keeps the first time (scene clock) each held;
/// then each expected time, from a chosen start, must be met to the frame.
/// </summary>
internal sealed class KneeTimeline(GameSession session)
{
    private readonly Dictionary<string, double?> seen = new();

    public bool Has(string name) => seen.GetValueOrDefault(name) is not null;

    public double this[string name] => seen[name] ?? throw new InvalidOperationException($"'{name}' never happened.");

    public KneeTimeline Watch(string script, params (string Name, Func<bool> Holds)[] conditions)
    {
        foreach (var (name, _) in conditions)
        {
            seen[name] = null;
        }
        session.Play(script, () =>
        {
            foreach (var (name, holds) in conditions)
            {
                if (seen[name] is null && holds())
                {
                    seen[name] = session.Now;
                }
            }
        });
        return this;
    }

    public void AssertAfter(string origin, params (string Name, double After)[] expected)
    {
        var start = this[origin];
        Assert.All(expected, e =>
        {
            Assert.True(seen.GetValueOrDefault(e.Name) is not null, $"'{e.Name}' never happened");
            var after = this[e.Name] - start;
            Assert.True(after >= e.After - GameSession.Frame && after <= e.After + 2 * GameSession.Frame,
                $"'{e.Name}' came {after:0.###} s after '{origin}', not {e.After} s");
        });
    }
}
