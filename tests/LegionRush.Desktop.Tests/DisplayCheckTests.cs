/*
 * Passes malformed display strings and high, unserved display numbers to DisplayCheck.X11Reachable
 * and expects false each time, so the cases need no X server.
 */
using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":987")]           // no server on that number
    [InlineData("unix:986.0")]
    public void A_display_string_without_a_server_behind_it_is_not_reachable(string display) =>
        Assert.False(DisplayCheck.X11Reachable(display));
}
