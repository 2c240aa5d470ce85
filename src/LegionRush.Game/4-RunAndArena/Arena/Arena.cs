using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Arena.Battle;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Arena;

/// <summary>
/// The level's arena: the 5 × 3 grid the player's soldiers stand on before the fight, and the enemy army.
/// Cells are <c>[x, y]</c> with x 0 to 4 and y 0 to 2; free cells are searched with y from 2 down to 0
/// and x from 0 up within each y.
/// </summary>
public sealed class Arena : Behaviour, IArenaGrid
{
    public const int GRID_WIDTH = 5;
    public const int GRID_HEIGHT = 3;
    public const string MERGEstr = "Merge";

    /// <summary>The current level's arena (the latest made: a new arena replaces the old one, unlike a manager).</summary>
    public static Arena? ins => GameRuntime.Instances?.Get<Arena>();

    public DataMatrix[,] matrixArena = new DataMatrix[GRID_WIDTH, GRID_HEIGHT];
    public SceneObject?[,] matrixPos = new SceneObject?[GRID_WIDTH, GRID_HEIGHT];
    public float heightAdd = 0.42f;
    public List<SoldierBase> soldiersInArena = new();
    public List<SoldierBase> enemyInArena = new();
    public ArenaController? arenaController;
    public int totalEnemyHPBase;
    public SceneObject? s1Transform, s2Transform;
    /// <summary>Makes a soldier of a type and level under a parent; set by the scene (tests give their own).</summary>
    public Func<SceneObject, SoldierType, int, SoldierBase>? soldierFactory;

    // A merge takes 0.2 s from the drop to the new soldier. Until then both soldiers and both their cells
    // are spoken for: another drop there, or picking either soldier, would have the merge read a grid that
    // changed under it (three soldiers into one, or a partner that walked away).
    private readonly bool[,] _busyCells = new bool[GRID_WIDTH, GRID_HEIGHT];
    private readonly List<SoldierBase> _merging = new();
    // The moves of the merges under way, so the fight button can land them at once.
    private readonly List<Tween> _mergeMoves = new();

    private Action<SoldierBase>? _diedInBattle;
    private Action? _battleNeeded;
    private DataManager _data = null!;
    private SoundManager _sound = null!;
    private ObjectPooler _pooler = null!;
    // The effects are look only: a scene built without them plays on without.
    private Core.Effects.Feedback? _effects;
    private LevelManager? _levels;
    private Run.Controller? _steering;

    protected override void OnCreate()
    {
        Engine.Instances.Set(this);
        // A soldier being dragged finds its grid through what it asks of it.
        Engine.Instances.Set<IArenaGrid>(this);
        // A soldier that fights before the fight button (a test, a preview) still finds its battle.
        _battleNeeded = () => { if (ins == this) Battlefield.For(Engine); };
        SoldierEvents.Of(Engine).BattleNeeded += _battleNeeded;
        // All are looked for, so each missing one is named; without them the arena stays unbuilt.
        bool found = this.Need(out DataManager? data) & this.Need(out SoundManager? sound) & this.Need(out ObjectPooler? pooler);
        if (!found) { Enabled = false; return; }
        (_data, _sound, _pooler) = (data!, sound!, pooler!);
        _effects = Engine.Instances.Get<Core.Effects.Feedback>();
        // Neither is required: an arena may fight outside a level scene (tests build bare arenas, and levels
        // without a level manager), and then the outcome ends nothing and the battle makes its own crowd
        // steering. A level scene's arena is built by its level manager, after the steering: both are there by now.
        _levels = Engine.Instances.Get<LevelManager>();
        _steering = Engine.Instances.Get<Run.Controller>();
        SetupMatrixDataTransPos();
        // Only the current arena judges its battle.
        _diedInBattle = _ => { if (ins == this) CheckOutcome(); };
        SoldierEvents.Of(Engine).DiedInBattle += _diedInBattle;
    }

    protected override void OnDestroy()
    {
        if (_diedInBattle != null) SoldierEvents.Of(Engine).DiedInBattle -= _diedInBattle;
        if (_battleNeeded != null) SoldierEvents.Of(Engine).BattleNeeded -= _battleNeeded;
        Engine.Instances.Remove(this);
        Engine.Instances.Remove<IArenaGrid>(this);
    }

