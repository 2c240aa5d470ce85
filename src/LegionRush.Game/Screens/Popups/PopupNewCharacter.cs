using LegionRush.Game.Core.Screens;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Announces a soldier level reached for the first time.</summary>
public class PopupNewCharacter : PopupBase
{
    public SoldierType type;
    public int id;

    public void Init(SoldierType type, int id)
    {
        this.type = type;
        this.id = id;
    }
}
