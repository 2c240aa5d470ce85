using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1000, 600, 331, 0, 338, 600)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1, 1, 0, 0, 1, 1)]              // a minimised window never gives an empty view
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new ViewRect(x, y, w, h), Letterbox.Fit(ww, wh));
}
