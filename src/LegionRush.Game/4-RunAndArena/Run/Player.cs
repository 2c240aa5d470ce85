using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.States;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Run.Pieces;

namespace LegionRush.Game.Run;

/// <summary>
/// The running army. Its own node follows the road on one path tween; the container child is steered
/// sideways and holds the soldiers, so they keep their places in the formation.
/// </summary>
public sealed class Player : Singleton<Player>, IRunningArmy
{
    /// <summary>The army's largest size: gates add no soldiers past 500, so the formation and its counts stay bounded.</summary>
    public const int MAX_ARMY = 500;

    public SceneObject? containerArmy;
    public int countArmy;
    /// <summary>The starting army plus every captive that joined.</summary>
    public List<Soldier> soldiers = new();
    /// <summary>Every living soldier of the army and their order.</summary>
    public readonly ArmyRanks ranks = new();
    /// <summary>Every living soldier of the army, ordered by local x in the container, smallest first.</summary>
    public List<SoldierBase> baseSoldiers => ranks.List;
    public List<Vector3> pathPoints = new();
    public float moveSpd = 3f;
    public Tween? tweener;
    public LevelManager? levelManager;
    public float radius = 0.42f;
    /// <summary>How far from the road's centre line a soldier may be placed: the narrowest road's half
    /// width less a soldier's room, so even the largest army stays on the road. Set by the scene.</summary>
    public float formationHalfWidth = 2.5f - 0.42f / 2f;
    /// <summary>Holder of the army's size label, placed above the crowd centre.</summary>
    public SceneObject? canvas;
    public UiLabel? txt_Count;
    /// <summary>The victory queue every soldier draws its celebration from.</summary>
    public List<int> victoryAnimID = new();
    public SceneObject? _transform;
    public SoldierBase? tempSol;
    public List<SoldierBase> sols = new();
    /// <summary>Makes soldiers for the army; set by the scene (tests give their own).</summary>
    public Func<SceneObject, SoldierType, int, Soldier>? soldierFactory;
    /// <summary>Set once the run-loss sequence has run, so one defeat is counted once.</summary>
    public bool isRunLost;
    /// <summary>Seconds the path tween was given, for the level screen and tests.</summary>
    public float runDuration;

    /// <summary>The army's pre-made soldiers; made on the first frame that has a level (or at the run's start).</summary>
    public SoldierPool? pool;

    private readonly List<Volume> _overlaps = new();
    // Every soldier the pool handed out, so those that vanished on the road can go back to it.
    private readonly List<Soldier> _issued = new();
    private int _shownCount = -1;

    private Action<SoldierBase>? _diedOnRoad;

    /// <summary>The scene's sounds and pools, found once when the army is built.</summary>
    public SoundManager Sound { get; private set; } = null!;
    public ObjectPooler Pooler { get; private set; } = null!;

