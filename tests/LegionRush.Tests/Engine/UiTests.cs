/*
 * Checks who gets a pointer press and how label markup is split. Screen and Blocker build canvases
 * whose sort order decides which lies on top, while sibling order decides inside one canvas.
 * Presses are injected into the engine's pointer and take effect as the host runs frames. The
 * pointer takes view positions and HitTest takes canvas positions, so the same button is hit at
 * (270, 480) in the one and (540, 960) in the other.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Tests.Engine;

public class UiTests
{
    private static (SceneObject canvas, UiButton button) Screen(TestEngine t, int sortOrder, string handler, Action onPress)
    {
        var canvas = t.Make("canvas" + sortOrder);
        canvas.AddBehaviour<UiCanvas>().SortOrder = sortOrder;
        canvas.AddBehaviour<UiRect>().Stretch();
        var b = t.Make(handler, parent: canvas);
        b.AddBehaviour<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 120));
        // The image is what the hit test finds: HitTest returns it, not the button beside it on
        // the object.
        b.AddBehaviour<UiImage>();
        var button = b.AddBehaviour<UiButton>().Bind(handler, onPress);
        return (canvas, button);
    }

    private static SceneObject Blocker(TestEngine t, int sortOrder)
    {
        var canvas = t.Make("blocker");
        canvas.AddBehaviour<UiCanvas>().SortOrder = sortOrder;
        canvas.AddBehaviour<UiRect>().Stretch();
        var img = t.Make("shade", parent: canvas);
        img.AddBehaviour<UiRect>().Stretch();
        // The shade is almost invisible at alpha 0.01, yet it must still stop a press from
        // reaching a canvas below.
        img.AddBehaviour<UiImage>().Color = new Color4(0, 0, 0, 0.01f);
        return canvas;
    }

    private static void Tap(TestEngine t, Vector2 view)
    {
        // Down and up both go in before any frame runs, so the frames that follow must deliver the
        // whole press from what was injected.
        t.Engine.Pointer.Inject(view, true);
        t.Engine.Pointer.Inject(view, false);
        t.Host.Frames(3);
    }

    public static TheoryData<string, bool> Blockers => new()
    {
        { "none", true },
        { "blocker above", false },
        { "blocker below", true },
        { "blocker above, group lets input through", true },
        { "blocker above, hidden", true },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_press_reaches_the_topmost_element_that_catches_the_pointer(string setup, bool pressed)
    {
        var t = new TestEngine();
        int presses = 0;
        Screen(t, 0, "Btn_Start", () => presses++);
        if (setup != "none")
        {
            // The row's text steers the setup here and in the two lines below, so rewording a row
            // can change what is built. The button's canvas has order 0, which puts -1 under it
            // and 10 over it.
            var blocker = Blocker(t, setup == "blocker below" ? -1 : 10);
            if (setup.Contains("group")) blocker.AddBehaviour<OpacityGroup>().BlocksInput = false;
            if (setup.Contains("hidden")) blocker.SetActive(false);
        }
        t.Host.Frame();
        Tap(t, new Vector2(270, 480));
        Assert.Equal(pressed ? 1 : 0, presses);
    }

    [Theory]
    [InlineData(540f, 960f, false)]   // on the button
    [InlineData(100f, 100f, true)]    // beside it, on nothing the screen layers draw
    public void The_world_sees_a_press_only_when_no_screen_element_took_it(float x, float y, bool reachesWorld)
    {
        var t = new TestEngine();
        int presses = 0;
        Screen(t, 0, "Btn_Start", () => presses++);
        t.Host.Frame();
        var view = t.Engine.Ui.CanvasToView(new Vector2(x, y));
        var seen = new List<string>();
        void Frame(bool down)
        {
            t.Engine.Pointer.Inject(view, down);
            t.Host.Frame();
            var w = t.Engine.Ui.WorldPointer;
            // The frame of the press reads "downheld" because both flags are set in it; the
            // release reads "up" alone, and a quiet frame gives an empty string.
            seen.Add($"{(w.WentDown ? "down" : "")}{(w.IsDown ? "held" : "")}{(w.WentUp ? "up" : "")}");
        }
        Frame(true); Frame(true); Frame(false); Frame(false);
        // A press taken by the button must stay hidden from the world for its whole course, its
        // release included.
        Assert.Equal(reachesWorld ? new[] { "downheld", "held", "up", "" } : new[] { "", "", "", "" }, seen);
        Assert.Equal(reachesWorld ? 0 : 1, presses);
        // Once released, the pointer no longer counts as over the UI, even in the row where it
        // still rests on the button.
        Assert.False(t.Engine.Ui.PointerOverUi);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_win_the_hit_test()
    {
        var t = new TestEngine();
        var (canvas, first) = Screen(t, 0, "Btn_A", () => { });
        var second = t.Make("Btn_B", parent: canvas);
        // The same place and size as the first button, so nothing but sibling order can decide the
        // hit.
        second.AddBehaviour<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 120));
        var img = second.AddBehaviour<UiImage>();
        t.Host.Frame();
        Assert.Same(img, t.Engine.Ui.HitTest(new Vector2(540, 960)));
        second.SetAsFirstSibling();
        t.Host.Frame();
        Assert.Same(first.Owner.Get<UiImage>(), t.Engine.Ui.HitTest(new Vector2(540, 960)));
        // This point lies on the stretched canvas but outside both images: a canvas by itself
        // catches nothing.
        Assert.Null(t.Engine.Ui.HitTest(new Vector2(10, 10)));
    }

    /// <summary>
    /// Each row gives the text, its runs and their colours. An unknown colour name loses its tag
    /// but leaves its text in the label's own white, and a tag that is never closed stays in the
    /// text as written.
    /// </summary>
    public static TheoryData<string, string[], string[]> Markups => new()
    {
        { "plain", new[] { "plain" }, new[] { "white" } },
        { "+<color=red>5</color> gold", new[] { "+", "5", " gold" }, new[] { "white", "red", "white" } },
        { "<color=yellow>A</color><color=nope>B</color>", new[] { "A", "B" }, new[] { "yellow", "white" } },
        { "broken <color=red>tag", new[] { "broken <color=red>tag" }, new[] { "white" } },
    };

    [Theory]
    [MemberData(nameof(Markups))]
    public void Label_markup_splits_into_coloured_runs(string text, string[] runs, string[] colors)
    {
        var t = new TestEngine();
        var label = t.Make("l").AddBehaviour<UiLabel>();
        label.Text = text;
        Assert.Equal(runs, label.Runs.Select(r => r.Text));
        // The result of TryNamed is ignored, so the colour names in the rows must be ones it
        // knows.
        Assert.Equal(colors.Select(c => { Color4.TryNamed(c, out var col); return col; }), label.Runs.Select(r => r.Color));
        Assert.Equal(string.Concat(runs), label.PlainText);
    }
}
