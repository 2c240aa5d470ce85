/*
 * Checks two pure calculations of the desktop window: which raylib trace lines go on to the game
 * log and at what level, and which font pixel sizes are prepared ahead for the labels. Neither
 * test opens a window.
 */
using LegionRush.Desktop;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop.Tests;

public class WindowLogTests
{
    /// <summary>
    /// A null expectation means the line is not forwarded. Level alone does not decide: the FONT
    /// size warning drops to Debug, while Fatal arrives as Error.
    /// </summary>
    public static TheoryData<TraceLogLevel, string, LogLevel?> Lines => new()
    {
        { TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", null },
        { TraceLogLevel.Debug, "anything", null },
        { TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to open display", LogLevel.Warning },
        { TraceLogLevel.Warning, "FONT: Character [0x00001eb6] size is bigger than expected font size", LogLevel.Debug },
        { TraceLogLevel.Error, "FILEIO: [x.png] Failed to open file", LogLevel.Error },
        { TraceLogLevel.Fatal, "GLFW: Failed to initialize", LogLevel.Error },
        { TraceLogLevel.None, "never sent", null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_window_librarys_lines_reach_the_game_log_at_warning_and_above(TraceLogLevel level, string text, LogLevel? expected)
    {
        Assert.Equal(expected, RaylibLogBridge.Map((int)level, text));
    }

    [Fact]
    public void The_text_sizes_made_ahead_cover_every_label_as_drawn_and_as_held()
    {
        // 48 and 60 canvas units in a window half the canvas's height: 24 and 30 pixels, and 94 % of each on a held button.
        var sizes = TextSizePlan.Sizes(new[] { 48f, 60f, 48f, 0.2f, 5000f }, 0.5f, GameFont.MaxExactSize);
        // 48 gives 24 and 22.56, rounded to 23; 60 gives 30 and 28.2, rounded to 28. The second 48
        // adds nothing, 0.2 and 5000 yield no size, and the result ascends.
        Assert.Equal(new[] { 23, 24, 28, 30 }, sizes);
    }
}
