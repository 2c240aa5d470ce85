using System.Numerics;
using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class PointerMappingTests
{
    // Window in screen units, render pixels per unit, the device position, and where the game must see it
    // (view pixels from the bottom left). Every point is off-centre on both axes, so a mirrored axis shows.
    public static TheoryData<int, int, float, float, float, float, float> Clicks => new()
    {
        { 1000, 600, 1f, 415.5f, 150f, 84.5f, 450f },   // wide window, bars left and right (view at x 331, 338 wide)
        { 540, 1200, 1f, 135f, 360f, 135f, 720f },      // tall window, bars above and below (view at y 120, 960 high)
        { 500, 600, 2f, 250f, 150f, 338f, 900f },       // high-DPI: 1000 x 1200 render pixels, view at x 162, 675 wide
        { 1000, 600, 1f, 331f, 600f, 0f, 0f },          // the view's bottom-left corner
        { 1000, 600, 1f, 669f, 0f, 338f, 600f },        // its top-right corner
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_lands_on_the_game_view_point_under_it(int w, int h, float dpi, float rawX, float rawY, float gameX, float gameY)
    {
        var screen = new Vector2(w, h);
        var render = screen * dpi;
        var view = Letterbox.Fit((int)render.X, (int)render.Y);

        var p = PointerMapping.ToGameView(new Vector2(rawX, rawY), screen, render, view);

        Assert.Equal(gameX, p.X, 3);
        Assert.Equal(gameY, p.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 100f, 650f, 100f, 70f)]     // the whole of a wide window is the view
    [InlineData(720, 1600, 1f, 700f, 20f, 700f, 1580f)]    // and of a tall one
    [InlineData(640, 360, 2f, 600f, 30f, 1200f, 660f)]     // high-DPI wide window: 1280 x 720 render pixels
    public void In_a_window_the_game_fills_a_click_maps_straight_through(int w, int h, float dpi, float rawX, float rawY, float gameX, float gameY)
    {
        var screen = new Vector2(w, h);
        var render = screen * dpi;
        var view = new ViewRect(0, 0, (int)render.X, (int)render.Y);
        var p = PointerMapping.ToGameView(new Vector2(rawX, rawY), screen, render, view);
        Assert.Equal(gameX, p.X, 3);
        Assert.Equal(gameY, p.Y, 3);
        Assert.True(PointerMapping.Inside(new Vector2(rawX, rawY), screen, render, view));
    }

    [Theory]
    [InlineData(10f, 300f, false)]   // the left bar
    [InlineData(990f, 300f, false)]  // the right bar
    [InlineData(500f, 300f, true)]
    [InlineData(331f, 0f, true)]     // the view's first pixel
    [InlineData(669f, 300f, false)]  // one past its last column
    public void Only_the_view_takes_a_press(float rawX, float rawY, bool inside)
    {
        var screen = new Vector2(1000, 600);
        Assert.Equal(inside, PointerMapping.Inside(new Vector2(rawX, rawY), screen, screen, Letterbox.Fit(1000, 600)));
    }
}
