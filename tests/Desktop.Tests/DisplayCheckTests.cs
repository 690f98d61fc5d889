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
}
