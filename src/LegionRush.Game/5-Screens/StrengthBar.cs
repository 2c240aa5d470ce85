using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Screens;

/// <summary>Before FIGHT: one bar of both armies' strength, ours from the left against theirs, so a player
/// can tell whether to buy and merge more first. It follows every buy, move and merge. Strength is each
/// army's total health times its total damage per second, from the soldier tables.</summary>
public sealed class StrengthBar : Behaviour
{
    public UiImage? ours;
    public UiLabel? oursText;
    public UiLabel? theirsText;

    /// <summary>What the bar shows now, for drawing and tests.</summary>
    public double OurPower { get; private set; }
    public double TheirPower { get; private set; }
    public float OurShare { get; private set; } = 0.5f;

    private int _shownPercent = -1;

    // The screen is laid out before the level manager exists, so both are found on the first frame.
    private LevelManager _levels = null!;
    private Run.Controller _steering = null!;

    protected override void OnFirstFrame()
    {
        // Both looked for, so each missing one is named; without them the bar stays as laid out.
        bool levels = this.Need(out LevelManager? lm), steering = this.Need(out Run.Controller? control);
        if (levels && steering) (_levels, _steering) = (lm!, control!);
        else Enabled = false;
    }

    protected override void OnFrame()
    {
        // A forecast for before the fight: once it is on, the bar stands still (and writes nothing).
        if (_steering.isFightMode) return;
        // No arena until the level is loaded (or when its template could not be).
        var arena = _levels.currentLevel?.arena;
        var tables = arena?.Tables;
        if (arena == null || tables == null) return;
        Refresh(arena, tables);
    }

    /// <summary>Reads both armies off the arena and updates the bar.</summary>
    public void Refresh(Arena.Arena arena, SoldierTables tables)
    {
        OurPower = ArmyPower.Of(arena.soldiersInArena, tables);
        TheirPower = ArmyPower.Of(arena.enemyInArena, tables);
        OurShare = ArmyPower.OurShare(OurPower, TheirPower);
        if (ours != null) ours.FillAmount = OurShare;
        // The labels change only when the rounded share does, so a steady frame writes nothing.
        int percent = (int)MathF.Round(OurShare * 100f);
        if (percent == _shownPercent) return;
        _shownPercent = percent;
        if (oursText != null) oursText.Text = "YOU " + percent.ToString(CultureInfo.InvariantCulture) + "%";
        if (theirsText != null) theirsText.Text = (100 - percent).ToString(CultureInfo.InvariantCulture) + "% ENEMY";
    }
}