    int IArenaGrid.GridWidth => GRID_WIDTH;
    int IArenaGrid.GridHeight => GRID_HEIGHT;
    SceneObject? IArenaGrid.CellAnchor(int x, int y) => matrixPos[x, y];

    /// <summary>The player wins when a soldier of theirs lives and no enemy does; loses when none of theirs lives, whatever the enemy.</summary>
    public void CheckOutcome()
    {
        bool enemyAlive = false;
        foreach (var e in enemyInArena)
            if (e.isAlive) { enemyAlive = true; break; }
        foreach (var p in soldiersInArena)
        {
            if (!p.isAlive) continue;
            // An arena may fight without a level (previews, tests): the outcome then ends nothing.
            if (!enemyAlive) _levels?.WIN();
            return;
        }
        _levels?.LOSE(); // none in previews and tests
    }

    protected override void OnFirstFrame()
    {
        PrepareBattle();
        totalEnemyHPBase = 0;
        foreach (var e in enemyInArena) totalEnemyHPBase += e.health;
    }

    /// <summary>
    /// The army has arrived: its soldiers stand still and take their cells, and the camera glides to the
    /// arena view (half a second), after which the road behind is hidden.
    /// </summary>
    public void ReceiveArmy(List<SoldierBase> army, Run.Level level)
    {
        foreach (var s in army) s.SwitchState(s.lockState);
        SetupBattle(army);
        var camera = Engine.MainCamera;
        if (camera == null) return;
        var cam = camera.Owner;
        cam.SetParent(Owner, keepWorld: true);
        var (place, pitch) = ArenaView.Of(this, camera);
        cam.MoveLocalTo(place, 0.5f);
        var from = cam.LocalRotation;
        var to = Rotations.FromEuler(pitch, 0f, 0f);
        Tweens.Value(Engine, 0f, 1f, 0.5f, t => cam.LocalRotation = Quaternion.Slerp(from, to, t), cam).OnComplete(() =>
        {
            level.trapParent?.SetActive(false);
            level.soldiersParent?.SetActive(false);
            for (int i = 0; i < level.roads.Count - 1; i++) level.roads[i].Owner.SetActive(false);
        });
    }

    /// <summary>The soldier tables of the game running, or null before they are loaded; found once per arena.</summary>
    public Soldiers.Data.SoldierTables? Tables
    {
        get
        {
            if (_tables != null) return _tables;
            var inUse = SoldierTablesInUse.Of(Engine);
            if (inUse.Melee != null && inUse.Range != null) _tables = new Soldiers.Data.SoldierTables(inUse.Melee, inUse.Range);
            return _tables;
        }
    }

    private Soldiers.Data.SoldierTables? _tables;

    /// <summary>The number of levels of a type: the highest level a merge can reach.</summary>
    public static int LevelCount(SoldierType type)
    {
        var data = GameRuntime.HasEngine ? SoldierTablesInUse.Of(GameRuntime.Engine).For(type) : null;
        return data?.LevelCount ?? Soldiers.Data.SoldierDataLoader.LEVEL_COUNT;
    }

    /// <summary>A new grid: every cell empty, melee, on the anchor at the same place.</summary>
    public void SetupMatrixDataTransPos()
    {
        matrixArena = new DataMatrix[GRID_WIDTH, GRID_HEIGHT];
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
                matrixArena[cx, cy] = new DataMatrix { type = SoldierType.Melee, level = 0, transPos = matrixPos[cx, cy] };
    }

    /// <summary>
    /// Rebuilds the grid and stands the saved line-up on it again (the first entry per cell wins). What a run
    /// brought whose fight never started is taken back first: the level starts again, its run brings them anew.
    /// </summary>
    public void PrepareBattle()
    {
        SetupMatrixDataTransPos();
        TakeBackUnfoughtRun();
        var saved = _data.gameSave.soldiersSaveMatrix;
        if (saved == null) return;
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
            {
                SoldiersaveMatrix? entry = null;
                foreach (var e in saved)
                    if (e != null && e.x == cx && e.y == cy) { entry = e; break; }
                if (entry == null) continue;
                if (entry.level < 1 || entry.level > LevelCount(entry.type))
                {
                    Engine.Log.Error($"Saved soldier on cell ({cx}, {cy}) has level {entry.level}, outside 1 to {LevelCount(entry.type)}; the cell stays empty.");
                    continue;
                }
                SpawnSoldierToTheArena(entry.type, entry.level, AnchorPosition(cx, cy), cx, cy, false);
            }
    }

