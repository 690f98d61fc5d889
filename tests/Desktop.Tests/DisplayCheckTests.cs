using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Desktop;

namespace Quillmere.Desktop.Tests;

public class DisplayCheckTests
{
    // Opening a window on any of these would end the process, so none may count as a display.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4242")]
    public void DisplaysThatCannotBeOpenedDoNotCount(string? name) => Assert.False(DesktopHost.CanOpenDisplay(name));

    [Fact]
    public void A_display_that_goes_away_as_the_window_opens_gets_the_missing_display_message_and_no_host()
    {
        var errors = new StringWriter();
        var host = Launcher.CreateHost(RunOptions.Parse([]), () => true, _ => throw new WindowUnavailableException(DesktopHost.NoDisplayMessage), errors);
        Assert.Null(host);
        Assert.Equal(DesktopHost.NoDisplayMessage, errors.ToString().Trim());

        // Without a display at all: the same message, and the window is never tried.
        errors = new StringWriter();
        Assert.Null(Launcher.CreateHost(RunOptions.Parse([]), () => false, _ => throw new InvalidOperationException("tried"), errors));
        Assert.Equal(DesktopHost.NoDisplayMessage, errors.ToString().Trim());
    }
}
