/*
 * Checks which releases of the pointer count as a click on a popup's button. In both tests the
 * pointer is no longer over the button when it lets go: in the first the button moved and the
 * click counts, in the second the pointer moved and it does not. Frames run between the injected
 * states so that the interface sees each of them.
 */
using LegionRush.Game.Core;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

public class PopupGrowInPressTests
{
    [Fact]
    public void A_press_on_the_close_button_while_the_popup_grows_in_closes_it()
    {
        const double after = 0.1;   // just drawn, still small
        var scene = new GameplayScene();
        scene.Game.Frames(2);
        scene.Controller.ShowPopupNewCharacter(SoldierType.Melee, 2);
        var popup = scene.Controller.current_popupNewCharacter!;
        scene.Seconds(after);
        var pointer = scene.Engine.Pointer;
        // Pressed where the button is drawn in this frame, then held for a few frames while the panel grows
        // and carries the button out from under the still pointer, then let go.
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_Close", out var drawn));
        pointer.Inject(drawn, true);
        scene.Seconds(0.15);
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_Close", out var grown));
        // Guards the test itself: had the button stayed put, the release would prove nothing.
        Assert.True(System.Numerics.Vector2.Distance(drawn, grown) > 5f, "the button did not move under the pointer");
        pointer.Inject(drawn, false);
        scene.Game.Frames(2);

        Assert.False(popup.isShowing);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_it_lets_go_still_does_nothing()
    {
        var scene = new GameplayScene();
        scene.Game.Frames(2);
        scene.Controller.ShowPopupNewCharacter(SoldierType.Melee, 2);
        var popup = scene.Controller.current_popupNewCharacter!;
        // Lets the popup finish growing, so that only the pointer moves.
        scene.Seconds(1);
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_Close", out var at));
        var pointer = scene.Engine.Pointer;
        pointer.Inject(at, true);
        scene.Game.Frames(2);
        // Still held down while it slides 200 units away.
        pointer.Inject(at + new System.Numerics.Vector2(0f, 200f), true);
        scene.Game.Frames(2);
        pointer.Inject(at + new System.Numerics.Vector2(0f, 200f), false);
        scene.Game.Frames(2);

        Assert.True(popup.isShowing);
    }
}
