using LegionRush.Desktop;
using Raylib_cs;

namespace LegionRush.Desktop.Tests;

public class GameFontTests
{
    // Stand-in atlases with no letters: enough to see which size text would be drawn from, with no window.
    private static GameFont Font(List<int> made) =>
        new(new Font { BaseSize = FontLoader.AtlasSize }, owned: true, "test", size => { made.Add(size); return new Font { BaseSize = size }; });

    [Fact]
    public void Text_in_steady_use_is_drawn_from_an_atlas_of_its_own_size_texel_for_pixel()
    {
        var made = new List<int>();
        var font = Font(made);
        var first = font.For(25.6f, out float size);
        Assert.Equal((FontLoader.AtlasSize, 25.6f), (first.BaseSize, size)); // the stand-in until its own is made
        font.EndFrame();
        font.For(25.6f, out _);
        font.EndFrame();
        var own = font.For(25.6f, out size);
        Assert.Equal((26, 26f), (own.BaseSize, size));
        Assert.Equal(new[] { 26 }, made);
    }

    [Fact]
    public void Text_growing_in_an_animation_makes_no_atlas_and_uses_the_closest_made_one()
    {
        var made = new List<int>();
        var font = Font(made);
        for (int f = 0; f < 3; f++) { font.For(40f, out _); font.EndFrame(); }
        for (float px = 30f; px < 50f; px += 1.3f) { font.For(px, out _); font.EndFrame(); }
        Assert.Equal(new[] { 40 }, made);
        Assert.Equal(40, font.For(37.2f, out float size).BaseSize);
        Assert.Equal(37.2f, size);
        // Far from every made size, the mip-mapped stand-in serves.
        Assert.Equal(FontLoader.AtlasSize, font.For(12f, out _).BaseSize);
    }
}
