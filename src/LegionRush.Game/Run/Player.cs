using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Run;

/// <summary>
/// The running army. Its own node follows the road on one path tween; the container child is steered
/// sideways and holds the soldiers, so they keep their places in the formation.
/// </summary>
public sealed class Player : Singleton<Player>
{
    public SceneObject? containerArmy;
    public int countArmy;
    /// <summary>The starting army plus every captive that joined.</summary>
    public List<Soldier> soldiers = new();
    /// <summary>Every living soldier of the army, ordered by local x in the container, smallest first.</summary>
    public List<SoldierBase> baseSoldiers = new();
    public List<Vector3> pathPoints = new();
    public float moveSpd = 3f;
    public Tween? tweener;
    public LevelManager? levelManager;
    public float radius = 0.42f;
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

    private readonly List<Volume> _overlaps = new();
    private int _shownCount = -1;

    protected override void OnEnable() => _transform = Owner;

    /// <summary>Starts the run: the path through every road's points, all soldiers running.</summary>
    public void StartRun()
    {
        canvas?.SetActive(true);
        var controller = SceneController.Current;
        if (controller != null) controller.isStartGame = true;
        var lm = levelManager ?? LevelManager.Current;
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
        SoundManager.Current?.PlayEffect(SoundEffect.Ready);
        var lm = levelManager ?? LevelManager.Current;
        if (lm != null) lm.SwitchStateLevel(LevelState.ArenaMode, EnterArena);
        else EnterArena();
        var form = SceneController.Current?.formMain;
        form?.EnterBattle();
        form?.UpdatePriceBuyArmyObject();
    }

    private void EnterArena()
    {
        foreach (var s in baseSoldiers) s.SwitchState(s.lockState);
        var level = (levelManager ?? LevelManager.Current)?.currentLevel;
        var arena = level?.arena;
        arena?.SetupBattle(baseSoldiers);
        var cam = Engine.MainCamera?.Owner;
        if (cam != null && arena != null)
        {
            cam.SetParent(arena.Owner, keepWorld: true);
            var (place, pitch) = CameraFollow.ArenaView(arena, Engine.MainCamera!);
            cam.MoveLocalTo(place, 0.5f);
            var from = cam.LocalRotation;
            var to = Rotations.FromEuler(pitch, 0f, 0f);
            Tweens.Value(Engine, 0f, 1f, 0.5f, t => cam.LocalRotation = Quaternion.Slerp(from, to, t), cam).OnComplete(() =>
            {
                level!.trapParent?.SetActive(false);
                level.soldiersParent?.SetActive(false);
                for (int i = 0; i < level.roads.Count - 1; i++) level.roads[i].Owner.SetActive(false);
            });
        }
        canvas?.SetActive(false);
    }

    // ---------- formation ----------

    /// <summary>Adds up to <paramref name="amount"/> soldiers on a square spiral around the container's origin, skipping taken spots.</summary>
    public void SpawnSoldier(int amount)
    {
        if (amount == 0) return;
        int n = amount + baseSoldiers.Count + (amount <= 9 ? 10 : 0);
        int rings = n - 1;
        if (rings < 1) return;
        int a = 0, b = 0, d = 0;
        int remaining = amount;
        for (int i = 1; i <= rings; i++)
        {
            int legs = i == rings ? 3 : 2;
            for (int leg = 0; leg < legs; leg++)
            {
                for (int step = 0; step < i; step++)
                {
                    if (SpawnMeleeLv1_RunMode(new Vector3(a * radius, 0.42f, b * radius))) remaining--;
                    UpdateAmountSoldier();
                    if (remaining == 0) { FinishSpawn(); return; }
                    switch (d)
                    {
                        case 0: b++; break;
                        case 1: a++; break;
                        case 2: b--; break;
                        default: a--; break;
                    }
                }
                d = (d + 1) % 4;
            }
        }
    }

    private void FinishSpawn()
    {
        sols = new List<SoldierBase>(baseSoldiers);
        StableSort(sols, static s => s.Owner.Position.Z, descending: false);
        if (sols.Count == 0) return;
        var front = sols[^1];
        var cam = CameraFollow.Current;
        var p = front.Owner.Position;
        front.Owner.Position = new Vector3(cam?.centerpoint.X ?? p.X, p.Y, p.Z);
        tempSol = front;
    }

    /// <summary>Places one level-1 melee soldier at <paramref name="posSpawn"/> (container coordinates) when the spot is free.</summary>
    public void SpawnMeleeLv1_RunMode(Vector3 posSpawn, Action? OnSpawnOk)
    {
        if (SpawnMeleeLv1_RunMode(posSpawn)) OnSpawnOk?.Invoke();
    }

    private bool SpawnMeleeLv1_RunMode(Vector3 posSpawn)
    {
        var centre = CameraFollow.Current?.centerpoint ?? Vector3.Zero;
        if (Engine.Physics.OverlapSphere(posSpawn + centre, radius - 0.05f, LayerMask.All, _overlaps) > 0) return false;
        if (containerArmy == null || soldierFactory == null) return false;
        var s = soldierFactory(containerArmy, SoldierType.Melee, 1);
        s.Owner.LocalPosition = posSpawn;
        baseSoldiers.Add(s);
        SortBaseSoldiersX();
        s.isCapture = true;
        s.isSpawn = true;
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> soldiers: the outermost first, then each time the leftmost left.</summary>
    public void RemoveSoldier(int amount)
    {
        StableSort(baseSoldiers, static s => -MathF.Abs(s.Owner.LocalPosition.X), descending: false);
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
        _shownCount = count;
        txt_Count.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Orders the army by local x in the container, smallest first, keeping the order of equals.</summary>
    public void SortBaseSoldiersX() => StableSort(baseSoldiers, static s => s.Owner.LocalPosition.X, descending: false);

    // Insertion sort: stable, in place and allocation-free, and nearly linear on the nearly sorted army.
    private static void StableSort(List<SoldierBase> list, Func<SoldierBase, float> key, bool descending)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float k = key(item);
            int j = i - 1;
            while (j >= 0 && (descending ? key(list[j]) < k : key(list[j]) > k))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
