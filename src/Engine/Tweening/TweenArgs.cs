using System.Collections;

namespace Quillmere.Engine.Tweening;

/// <summary>
/// A table of named arguments for a named-argument tween: "position", "time", "easetype", "oncomplete" and so on.
/// Keys match exactly; adding a key again replaces its value. Values are numbers (any numeric type, taken as
/// float), vectors, colours, booleans, strings and the tweening enums (or their names and numbers).
/// </summary>
public sealed class TweenArgs : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> pairs = new();

    public int Count => pairs.Count;

    /// <summary>Sets a key; with a collection initializer: <c>new TweenArgs { { "x", 0f }, { "time", 0.7f } }</c>.</summary>
    public void Add(string key, object? value)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].Key == key)
            {
                pairs[i] = new(key, value);
                return;
            }
        }
        pairs.Add(new(key, value));
    }

    public bool Contains(string key) => TryGet(key, out _);

    public bool TryGet(string key, out object? value)
    {
        foreach (var (k, v) in pairs)
        {
            if (k == key)
            {
                value = v;
                return true;
            }
        }
        value = null;
        return false;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => pairs.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
