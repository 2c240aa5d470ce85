using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Boot;

/// <summary>--autostart: presses start as soon as the level has loaded.</summary>
public sealed class AutoStart : Behaviour
{
    private LevelManager _levels = null!;
    private SceneController _screens = null!;

    // Made by the level builder after the level manager and the screens, so both are there by its first frame.
    protected override void OnFirstFrame()
    {
        bool found = this.Need(out LevelManager? levels) & this.Need(out SceneController? screens);
        if (!found) { Enabled = false; return; }
        (_levels, _screens) = (levels!, screens!);
    }

    protected override void OnFrame()
    {
        if (_levels.currentLevel == null) return;
        _screens.formMain?.Btn_Start();
        Owner.Destroy();
    }
}
