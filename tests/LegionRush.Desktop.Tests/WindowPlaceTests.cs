/*
 * Checks how the desktop window's position and size are chosen, corrected and kept between runs.
 * Choose decides between a saved place, a first-start place and a default; Fit moves or shrinks a
 * place for the screens at hand; Save and Load carry it through a JSON file in a folder. The
 * geometry tests pass plain screen rectangles, so no real monitor matters, and the file tests each
 * work in a temporary folder of their own.
 */
using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class WindowPlaceTests
{
    /// <summary>
    /// The two screens stand side by side and differ in height, so a place can suit one and not the
    /// other. Left comes first in the lists passed on, which makes it the fallback.
    /// </summary>
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1440, 2560);

    /// <summary>
    /// A place whose title bar cannot be reached is centred on the first screen: (1920 - 540) / 2 =
    /// 690 and (1080 - 960) / 2 = 60. Half off the left edge still leaves 240 pixels and stays, but
    /// x = 3340 leaves 20 of the right screen and y = 1070 leaves 10 rows of the left one, so both
    /// move. A window too tall is cut to 1080 and its top set to 0.
    /// </summary>
    public static TheoryData<string, WindowPlace, WindowPlace> Fits => new()
    {
        { "on the first screen", new(100, 50, 540, 960), new(100, 50, 540, 960) },
        { "on the second screen", new(2200, 300, 540, 960), new(2200, 300, 540, 960) },
        { "half off the left edge, title bar reachable", new(-300, 40, 540, 960), new(-300, 40, 540, 960) },
        { "on a third screen that is gone", new(4000, 100, 540, 960), new(690, 60, 540, 960) },
        { "above every screen", new(100, -2000, 540, 960), new(690, 60, 540, 960) },
        { "its top below the first screen's bottom", new(100, 1070, 540, 960), new(690, 60, 540, 960) },
        { "only a sliver at the right edge", new(3340, 100, 540, 960), new(690, 60, 540, 960) },
        { "taller than its screen", new(100, 50, 900, 1600), new(100, 0, 900, 1080) },
        { "taller than the lost screen's replacement", new(5000, 0, 1440, 2560), new(240, 0, 1440, 1080) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_saved_place_comes_back_where_its_title_bar_can_be_reached(string _, WindowPlace saved, WindowPlace expected)
    {
        Assert.Equal(expected, saved.Fit(new[] { Left, Right }));
    }

    /// <summary>
    /// The height is the screen's less 80, the width 9/16 of that rounded down, and the rest is
    /// split evenly. For 1920x1080 at x = 1920: 1000 high, 562.5 becomes 562, and x is 1920 + (1920
    /// - 562) / 2 = 2599.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 360, 640, 460, 40)]       // a landscape laptop screen: full height less the title bar, centred
    [InlineData(1920, 1080, 1920, 0, 562, 1000, 2599, 40)] // a second screen to the right
    [InlineData(720, 1280, 0, 0, 675, 1200, 22, 40)]       // a portrait screen: as wide as 9:16 allows there
    public void The_first_start_opens_centred_at_the_largest_portrait_size_that_fits(int sw, int sh, int sx, int sy, int w, int h, int x, int y)
    {
        Assert.Equal(new WindowPlace(x, y, w, h), WindowPlace.FirstStart(new ScreenArea(sx, sy, sw, sh)));
    }

    private static readonly WindowPlace DefaultWindow = new(700, 60, 540, 960);

    /// <summary>
    /// The last value says whether a note must explain a changed place. Having no saved place is
    /// normal and gives none. A size that fits neither screen is dropped for the first-start place,
    /// whereas 1400x2400 fits the right screen, so it is kept and then cut to the left screen's
    /// 1080 rows.
    /// </summary>
    public static TheoryData<string, WindowPlace?, WindowPlace, bool> Choices => new()
    {
        { "no saved place: centred at the largest portrait size", null, WindowPlace.FirstStart(Left), false },
        { "a saved place the screens hold", new(2200, 300, 1400, 2400), new(2200, 300, 1400, 2400), false },
        { "larger than every screen, as a damaged file would say", new(0, 0, 32767, 32767), WindowPlace.FirstStart(Left), true },
        { "wider than every screen", new(0, 0, 2000, 900), WindowPlace.FirstStart(Left), true },
        { "taller than the first screen but held by the second", new(0, 0, 1400, 2400), new(0, 0, 1400, 1080), true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_window_gets_a_size_the_screens_hold_before_it_shows(string _, WindowPlace? saved, WindowPlace expected, bool noted)
    {
        var chosen = WindowPlace.Choose(saved, DefaultWindow, new[] { Left, Right }, out string? note);
        Assert.Equal(expected, chosen);
        Assert.Equal(noted, note != null);
        // A place cut to fit is also noted, so the wording is checked just for the row where the
        // saved place is dropped altogether.
        if (saved is { Width: 32767 }) Assert.Contains("ignored", note);
    }

    [Fact]
    public void With_no_screen_known_a_saved_place_is_not_trusted()
    {
        // Without screens the size cannot be checked, so Choose falls back to the default window
        // and says so.
        var chosen = WindowPlace.Choose(new WindowPlace(0, 0, 32767, 32767), DefaultWindow, Array.Empty<ScreenArea>(), out string? note);
        Assert.Equal(DefaultWindow, chosen);
        Assert.Contains("ignored", note);
    }

    [Fact]
    public void With_no_screen_known_the_place_is_kept()
    {
        // Fit, unlike Choose, has nothing to measure against here and returns the place unchanged.
        var p = new WindowPlace(4000, 100, 540, 960);
        Assert.Equal(p, p.Fit(Array.Empty<ScreenArea>()));
    }

    /// <summary>
    /// Each row breaks the format in its own way, such as cut-off JSON, an array, a missing height,
    /// a number given as text, a fraction, a zero width or a value far out of range. One bad value
    /// discards the whole place; the good ones are not used.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2,3,4]")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":540}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":540,\"height\":\"960\"}")]
    [InlineData("{\"x\":1.5,\"y\":2,\"width\":540,\"height\":960}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":960}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":540,\"height\":99999999}")]
    [InlineData("{\"x\":1,\"y\":-99999999,\"width\":540,\"height\":960}")]
    public void A_bad_file_is_ignored_with_a_log_line(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, WindowPlace.FileName), text);
        var log = new List<string>();
        Assert.Null(WindowPlace.Load(dir.Path, log.Add));
        Assert.Contains(log, l => l.Contains(WindowPlace.FileName) && l.Contains("ignored"));
    }

    [Fact]
    public void A_missing_file_opens_the_default_window_with_a_log_line()
    {
        using var dir = new TempDir();
        var log = new List<string>();
        Assert.Null(WindowPlace.Load(dir.Path, log.Add));
        Assert.Single(log);
    }

    [Fact]
    public void A_saved_place_reads_back_as_it_was_and_replaces_the_last()
    {
        using var dir = new TempDir();
        var log = new List<string>();
        new WindowPlace(-40, 30, 720, 1280).Save(dir.Path, log.Add);
        new WindowPlace(10, 20, 600, 1000).Save(dir.Path, log.Add);
        Assert.Equal(new WindowPlace(10, 20, 600, 1000), WindowPlace.Load(dir.Path, log.Add));
        Assert.Empty(log);
        // The folder must hold that one file alone, so a save may leave no temporary or backup
        // file behind.
        Assert.Equal(new[] { WindowPlace.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Full_screen_is_kept_with_the_place_and_survives_a_move_to_another_screen()
    {
        using var dir = new TempDir();
        var log = new List<string>();
        new WindowPlace(4000, 100, 540, 960, FullScreen: true).Save(dir.Path, log.Add);
        var back = WindowPlace.Load(dir.Path, log.Add)!;
        Assert.Equal(new WindowPlace(4000, 100, 540, 960, true), back);
        // Fit rebuilds the position for the lost screen but has to carry the full-screen flag
        // across.
        Assert.Equal(new WindowPlace(690, 60, 540, 960, true), back.Fit(new[] { Left, Right }));
        // A file from before full screen was kept reads as a window.
        File.WriteAllText(Path.Combine(dir.Path, WindowPlace.FileName), "{\"x\":1,\"y\":2,\"width\":540,\"height\":960}");
        Assert.False(WindowPlace.Load(dir.Path, log.Add)!.FullScreen);
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        string blocked = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocked, "");
        var log = new List<string>();
        // A folder cannot be made beneath an ordinary file, so this save fails on any system. Save
        // must turn that into one log line instead of throwing.
        new WindowPlace(0, 0, 540, 960).Save(Path.Combine(blocked, "sub"), log.Add);
        Assert.Single(log);
    }

    /// <summary>
    /// Gives a test its own folder and deletes it with its contents at the end of the using scope,
    /// also when an assertion fails.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("lr-window-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
