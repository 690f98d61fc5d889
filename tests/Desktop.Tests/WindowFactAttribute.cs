using Quillmere.Engine.Desktop;

namespace Quillmere.Desktop.Tests;

/// <summary>A test that opens the window; skipped, with the reason shown, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    internal const string NoDisplay = "No display could be opened (DISPLAY is unset or unreachable): window tests need one; run them under xvfb-run -a.";

    public WindowFactAttribute()
    {
        if (!DesktopHost.HasDisplay())
        {
            Skip = NoDisplay;
        }
    }
}

/// <summary>A table of window cases; skipped like <see cref="WindowFactAttribute"/> where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay())
        {
            Skip = WindowFactAttribute.NoDisplay;
        }
    }
}

/// <summary>Raylib allows one window per process, so window tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