    /// <summary>False when a manager the army needs was missing when it was built.</summary>
    public bool IsBuilt => Sound != null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // The soldiers find their army through what they ask of it.
        Engine.Instances.Set<IRunningArmy>(this);
        // Both looked for, so each missing one is named; without them the army stays unbuilt.
        bool sound = this.Need(out SoundManager? found), pools = this.Need(out ObjectPooler? pooler);
        if (!sound || !pools) { Enabled = false; return; }
        Sound = found!;
        Pooler = pooler!;
        _diedOnRoad = LeaveRanks;
        SoldierEvents.Of(Engine).DiedOnRoad += _diedOnRoad;
    }

    // These are made after the army: found on its first frame. The follow and the effects are not required:
    // a scene without a main camera has no follow (the level builder adds it only with one), and the effects
    // are look only.
    private CameraFollow? _follow;
    private Feedback? _effects;

    /// <summary>The scene's effects, found once on the army's first frame; null in a scene built without them (they are look only).</summary>
    public Feedback? Effects => _effects;
    /// <summary>The camera's follow, found once on the army's first frame; null in a scene without a main camera.</summary>
    public CameraFollow? Follow => _follow;
    /// <summary>The scene's steering, found once on the army's first frame (null only when it was missing, which the log names).</summary>
    public Controller? Steering { get; private set; }

    protected override void OnFirstFrame()
    {
        _follow = Engine.Instances.Get<CameraFollow>();
        _effects = Engine.Instances.Get<Feedback>();
        // The level builder hands the army its level manager; an army made any other way finds it here. Both
        // looked for, so each missing one is named; without a level the run has no road and cannot start.
        if (levelManager == null && this.Need(out LevelManager? levels)) levelManager = levels;
        if (this.Need(out Controller? steering)) Steering = steering;
    }

    protected override void OnDestroy()
    {
        if (_diedOnRoad != null) SoldierEvents.Of(Engine).DiedOnRoad -= _diedOnRoad;
        Engine.Instances.Remove<IRunningArmy>(this);
        base.OnDestroy();
    }

    protected override void OnEnable() => _transform = Owner;

    // ---------- what the soldiers ask of their army ----------

    List<int> IRunningArmy.VictoryQueue => victoryAnimID;

    bool IRunningArmy.TryAcross(Vector3 world, out float across)
    {
        across = _transform?.InverseTransformPoint(world).X ?? 0f;
        return _transform != null;
    }

    void IRunningArmy.BlockSteering(bool left)
    {
        // Found on the army's first frame; a level without steering is named in the log then, and has nothing to block.
        var controller = Steering;
        if (controller == null) return;
        if (left) controller.isBlockLeft = true;
        else controller.isBlockRight = true;
    }

    void IRunningArmy.SoldierTouched(SoldierBase s, Contact other)
    {
        if (IsBuilt) CaptiveBuilder.React(s, other, this);
    }

    void IRunningArmy.SoldierEntered(SoldierBase s, Volume other)
    {
        if (!IsBuilt) return;
        RoadPieces.ForTag(other.Owner.Tag)?.React(s, other, this);
        UpdateAmountSoldier();
    }

    // A soldier killed on the road leaves the ranks; the last one to go loses the run.
    private void LeaveRanks(SoldierBase s)
    {
        baseSoldiers.Remove(s);
        SortBaseSoldiersX();
        if (baseSoldiers.Count == 0) LoseRun();
    }

    /// <summary>
    /// The army is gone: the run stops and the screens hear of it (an interstitial maybe, then the lose
    /// popup). It happens once per level even when several deaths find the army empty (a double blast),
    /// so one defeat is counted once.
    /// </summary>
    public void LoseRun()
    {
        if (isRunLost) return;
        isRunLost = true;
        RunEvents.Of(Engine).RaiseRunLost();
        tweener?.Pause();
    }

    protected override void OnFrame()
    {
        if (pool == null && levelManager?.currentTemplate != null) EnsurePool();
    }

    /// <summary>
    /// Makes the army's pool, sized from the level: the larger value of each positive gate pair, up to
    /// <see cref="MAX_ARMY"/>. Soldiers that die on the road are taken back, so this covers a whole run.
    /// </summary>
    public void EnsurePool()
    {
        if (pool != null || soldierFactory == null) return;
        var holder = Engine.CreateObject("SoldierPool", Owner);
        pool = new SoldierPool(holder, soldierFactory);
        var template = levelManager?.currentTemplate;
        pool.Prewarm(PoolSizeFor(template));
        // Every soldier a red gate takes leaves a puff behind: those are made now too.
        Pooler.Prewarm(SoldierBase_RunState.DIEONROAD, RedGateLossFor(template));
        // The lists a gate fills are given their full size now, while the level loads.
        int room = MAX_ARMY + 32;
        ranks.Reserve(room);
        sols.Capacity = Math.Max(sols.Capacity, room);
        _issued.Capacity = Math.Max(_issued.Capacity, room);
    }

    /// <summary>How many soldiers the level's gates can add at most: per gate pair, the larger positive value.</summary>
    public static int PoolSizeFor(LevelTemplate? template) => GateTotal(template, 1);

    /// <summary>How many soldiers the level's red gates can take at most: per gate pair, the larger loss.</summary>
    public static int RedGateLossFor(LevelTemplate? template) => GateTotal(template, -1);

    // Sums sign × value over the gates whose value has that sign, taking the larger of each pair once.
    private static int GateTotal(LevelTemplate? template, int sign)
    {
        if (template == null) return 0;
        long total = 0;
        var obstacles = template.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i] is not Gate g || sign * (long)g.value <= 0) continue;
            long best = sign * (long)g.value;
            bool counted = false;
            if (g.anotherGate != null)
                for (int j = 0; j < obstacles.Count; j++)
                {
                    if (j == i || obstacles[j] is not Gate other || other.Id != g.anotherGate) continue;
                    // The pair is counted once, at its first gate of that sign.
                    if (j < i && sign * (long)other.value > 0) counted = true;
                    best = Math.Max(best, sign * (long)other.value);
                }
            if (!counted) total += best;
        }
        return (int)Math.Min(total, MAX_ARMY);
    }

    /// <summary>Starts the run: the path through every road's points, all soldiers running.</summary>
    public void StartRun()
    {
        canvas?.SetActive(true);
        RunEvents.Of(Engine).RaiseRunStarted();
        var lm = levelManager;
        var level = lm?.currentLevel;
        if (level != null)
            foreach (var road in level.roads)
                foreach (var p in road.pathPoints) pathPoints.Add(p.Position);
        if (pathPoints.Count == 0)
        {
            Engine.Log.Error("StartRun: the level has no road points; the army stays where it is.");
            return;
        }
        runDuration = RunLength(Owner.Position, pathPoints) / moveSpd;
        foreach (var s in soldiers) s.SwitchState(s.runState);
        // The tween starts from where the army stands, then runs through the road's points.
        var points = new List<Vector3>(pathPoints.Count + 1) { Owner.Position };
        points.AddRange(pathPoints);
        tweener = Owner.PathTo(points, runDuration, 10, true).SetEase(Ease.Linear).OnComplete(Arrive);
    }

    /// <summary>|node p0| plus every segment but the last: the final stretch into the arena is not counted.</summary>
    public static float RunLength(Vector3 node, IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return 0f;
        float length = Vector3.Distance(node, points[0]);
        for (int i = 0; i < points.Count - 2; i++) length += Vector3.Distance(points[i], points[i + 1]);
        return length;
    }

    private void Arrive()
    {
        Sound.PlayEffect(SoundEffect.Ready);
        var lm = levelManager;
        if (lm != null) lm.SwitchStateLevel(LevelState.ArenaMode, EnterArena);
        else EnterArena();
        RunEvents.Of(Engine).RaiseArmyArrived();
    }

    private void EnterArena()
    {
        var level = levelManager?.currentLevel;
        if (level?.arena != null) level.arena.ReceiveArmy(baseSoldiers, level);
        else foreach (var s in baseSoldiers) s.SwitchState(s.lockState);
        canvas?.SetActive(false);
    }

    // ---------- formation ----------

    /// <summary>
    /// Adds up to <paramref name="amount"/> soldiers (never past <see cref="MAX_ARMY"/>) on a square spiral
    /// around the container's origin, skipping taken spots. The army is sorted and its label written once,
    /// when the gate's soldiers are all placed.
    /// </summary>
    public void SpawnSoldier(int amount)
    {
        amount = Math.Min(amount, MAX_ARMY - baseSoldiers.Count);
        if (amount <= 0) return;
        int rings = SpiralFormation.RingsFor(amount, baseSoldiers.Count);
        if (rings < 1) return;
        ReclaimFallen();
        int remaining = amount;
        var spots = new SpiralFormation(rings);
        while (spots.Next(out int a, out int b))
        {
            // Spots past the road's edge are skipped: a large army grows along the road, not off it.
            if (MathF.Abs(a * radius) <= formationHalfWidth && SpawnMeleeLv1_RunMode(new Vector3(a * radius, 0.42f, b * radius))) remaining--;
            if (remaining == 0)
            {
                SortBaseSoldiersX();
                UpdateAmountSoldier();
                FinishSpawn();
                return;
            }
        }
        SortBaseSoldiersX();
        UpdateAmountSoldier();
    }

    /// <summary>Soldiers the pool handed out that have since vanished on the road go back to it.</summary>
    private void ReclaimFallen()
    {
        if (pool == null) return;
        int write = 0;
        for (int i = 0; i < _issued.Count; i++)
        {
            var s = _issued[i];
            if (s.IsAlive && !s.Owner.ActiveSelf && s.stateE == SoldierState.DieRun && pool.Return(s)) continue;
            if (s.IsAlive) _issued[write++] = s;
        }
        _issued.RemoveRange(write, _issued.Count - write);
    }

    private void FinishSpawn()
    {
        sols.Clear();
        sols.AddRange(baseSoldiers);
        StableSort(sols, static s => s.Owner.Position.Z);
        if (sols.Count == 0) return;
        var front = sols[^1];
        var p = front.Owner.Position;
        front.Owner.Position = new Vector3(_follow?.centerpoint.X ?? p.X, p.Y, p.Z);
        tempSol = front;
    }

    /// <summary>Places one level-1 melee soldier at <paramref name="posSpawn"/> (container coordinates) when the spot is free.</summary>
    public void SpawnMeleeLv1_RunMode(Vector3 posSpawn, Action? OnSpawnOk)
    {
        if (!SpawnMeleeLv1_RunMode(posSpawn)) return;
        SortBaseSoldiersX();
        OnSpawnOk?.Invoke();
    }

    // The gate's loop sorts once at its end; one soldier on its own is sorted by the public call above.
    private bool SpawnMeleeLv1_RunMode(Vector3 posSpawn)
    {
        var centre = _follow?.centerpoint ?? Vector3.Zero;
        if (Engine.Physics.OverlapSphere(posSpawn + centre, radius - 0.05f, LayerMask.All, _overlaps) > 0) return false;
        if (containerArmy == null || soldierFactory == null) return false;
        EnsurePool();
        var s = pool!.Take(containerArmy, posSpawn);
        _issued.Add(s);
        baseSoldiers.Add(s);
        if (s.hitPos != null && RunControl.Of(Engine).isStartGame) _effects?.PopIn(s.hitPos);
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> soldiers: the outermost first, then each time the leftmost left.</summary>
    public void RemoveSoldier(int amount)
    {
        StableSort(baseSoldiers, static s => -MathF.Abs(s.Owner.LocalPosition.X));
        int removed = 0;
        while (amount > 0 && baseSoldiers.Count > 0 && removed < amount)
        {
            var s = baseSoldiers[0];
            s.dieType = SoldierDieType.Disappear;
            s.SwitchState(s.dieRunState);
            // A soldier that could not leave the list would be taken forever.
            if (baseSoldiers.Count > 0 && baseSoldiers[0] == s) baseSoldiers.RemoveAt(0);
            removed++;
        }
        UpdateAmountSoldier();
    }

    /// <summary>Writes the army's size into its label (only when it changed).</summary>
    public void UpdateAmountSoldier()
    {
        int count = baseSoldiers.Count;
        if (count == _shownCount || txt_Count == null) return;
        bool changed = _shownCount >= 0;
        _shownCount = count;
        txt_Count.Text = count.ToString(CultureInfo.InvariantCulture);
        if (changed && RunControl.Of(Engine).isStartGame) _effects?.Bounce(txt_Count.Owner);
    }

    /// <summary>Orders the army by local x in the container, smallest first, keeping the order of equals.</summary>
    public void SortBaseSoldiersX() => ranks.SortByX();

    private void StableSort(List<SoldierBase> list, Func<SoldierBase, float> key, bool full = false) => ranks.Sort(list, key, full);
}
