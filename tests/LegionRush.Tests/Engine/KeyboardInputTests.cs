/*
 * Checks keyboard and mouse wheel input as the frames of a TestEngine see it. Tests feed events
 * between frames with Press, Release or FeedWheel, then call Host.Frames to let the engine take
 * them in before asserting. Each test builds its own engine, so nothing carries over. The wheel
 * test also uses the List helper, which builds a scroll view on a canvas.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Tests.Engine;

public class KeyboardInputTests
{
    [Fact]
    public void A_tap_between_two_frames_shows_as_one_frame_down_then_a_release()
    {
        var t = new TestEngine();
        var keys = t.Engine.Keyboard;
        keys.Press(Key.Space);
        keys.Press(Key.Space); // a key repeat while held is no second press
        keys.Release(Key.Space);
        t.Host.Frames(1);
        // Press and release both came before this frame, yet the key must read as down for one
        // frame or a quick tap would be missed. The release shows in the second frame, and the
        // third shows neither edge.
        Assert.True(keys.WentDown(Key.Space) && keys.IsDown(Key.Space));
        t.Host.Frames(1);
        Assert.True(keys.WentUp(Key.Space) && !keys.IsDown(Key.Space) && !keys.WentDown(Key.Space));
        t.Host.Frames(1);
        Assert.False(keys.WentUp(Key.Space) || keys.WentDown(Key.Space));
    }

    [Fact]
    public void A_held_key_stays_down_until_released_and_keys_are_independent()
    {
        var t = new TestEngine();
        var keys = t.Engine.Keyboard;
        keys.Press(Key.A);
        t.Host.Frames(3);
        // WentDown belongs to the first of the three frames only, while IsDown lasts as long as
        // the key is held.
        Assert.True(keys.IsDown(Key.A) && !keys.WentDown(Key.A));
        Assert.False(keys.IsDown(Key.D));
        keys.ReleaseAll();
        t.Host.Frames(1);
        Assert.True(keys.WentUp(Key.A));
    }

    [Fact]
    public void F11_flips_full_screen_each_press()
    {
        var t = new TestEngine();
        var keys = t.Engine.Keyboard;
        Assert.False(t.Engine.View.FullScreen);
        keys.Press(Key.F11); keys.Release(Key.F11);
        // Two frames let the tap play out as down and then up, so the next press counts as a new
        // one.
        t.Host.Frames(2);
        Assert.True(t.Engine.View.FullScreen);
        keys.Press(Key.F11); keys.Release(Key.F11);
        t.Host.Frames(2);
        Assert.False(t.Engine.View.FullScreen);
    }

    /// <summary>A 600-unit-tall list of 1500 units of rows in the middle of the canvas, scrolled to <paramref name="start"/>.</summary>
    private static UiScrollView List(TestEngine t, float start)
    {
        var canvas = t.Make("canvas");
        canvas.AddBehaviour<UiCanvas>();
        canvas.AddBehaviour<UiRect>().Stretch();
        var view = t.Make("list", parent: canvas);
        view.AddBehaviour<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(800, 600));
        view.AddBehaviour<UiImage>();
        var list = view.AddBehaviour<UiScrollView>();
        var content = t.Make("content", parent: view);
        list.Content = content.AddBehaviour<UiRect>();
        list.ContentHeight = 1500f;
        // The drag is what sets the starting scroll. The furthest possible position is 1500 - 600
        // = 900, so a larger start wouldn't be reached.
        list.DragBy(start, 600f);
        return list;
    }

    /// <summary>
    /// Negative notches move towards the end of the content. The fourth row expects the limit 1500
    /// - 600 = 900, which holds only while three wheel steps cover the remaining 100 units. The
    /// first two rows follow WheelStep if it changes.
    /// </summary>
    public static TheoryData<float, float, bool, float> Wheels => new()
    {
        // start, notches, pointer over the list, scroll after
        { 0f, -1f, true, UiSystem.WheelStep },
        { 400f, 1f, true, 400f - UiSystem.WheelStep },
        { 0f, 1f, true, 0f },                 // already at the top
        { 800f, -3f, true, 900f },            // stops at the end of the content
        { 0f, -1f, false, 0f },               // the wheel over something else scrolls nothing
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_scrolls_the_list_under_the_pointer(float start, float notches, bool over, float expected)
    {
        var t = new TestEngine();
        var list = List(t, start);
        t.Host.Frames(1);
        var view = t.Engine.View;
        // The list is centred, so the middle of the view hits it, and a point 5% of the height
        // from the edge is meant to miss it.
        var at = over ? new Vector2(view.Width * 0.5f, view.Height * 0.5f) : new Vector2(view.Width * 0.5f, view.Height * 0.05f);
        t.Engine.Pointer.Feed(at, false);
        // The pointer's position goes through a frame of its own before the wheel turns, so the
        // wheel meets a pointer already in place.
        t.Host.Frames(1);
        t.Engine.Pointer.FeedWheel(notches);
        t.Host.Frames(2);
        Assert.Equal(expected, list.Scroll, 1e-3f);
        // The content must really have moved by the scroll amount, not just the stored number.
        Assert.Equal(expected, list.Content!.AnchoredPosition.Y, 1e-3f);
    }
}
