using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.UI;

namespace LegionRush.Tests;

/// <summary>The screen's buttons as a player meets them: by the handler they are bound to, and only when they show.</summary>
internal static class Buttons
{
    /// <summary>The visible button bound to <paramref name="handler"/>; the test fails naming the handler when none shows.</summary>
    public static UiButton Visible(GameEngine engine, string handler)
    {
        var b = engine.Ui.FindVisibleButton(handler, out _);
        Assert.True(b != null, $"no visible button {handler}");
        return b!;
    }

    /// <summary>Lays out the screen layers, presses the visible button bound to the handler, as a player would, and steps a frame.</summary>
    public static void Press(HeadlessHost host, string handler)
    {
        host.Engine.Step(0f);
        Visible(host.Engine, handler).Press(host.Engine.Log);
        host.Frame();
    }
}