    // The line-up is kept at once as the player changes it, so a player who quits in the arena finds it again;
    // but the run's survivors (and its overflow's free buys) in it are the run's, and a player who quits before
    // the fight plays that run again. They are taken back here, so they come once, not twice. What the player
    // bought with gold or a video, and a soldier merged from one of the run's with one of the player's, stay.
    private void TakeBackUnfoughtRun()
    {
        var save = _data.gameSave;
        if (save == null) return;
        int soldiers = save.soldiersSaveMatrix?.RemoveAll(e => e != null && e.fromRun) ?? 0;
        int free = Math.Clamp(save.freeMeleeFromRun, 0, Math.Max(0, save.countFreeMelee));
        save.countFreeMelee -= free;
        save.freeMeleeFromRun = 0;
        if (soldiers > 0 || free > 0)
            Engine.Log.Info($"The last run was not fought: its {soldiers} soldiers and {free} free buys are taken back, as the run is played again.");
    }

    // The fight starts with this line-up: from now on it is the player's, whatever happens next.
    private void KeepRunSoldiers()
    {
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
                matrixArena[cx, cy].fromRun = false;
        if (_data.gameSave is { } save) save.freeMeleeFromRun = 0;
    }

    /// <summary>Writes the grid into the save record, x by x and y by y.</summary>
    public void SaveSoldierInMatrix()
    {
        var save = _data.gameSave;
        if (save == null) return;
        var list = new List<SoldiersaveMatrix>();
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
            {
                var c = matrixArena[cx, cy];
                if (c.level != 0) list.Add(new SoldiersaveMatrix(cx, cy, c.type, c.level) { fromRun = c.fromRun });
            }
        save.soldiersSaveMatrix = list;
    }

    public Vector3 AnchorPosition(int cx, int cy) => matrixPos[cx, cy]?.Position ?? Owner.Position;

    private Vector3 StandPosition(int cx, int cy) => AnchorPosition(cx, cy) + new Vector3(0f, heightAdd, 0f);

    // Soldiers on the grid face the camera, as the arena view looks at them from behind the grid.
    private Quaternion GridFacing => Owner.Rotation * Rotations.FromEuler(0f, 180f, 0f);

    /// <summary>Creates one soldier on cell (x, y), optionally with its spawn sound.</summary>
    public SoldierBase? SpawnSoldierToTheArena(SoldierType type, int level, Vector3 pos, int x, int y, bool isPlaySound)
    {
        if (soldierFactory == null) return null;
        var s = soldierFactory(Owner, type, level);
        s.x = x; s.y = y;
        s.Owner.Position = pos + new Vector3(0f, heightAdd, 0f);
        s.Owner.Rotation = GridFacing;
        s.SwitchState(s.mergeState);
        soldiersInArena.Add(s);
        if (s.col != null) s.col.IsTrigger = true;
        s.EnsurePickVolume();
        var cell = matrixArena[x, y];
        cell.level = level;
        cell.type = type;
        cell.fromRun = false;
        if (isPlaySound)
            _sound.PlaySpawn(type == SoldierType.Range, level);
        return s;
    }

