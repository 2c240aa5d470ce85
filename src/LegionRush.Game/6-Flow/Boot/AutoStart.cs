using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Boot;

/// <summary>--autostart: presses start as soon as the level has loaded.</summary>
public sealed class AutoStart : Behaviour
{
    protected override void OnFrame()
    {
        if (LevelManager.Current?.currentLevel == null) return;
        SceneController.Current?.formMain?.Btn_Start();
        Owner.Destroy();
    }
}
