using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Game.Screens.Common;

/// <summary>The popup builders of one game, one per popup type; the screen controller makes each popup from its builder at its first show.</summary>
public sealed class PopupTemplateSet
{
    public PopupTemplate<PopupExample>? popupExample;
    public PopupTemplate<PopupAllCharacter>? popupAllCharacter;
    public PopupTemplate<PopupNewCharacter>? popupNewCharacter;
    public PopupTemplate<PopupLuckySpin>? popupLuckySpin;
    public PopupTemplate<PopupEndLevel>? popupEndLevel;
    public PopupTemplate<PopupLuckyBox>? popupLuckyBox;
    public PopupTemplate<PopupSetting>? popupSetting;
    public PopupTemplate<PopupLose>? popupLose;
    public PopupTemplate<PopupExtraCoin>? popupExtraCoin;
    public PopupTemplate<PopupLevelRise>? popupLevelRise;
    public PopupTemplate<PopupNoInternet>? popupNoInternet;
    public PopupTemplate<PopupRateGame>? popupRateGame;
    public PopupTemplate<PopupCheat>? popupCheat;
    public PopupTemplate<PopupFlash>? popupFlash;
    public PopupTemplate<PopupPause>? popupPause;

    /// <summary>The builders of <paramref name="engine"/>'s game.</summary>
    public static PopupTemplateSet Of(GameEngine engine) => engine.Instances.State<PopupTemplateSet>();
}
