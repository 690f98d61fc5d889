using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Tests.Timing;

/// <summary>Methods called by name: found on the type or a base, private or not, and called with what they take.</summary>
public sealed class MethodCacheTests
{
    private class Base : Component
    {
        public readonly List<string> Calls = new();

        private void Hidden() => Calls.Add("hidden");
    }

    private sealed class Derived : Base
    {
        public void Scale(float by) => Calls.Add("scale " + by.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Named(string? name) => Calls.Add("named " + (name ?? "null"));

        public int Count() => Calls.Count;

        public string Echo(string text) => text + "!";

        // Both overloads: without an argument the one without a parameter is called.
        public void Both() => Calls.Add("both()");

        public void Both(int n) => Calls.Add("both " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static TheoryData<string, object?, bool, string?, string> Cases => new()
    {
        { "Hidden", null, false, null, "hidden" },
        // A whole number for a float parameter, and no argument for a value-type one (its default).
        { "Scale", 2, true, null, "scale 2" },
        { "Scale", null, false, null, "scale 0" },
        { "Named", null, true, null, "named null" },
        { "Named", "ear", true, null, "named ear" },
        { "Count", null, false, "0", "" },
        { "Echo", "hi", true, "hi!", "" },
        { "Both", null, false, null, "both()" },
        { "Both", 3, true, null, "both 3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_method_resolved_by_name_is_called_with_what_it_takes(string method, object? argument, bool hasArgument, string? returned, string call)
    {
        var target = new Derived();
        var binding = MethodCache.Resolve(typeof(Derived), method);
        Assert.NotNull(binding);
        var result = binding.Invoke(target, argument, hasArgument);
        Assert.Equal(returned, result?.ToString());
        Assert.Equal(call == "" ? [] : [call], target.Calls);
    }

    [Fact]
    public void An_unknown_name_resolves_to_nothing() => Assert.Null(MethodCache.Resolve(typeof(Derived), "Nothing"));
}
