using LegionRush.Desktop;
using LegionRush.Engine;

namespace LegionRush.Desktop.Tests;

public class FocusWatchTests
{
    // Frames as "f" focused, "-" unfocused, "m" minimised (focus kept), and the events they must raise.
    [Theory]
    [InlineData("f - f", "_ B R", false)]
    [InlineData("f - - -", "_ B _ _", true)]          // one event per change, not per frame
    [InlineData("f m f", "_ B R", false)]             // minimised counts as away even if focus is reported
    [InlineData("f - m", "_ B _", true)]
    [InlineData("- - m -", "_ _ _ _", false)]         // a window that never had focus never pauses the game
    [InlineData("- f - m f f", "_ _ B _ R _", false)]
    public void Focus_changes_become_background_and_return(string frames, string events, bool away)
    {
        var watch = new FocusWatch();
        var seen = frames.Split(' ').Select(f =>
        {
            var e = watch.Update(focused: f != "-", minimised: f == "m");
            return e switch { AppEvent.Background => "B", AppEvent.Return => "R", _ => "_" };
        });
        Assert.Equal(events, string.Join(' ', seen));
        Assert.Equal(away, watch.Away);
    }
}
