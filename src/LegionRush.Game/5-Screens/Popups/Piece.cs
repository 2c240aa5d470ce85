using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;

namespace LegionRush.Game.Screens.Popups;

/// <summary>One slice of the lucky wheel: gold, or a card of free soldiers.</summary>
public class Piece : Behaviour
{
    public SceneObject? myTransform;
    public UiLabel? amountTMP;
    /// <summary>The card's face on a card slice: a sword for melee, a bow for ranged.</summary>
    public UiImage? icon;
    public spinRewardType rewardType;
    public int amount;
    /// <summary>Where the slice sits on the wheel, in degrees from the pointer.</summary>
    public float angle;

    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            if (amountTMP != null) amountTMP.Text = Util.LargeNumberConvert(value, TextColor.white);
        }
    }
}
