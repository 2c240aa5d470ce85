using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Run;
using LegionRush.Game.Services;

namespace LegionRush.Game.Levels;

/// <summary>
/// One per level scene: loads the level's template, keeps the run/arena state, counts the seconds of
/// play and ends the level with a win or a loss.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string WINstr = "win";
    public const string LOSEstr = "lose";

    public Routine? timer_count;
    public int currentTimePlay;
    public LevelState levelState = LevelState.RunMode;
    public SceneObject? agentSystem;
    public Level? currentLevel;
    public Player? player;
    public SceneObject? map;
    /// <summary>Where templates are read from.</summary>
    public ILevelSource? levelSource;
    /// <summary>Builds a level instance from a template under <see cref="map"/>; set by the scene.</summary>
    public Func<LevelTemplate, SceneObject, Level>? buildLevel;
    /// <summary>The number of the template that was loaded last (0 when none could be).</summary>
    public int loadedTemplate;
    /// <summary>The template of <see cref="currentLevel"/>.</summary>
    public LevelTemplate? currentTemplate;

    private DataManager _data = null!;
    // The effects are look only: a scene built without them ends its levels without.
    private Core.Effects.Feedback? _effects;
    // The services may be absent (a game set up without them, as every level test is): then nothing is reported.
    private FirebaseManager? _analytics;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // Without the record no level can be chosen or saved: the manager stays unbuilt.
        if (!this.Need(out DataManager? data)) { Enabled = false; return; }
        _data = data;
        _effects = Engine.Instances.Get<Core.Effects.Feedback>();
        // The loading scene made the services before any level scene.
        _analytics = Engine.Instances.Get<FirebaseManager>();
    }

    protected override void OnFirstFrame()
    {
        var gm = GameSwitches.Of(Engine);
        int level = gm.level == -1 ? _data.gameSave.level : gm.level;
        InitLevel(level);
    }

    /// <summary>Loads template <paramref name="level"/> (past the last one: the fallback) and starts the counters.</summary>
    public void InitLevel(int level)
    {
        if (currentLevel != null)
        {
            currentLevel.Owner.Destroy();
            currentLevel = null;
        }
        var save = _data.gameSave;
        if (level <= 0)
        {
            Engine.Log.Error($"Level {level} does not exist; level 1 is loaded instead.");
            level = 1;
        }
        int count = LevelCount();
        int toLoad = level;
        if (level > count)
        {
            Engine.Log.Error("Khong co level nay` !, gen level cao nhat");
            var gm = GameSwitches.Of(Engine);
            if (gm.level == -1)
            {
                toLoad = Math.Max(1, count - 10);
                if (save != null) save.level = toLoad;
            }
            else
            {
                toLoad = count;
                if (save != null) save.level = count;
            }
        }
        Load(toLoad);
        if (save != null)
        {
            ReportLevelStart(save.allLevelWin, save.TrackRetryCurrentLevel);
            save.TrackRetryCurrentLevel += 1;
        }
        CountTime();
    }

    private int LevelCount()
    {
        if (levelSource == null) return LevelData.MIN_LEVEL_COUNT;
        try
        {
            return levelSource.lv_count;
        }
        catch (LevelDataException e)
        {
            // Without the table the shipped minimum keeps every fallback number inside the templates.
            Engine.Log.Error($"The level table cannot be read: {e.Message}. Levels 1 to {LevelData.MIN_LEVEL_COUNT} are assumed.");
            return LevelData.MIN_LEVEL_COUNT;
        }
    }

    private void Load(int level)
    {
        if (levelSource == null || map == null) return;
        LevelTemplate? template = null;
        try
        {
            template = levelSource.Load(level);
        }
        catch (LevelDataException e)
        {
            Engine.Log.Error($"Level {level} cannot be played: {e.Message}");
            // A data folder's broken copy gives way to the shipped level of the same number.
            try
            {
                template = levelSource.LoadShipped(level);
                if (template != null) Engine.Log.Error($"The shipped level {level} is played instead.");
            }
            catch (LevelDataException e0) { Engine.Log.Error($"The shipped level {level} cannot be played either: {e0.Message}"); }
            if (template == null && level != 1)
            {
                Engine.Log.Error("Level 1 is loaded instead.");
                try { template = levelSource.Load(1); level = 1; }
                catch (LevelDataException e1) { Engine.Log.Error($"Level 1 cannot be played either: {e1.Message}"); }
            }
        }
        if (template == null) return;
        template = Looped(template, level);
        loadedTemplate = level;
        currentTemplate = template;
        currentLevel = buildLevel?.Invoke(template, map);
    }

    /// <summary>A template replayed past the last one, in normal play: its enemy grows with the levels won beyond it.</summary>
    private LevelTemplate Looped(LevelTemplate template, int level)
    {
        var save = _data.gameSave;
        var inUse = Soldiers.Data.SoldierTablesInUse.Of(Engine);
        if (save == null || GameSwitches.Of(Engine).level != -1 || inUse.Melee == null || inUse.Range == null) return template;
        int ahead = LoopedLevel.LevelsAhead(save.allLevelWin, level);
        if (ahead == 0) return template;
        var tables = new Soldiers.Data.SoldierTables(inUse.Melee, inUse.Range);
        return template with { arena = template.arena with { enemyInArena = LoopedLevel.Grow(template.arena.enemyInArena, ahead, tables) } };
    }

    /// <summary>Sets the level state, then runs the entry action if there is one.</summary>
    public void SwitchStateLevel(LevelState state, Action? OnEnterState)
    {
        levelState = state;
        OnEnterState?.Invoke();
    }

    /// <summary>Counts the seconds of play from the level's load until the scene goes.</summary>
    public void CountTime() => timer_count = RunRoutine(PlayTime());

    private IEnumerator PlayTime()
    {
        while (true)
        {
            yield return Cache.GetWFS(1f);
            currentTimePlay += 1;
        }
    }

    /// <summary>The first outcome of the level, <see cref="WINstr"/> or <see cref="LOSEstr"/>; null while it is open. Every later call is ignored.</summary>
    public string? levelResult;

    /// <summary>The battle is won: the player's soldiers celebrate and the level screen takes over. Only the first outcome of a level counts.</summary>
    public void WIN()
    {
        // A projectile still in flight can kill after the outcome: the level is paid and advanced once, and
        // a defeat never replaces a victory.
        if (levelResult != null) return;
        levelResult = WINstr;
        agentSystem?.SetActive(false);
        var arena = currentLevel?.arena;
        if (arena != null) foreach (var s in arena.soldiersInArena) s.SwitchState(s.victoryState);
        var fb = _effects;
        fb?.LastBlow();
        if (fb != null && arena != null)
        {
            // Over every winner of a small fight; over a big army, over as many as the pool holds, spread along it.
            int living = 0;
            foreach (var s in arena.soldiersInArena) if (s.isAlive) living++;
            int every = (living + Core.Effects.Feedback.MAX_WINNER_CONFETTI - 1) / Core.Effects.Feedback.MAX_WINNER_CONFETTI;
            int n = 0;
            foreach (var s in arena.soldiersInArena)
                if (s.isAlive && n++ % every == 0)
                    fb.Burst(Core.Effects.Feedback.CONFETTI, s.Owner.Position + new Vector3(0f, 1.4f, 0f), Core.Effects.Feedback.ConfettiColor(s.x + s.y));
            fb.WinnersCheer();
        }
        var save = _data.gameSave;
        if (save != null) ReportLevelEnd(save, WINstr);
        RunEvents.Of(Engine).RaiseLevelWon();
    }

    /// <summary>The battle is lost: the enemies celebrate; the result popup follows, after an interstitial from the third level on. Only the first outcome of a level counts.</summary>
    public void LOSE()
    {
        if (levelResult != null) return;
        levelResult = LOSEstr;
        agentSystem?.SetActive(false);
        _effects?.LastBlow();
        _effects?.GreyField(true);
        var arena = currentLevel?.arena;
        if (arena != null) foreach (var s in arena.enemyInArena) s.SwitchState(s.victoryState);
        var save = _data.gameSave;
        if (save != null) ReportLevelEnd(save, LOSEstr);
        Timer.Schedule(this, 2f, () => RunEvents.Of(Engine).RaiseDefeatDue());
    }

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void ReportLevelStart(int allLevelWin, int retry)
    {
        var firebase = _analytics;
        firebase?.Check_Point_Start(allLevelWin);
        firebase?.Level_Start(Dec(allLevelWin), Dec(retry));
    }

    private void ReportLevelEnd(GameSave save, string result)
    {
        string id = Dec(save.allLevelWin), retry = Dec(save.TrackRetryCurrentLevel - 1), duration = Dec(currentTimePlay);
        var firebase = _analytics;
        firebase?.Level_End(id, retry, duration, result);
        if (result == WINstr)
        {
            firebase?.Level_Win(id, retry, duration);
            AppsflyerEventRegister.af_Level_Achived(save.allLevelWin, save.TrackRetryCurrentLevel - 1, currentTimePlay, save.totalSession);
            firebase?.Check_Point_End(save.allLevelWin);
        }
        else firebase?.Level_Fail(id, retry, duration);
    }
}