    /// <summary>Places the run's survivors on free cells; those without a cell become free melee buys.</summary>
    public void SetupBattle(List<SoldierBase> soldiers)
    {
        var save = _data.gameSave;
        int overflow = 0;
        var stood = Vector3.Zero;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!FindFreeCell(out int cx, out int cy))
            {
                stood += s.Owner.Position;
                s.Owner.SetActive(false);
                if (save != null) { save.countFreeMelee += 1; save.freeMeleeFromRun += 1; }
                overflow++;
                continue;
            }
            var cell = matrixArena[cx, cy];
            cell.type = s.type;
            cell.level = s.level;
            cell.fromRun = true;
            s.Owner.SetParent(Owner, keepWorld: true);
            s.Owner.Rotation = GridFacing;
            s.Owner.MoveTo(StandPosition(cx, cy), 0.5f).SetEase(Ease.Linear);
            s.x = cx; s.y = cy;
            s.SwitchState(s.mergeState);
            if (s.col != null) s.col.IsTrigger = true;
            s.EnsurePickVolume();
            soldiersInArena.Add(s);
        }
        // The player sees where the soldiers without a cell went: they fly from where they stood into the melee badge.
        if (overflow > 0) _effects?.FreeMeleeBuysAdded(overflow, stood / overflow);
        CheckCanMerge();
    }

    /// <summary>The first empty cell: y from 2 down to 0, x from 0 up.</summary>
    public bool FindFreeCell(out int x, out int y)
    {
        for (int cy = GRID_HEIGHT - 1; cy >= 0; cy--)
            for (int cx = 0; cx < GRID_WIDTH; cx++)
                if (matrixArena[cx, cy].level == 0) { x = cx; y = cy; return true; }
        x = 0; y = 0;
        return false;
    }

    public bool CheckFullMatrix() => !FindFreeCell(out _, out _);

    /// <summary>A bought soldier of the type and level on the first free cell.</summary>
    public void SpawnMelee(int lv) => SpawnBought(SoldierType.Melee, lv);
    public void SpawnRanger(int lv) => SpawnBought(SoldierType.Range, lv);
    public void SpawnMeleeLv(int level) => SpawnBought(SoldierType.Melee, level);
    public void SpawnRangerLv(int level) => SpawnBought(SoldierType.Range, level);

    /// <summary>A bought soldier on the first free cell; <paramref name="fromRun"/> when it was paid with a free buy
    /// the run just played brought, so it goes back with that run's survivors if the run is played again.</summary>
    public void SpawnBought(SoldierType type, int lv, bool fromRun = false)
    {
        if (!FindFreeCell(out int cx, out int cy)) return;
        var s = SpawnSoldierToTheArena(type, lv, AnchorPosition(cx, cy), cx, cy, true);
        matrixArena[cx, cy].fromRun = fromRun;
        // A bought soldier drops in from above.
        if (s?.Owner.Get<SoldierBody>() is { } body) _effects?.DropIn(s.Owner, h => body.lift = h);
        CheckCanMerge();
    }

    /// <summary>True while the soldier is one of a pair being merged; it cannot be picked or dropped meanwhile.</summary>
    public bool IsBusy(SoldierBase soldier) => _merging.Contains(soldier);

    /// <summary>True while cell (x, y) is the target or the source of a merge under way.</summary>
    public bool IsCellBusy(int x, int y) => (uint)x < GRID_WIDTH && (uint)y < GRID_HEIGHT && _busyCells[x, y];

    /// <summary>Dropped on cell (x, y): merges with an equal soldier, moves to an empty cell, or goes back.</summary>
    public void CheckToMergeOrPlaceSoldier(SoldierBase soldierCheck, int x, int y)
    {
        Engine.Log.Info("Check");
        // Already on its way into a merge: that merge decides where it ends.
        if (IsBusy(soldierCheck)) return;
        var target = matrixArena[x, y];
        if (x == soldierCheck.x && y == soldierCheck.y) { ReturnSoldier(soldierCheck); return; }
        if (IsCellBusy(x, y)) { ReturnSoldier(soldierCheck); return; }
        if (target.type == soldierCheck.type && target.level == soldierCheck.level)
        {
            if (soldierCheck.level < LevelCount(soldierCheck.type)) BeginMerge(soldierCheck, x, y);
            else ReturnSoldier(soldierCheck);
            return;
        }
        if (target.level == 0)
        {
            var from = matrixArena[soldierCheck.x, soldierCheck.y];
            from.level = 0;
            target.fromRun = from.fromRun;
            from.fromRun = false;
            soldierCheck.x = x; soldierCheck.y = y;
            soldierCheck.Owner.MoveTo(StandPosition(x, y), 0.2f).SetEase(Ease.Linear);
            target.level = soldierCheck.level;
            target.type = soldierCheck.type;
            CheckCanMerge();
            SaveLineUp();
            return;
        }
        ReturnSoldier(soldierCheck);
    }

    // A player who moves or merges and then quits keeps the line-up, not only one who went on to fight.
    private void SaveLineUp()
    {
        SaveSoldierInMatrix();
        _data.SaveData();
    }

    private void ReturnSoldier(SoldierBase s)
    {
        s.Owner.MoveTo(StandPosition(s.x, s.y), 0.2f).SetEase(Ease.Linear);
        CheckCanMerge();
    }

    private void BeginMerge(SoldierBase soldierCheck, int x, int y)
    {
        int ox = soldierCheck.x, oy = soldierCheck.y;
        var partner = ReturnSoldierByCoordinate(x, y);
        _busyCells[x, y] = true;
        _busyCells[ox, oy] = true;
        _merging.Add(soldierCheck);
        if (partner != null) _merging.Add(partner);
        Tween? move = null;
        move = soldierCheck.Owner.MoveTo(StandPosition(x, y), 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            _mergeMoves.Remove(move!);
            _busyCells[x, y] = false;
            _busyCells[ox, oy] = false;
            _merging.Remove(soldierCheck);
            if (partner != null) _merging.Remove(partner);
            MergeStep(soldierCheck, x, y);
        });
        _mergeMoves.Add(move);
    }

    // A drop the player made before pressing fight lands now, so the soldier it makes is on the grid, fights
    // and is in the saved line-up, rather than appearing mid-battle as a bystander the enemy can kill unopposed.
    private void LandMerges()
    {
        while (_mergeMoves.Count > 0)
        {
            var move = _mergeMoves[^1];
            _mergeMoves.RemoveAt(_mergeMoves.Count - 1);
            move.Kill(complete: true);
        }
    }

    // Runs when the dragged soldier reaches its partner. Nothing could change either cell meanwhile, as
    // both were busy, so the grid reads as it did at the drop.
    private void MergeStep(SoldierBase soldierCheck, int x, int y)
    {
        var target = matrixArena[x, y];
        var type = target.type;
        int l = target.level;
        // Two of the run's soldiers make one of the run's; one of the player's in it makes it the player's.
        bool fromRun = target.fromRun && matrixArena[soldierCheck.x, soldierCheck.y].fromRun;
        RemoveASoldierInMatrix(soldierCheck.x, soldierCheck.y);
        RemoveASoldierInMatrix(x, y);
        target.level = l + 1;
        target.type = type;
        var anchor = AnchorPosition(x, y);
        SpawnSoldierToTheArena(type, l + 1, anchor, x, y, true);
        target.fromRun = fromRun;
        _pooler.SpawnFromPool(MERGEstr, anchor + new Vector3(0f, 0.3f, 0f), Vector3.Zero, 0f);
        _effects?.Ring(anchor + new Vector3(0f, 0.05f, 0f));
        CheckCanMerge();
        var save = _data.gameSave;
        if (save != null)
        {
            if (type == SoldierType.Melee && save.newestMeleeId < l + 1)
            {
                ArenaEvents.Of(Engine).RaiseNewSoldierLevel(SoldierType.Melee, l + 1);
                save.newestMeleeId = l + 1;
            }
            else if (type == SoldierType.Range && save.newestRangeId < l + 1)
            {
                ArenaEvents.Of(Engine).RaiseNewSoldierLevel(SoldierType.Range, l + 1);
                save.newestRangeId = l + 1;
            }
        }
        // Saved after the new level is recorded, so the record on disk has both.
        SaveLineUp();
    }

    /// <summary>Shows the merge glow on every soldier that has an equal partner on the grid.</summary>
    public void CheckCanMerge()
    {
        int melee = LevelCount(SoldierType.Melee), range = LevelCount(SoldierType.Range);
        Span<int> meleeCount = stackalloc int[Math.Max(1, melee)];
        Span<int> rangeCount = stackalloc int[Math.Max(1, range)];
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
            {
                var c = matrixArena[cx, cy];
                if (c.level == 0) continue;
                var counts = c.type == SoldierType.Range ? rangeCount : meleeCount;
                if (c.level - 1 < counts.Length) counts[c.level - 1]++;
            }
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
            {
                var c = matrixArena[cx, cy];
                var counts = c.type == SoldierType.Range ? rangeCount : meleeCount;
                // The top level of a table has nothing to merge into.
                int top = c.type == SoldierType.Range ? range : melee;
                bool on = c.level != 0 && c.level < top && c.level - 1 < counts.Length && counts[c.level - 1] > 1;
                SetMergeHighlight(cx, cy, on);
            }
    }

    /// <summary>Whether cell (x, y) currently shows its merge glow.</summary>
    public bool IsMergeHighlighted(int x, int y) => matrixArena[x, y].getTransPos?.fx_CanMerge?.ActiveSelf == true;

    public void SetMergeHighlight(int x, int y, bool on)
    {
        if ((uint)x >= GRID_WIDTH || (uint)y >= GRID_HEIGHT) return;
        matrixArena[x, y].getTransPos?.fx_CanMerge?.SetActive(on);
    }

    /// <summary>Shows or hides the drop border of cell (x, y).</summary>
    public void SetActiveGreenBorder(int x, int y, bool isChoose) => matrixArena[x, y].getTransPos?.GreenBorder?.SetActive(isChoose);

    public bool IsGreenBorderShown(int x, int y) => matrixArena[x, y].getTransPos?.GreenBorder?.ActiveSelf == true;

    public void TurnOffAllMaterialToNormal()
    {
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
                SetActiveGreenBorder(cx, cy, false);
    }

    public SoldierBase? ReturnSoldierByCoordinate(int x, int y)
    {
        foreach (var s in soldiersInArena)
            if (s.x == x && s.y == y) return s;
        return null;
    }

    /// <summary>The spot a soldier is dropped on to be sold; null in an arena without one.</summary>
    public SellSpot? sellSpot;

    /// <summary>Sells <paramref name="soldier"/> dropped on the sell spot: its cell is freed, its refund paid and
    /// both saved at once. A soldier in a merge, an enemy, or the last soldier on the grid is not sold; it goes
    /// back to its cell. Returns whether it was sold.</summary>
    public bool SellSoldier(SoldierBase soldier)
    {
        if (soldier.isEnemy || IsBusy(soldier) || IsCellBusy(soldier.x, soldier.y) || !soldiersInArena.Contains(soldier) || soldiersInArena.Count <= 1)
        {
            if (soldiersInArena.Contains(soldier) && !IsBusy(soldier)) ReturnSoldier(soldier);
            return false;
        }
        int refund = SellSpot.Refund(soldier.level);
        RemoveASoldierInMatrix(soldier.x, soldier.y);
        CheckCanMerge();
        SaveSoldierInMatrix();
        _sound.PlayEffect(SoundEffect.ClickButton);
        // The credit saves the record, the freed cell with it.
        _data.ChangeCurrency(Currency.Gold, refund, SELL_EVENT, true, true);
        ArenaEvents.Of(Engine).RaiseSoldierSold();
        return true;
    }

    /// <summary>The reason a sale's gold is reported under.</summary>
    public const string SELL_EVENT = "sell_soldier";

    /// <summary>Empties cell (x, y) and destroys the soldier standing there.</summary>
    public void RemoveASoldierInMatrix(int x, int y)
    {
        matrixArena[x, y].level = 0;
        matrixArena[x, y].fromRun = false;
        var s = ReturnSoldierByCoordinate(x, y);
        if (s == null) return;
        soldiersInArena.Remove(s);
        s.Owner.Destroy();
    }

    /// <summary>
    /// The fight button: saves the line-up before anyone is hurt, switches crowd steering on, ends dragging
    /// and sends every soldier, the player's first, then the enemy's, into the fight.
    /// </summary>
    public void StartBattle()
    {
        var control = _steering;
        if (control != null)
        {
            // Set before the merges land, so a new level one of them reaches is announced over the result.
            control.isFightMode = true;
            // A soldier still held (the fight started by a key) is never let go now: it goes back to its cell.
            var held = control.chooseSoldier;
            control.chooseSoldier = null;
            if (held != null && held.IsAlive && !held.isEnemy && !IsBusy(held) && soldiersInArena.Contains(held)) ReturnSoldier(held);
        }
        TurnOffAllMaterialToNormal();
        LandMerges();
        KeepRunSoldiers();
        SaveSoldierInMatrix();
        _data.SaveData();
        var field = Battlefield.For(Engine);
        field.MakeRoomFor(soldiersInArena, enemyInArena);
        var lm = _levels;
        if (lm != null)
        {
            lm.agentSystem ??= field.CreateAgentSystem();
            lm.agentSystem.SetActive(true);
        }
        else field.CreateAgentSystem().SetActive(true);
        foreach (var s in soldiersInArena) s.SwitchState(s.fightState);
        foreach (var e in enemyInArena) e.SwitchState(e.fightState);
        for (int cx = 0; cx < GRID_WIDTH; cx++)
            for (int cy = 0; cy < GRID_HEIGHT; cy++)
                SetMergeHighlight(cx, cy, false);
    }

    /// <summary>The enemies' total health now, for the result screen.</summary>
    public int GetCurrentTotalEnemyHP()
    {
        int sum = 0;
        foreach (var e in enemyInArena) if (e.health > 0) sum += e.health;
        return sum;
    }
}
