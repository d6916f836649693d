/*
 * Pins the desktop window's title to one exact string.
 */
namespace Orvik.Desktop.Tests;

public class HostInfoTests
{
    [Fact]
    public void WindowIsTitledAfterTheGame() => Assert.Equal("Orvik Kitchen", HostInfo.WindowTitle);
}
