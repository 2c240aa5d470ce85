using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Crowd;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Soldiers.States;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// Every fighter: a runner of the army, a captive on the road, a soldier on the arena grid or an enemy.
/// All behaviour lives in the eight state objects; the soldier forwards its frame step and its contacts
/// to the current one.
/// </summary>
public partial class SoldierBase : Behaviour, ITriggerHandler, IContactHandler
{
    /// <summary>Trigger names of <see cref="AnimationType"/> 0 to 17, in value order.</summary>
    internal static readonly string[] TriggerNames =
    [
        "Idle", "Idle2", "Idle3", "Run", "Run2", "Run3", "Attack", "Victory",
        "Victory1", "Victory2", "Victory3", "Victory4", "Victory5", "Victory6", "Victory7", "Victory8", "Victory9",
        "Victorycup",
    ];
    public const string DIE_TRIGGER = "Die";

    // The army's queue lives on the army; soldiers without an army share one per game.
    private sealed class FallbackVictoryQueue { public readonly List<int> Ids = new(); }

    public SceneObject? _transform;
    public const string HIT = "Hit_";
    public const string RANGELV = "Range_Lv";
    public string? Icon;
    public SoldierType type;
    public int level = 1;
    public int health;
    public int damage;
    public float moveSpdMelee;
    public float rangeAttack_Melee;
    public float v_ProjectTile;
    public float intervalAttack;
    public int x, y;
    public bool isEnemy;
    public bool isAlive;
    public bool isAttackAnim;
    public bool isSpawn;
    public float currentTimeAttack;
    public float radius;
    public EaseCurve easeJump = DefaultJumpCurve;
    public SoldierState stateE;
    public SoldierDieType dieType;
    public CapsuleVolume? col;
    public Body? rb;
    public AnimationController? anim;
    public CrowdAgent? agent;
    public SceneObject? fTrans;
    public SceneObject? hitPos;
    public SceneObject? spawnPos;
    public SceneObject? obj_weapon;
    public SceneObject? rightHand, leftHand;
    public SoldierBase? targetAttack;
    public (int x, int y) coordinateNearestInMatrix;
    public HealthBar? healthBarEnemy;
    public HealthBar? healthBarPlayer;
    public HealthBar? healthBar;
    public SoldierBaseState? state;

    public readonly SoldierBase_NormalState normalState = new();
    public readonly SoldierBase_RunState runState = new();
    public readonly SoldierBase_MergeState mergeState = new();
    public readonly SoldierBase_FightState fightState = new();
    public readonly SoldierBase_DieBattleState dieBattleState = new();
    public readonly SoldierBase_DieRunState dieRunState = new();
    public readonly SoldierBase_LockState lockState = new();
    public readonly SoldierBase_VictoryState victoryState = new();

    /// <summary>The arena pick volume, made when the soldier first stands on the grid.</summary>
    public SceneObject? pickVolume;

    /// <summary>Rises quickly and settles: the height curve of every road jump.</summary>
    public static readonly EaseCurve DefaultJumpCurve = new(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f));

    public SoldierBase()
    {
        intervalAttack = 0.75f;
        isAlive = true;
        coordinateNearestInMatrix = (0, 0);
    }

    protected override void OnCreate() => _transform = Owner;

    // Damage numbers: the effects are built only beside the level's pools, so a battle without them
    // (previews, tests, benchmarks) has none and shows no numbers. Found on the first frame, after the scene is built.
    private Feedback? _feedback;

    // The pools of the road's death puffs, found at the first death on the road: a soldier also fights in
    // battles that have no pools, where it never needs them.
    private ObjectPooler? _roadPools;
    private bool _roadPoolsSought;

    /// <summary>The scene's pools for a death on the road; the first call without any logs the one error.</summary>
    internal ObjectPooler? RoadPools()
    {
        if (!_roadPoolsSought)
        {
            _roadPoolsSought = true;
            this.Need(out _roadPools);
        }
        return _roadPools;
    }

    protected override void OnFirstFrame()
    {
        _feedback = Engine.Instances.Get<Feedback>();
        // A soldier made and sent into the fight in the same frame (a merge landed by the fight button)
        // stays in the fight; any other state set at creation gives way to the first one.
        if (state != fightState)
        {
            state = isSpawn ? runState : normalState;
            state.EnterState(this);
        }
        Engine.Log.Info("st");
    }

    protected override void OnFrame() => state?.UpdateState(this);

    /// <summary>Makes <paramref name="next"/> current and enters it; there is no exit step.</summary>
    public void SwitchState(SoldierBaseState next)
    {
        state = next;
        next.EnterState(this);
    }

    // ---------- contacts ----------

    void ITriggerHandler.OnTriggerEnter(Volume other) => state?.OnTriggerEnterState(this, other);
    void ITriggerHandler.OnTriggerExit(Volume other) { }
    void IContactHandler.OnContactStart(Contact contact) => state?.OnCollisionEnterState(this, contact);
    void IContactHandler.OnContactStay(Contact contact) => state?.OnCollisionStayState(this, contact);
    void IContactHandler.OnContactEnd(Contact contact) => state?.OnCollisionExitState(this, contact);

    // ---------- animation ----------

    /// <summary>Fires one animation trigger for the request (random variants for idle and run, the shared queue for victory).</summary>
    public void SetAnim(AnimationType animType)
    {
        string? trigger = animType switch
        {
            AnimationType.Idle => TriggerNames[Util.rng.Range(0, 3)],
            AnimationType.Run => TriggerNames[3 + Util.rng.Range(0, 3)],
            AnimationType.Attack => "Attack",
            AnimationType.Die => DIE_TRIGGER,
            AnimationType.Victory => NextVictoryTrigger(),
            _ => null,
        };
        if (trigger != null) anim?.SetTrigger(trigger);
    }

    private string NextVictoryTrigger()
    {
        var queue = Engine.Instances.Get<IRunningArmy>()?.VictoryQueue ?? Engine.Instances.State<FallbackVictoryQueue>().Ids;
        if (queue.Count == 0)
        {
            int draws = 0;
            while (queue.Count <= 10 && draws < 1000)
            {
                int v = Util.rng.Range((int)AnimationType.Victory, (int)AnimationType.Victorycup + 1);
                draws++;
                if (!queue.Contains(v)) queue.Add(v);
            }
        }
        int first = queue[0];
        queue.RemoveAt(0);
        return TriggerNames[first];
    }

    /// <summary>Clears every pending animation trigger.</summary>
    public void ResetAllTriggerAnim()
    {
        if (anim == null) return;
        for (int i = 0; i < TriggerNames.Length; i++) anim.ResetTrigger(TriggerNames[i]);
        anim.ResetAllTriggers();
    }

    // ---------- arena drag ----------

    /// <summary>Follows the pointer's point on the drag surface, lifted 0.75 so the soldier floats above the grid.</summary>
    public void MoveToTarget(Vector3 targetMove)
    {
        _dragTarget = targetMove + new Vector3(0f, 0.75f, 0f);
        float seconds = Engine.Clock.DeltaTime;
        // A drag moves its soldier every frame: the one move is played again toward each new point
        // rather than a new tween made each frame.
        if (_dragMove == null) _dragMove = Owner.MoveToward(() => _dragTarget, seconds).SetEase(Ease.Linear);
        else Engine.Tweens.Replay(_dragMove, seconds);
    }

    private Tween? _dragMove;
    private Vector3 _dragTarget;

    /// <summary>Finds the nearest grid cell (ties go to the cell visited last) and highlights it alone.</summary>
    public void CheckPosNearestInMatrix()
    {
        // Only the arena drags soldiers; without one there is no grid to find.
        var grid = Engine.Instances.Get<IArenaGrid>();
        if (grid == null) return;
        float best = 99999f;
        int bx = 0, by = 0;
        var pos = Owner.Position;
        int width = grid.GridWidth, height = grid.GridHeight;
        for (int cy = height - 1; cy >= 0; cy--)
            for (int cx = 0; cx < width; cx++)
            {
                var anchor = grid.CellAnchor(cx, cy);
                if (anchor == null) continue;
                float d = Vector3.DistanceSquared(pos, anchor.Position);
                if (d <= best) { best = d; bx = cx; by = cy; }
            }
        coordinateNearestInMatrix = (bx, by);
        grid.SetActiveGreenBorder(bx, by, true);
        for (int cy = height - 1; cy >= 0; cy--)
            for (int cx = 0; cx < width; cx++)
                grid.SetActiveGreenBorder(cx, cy, cx == bx && cy == by);
    }

    /// <summary>On release: clears the highlights and lets the arena place, merge or return the soldier.</summary>
    public void FallToNearestCoordinateInMatrix()
    {
        var grid = Engine.Instances.Get<IArenaGrid>();
        if (grid == null) return;
        grid.TurnOffAllMaterialToNormal();
        grid.CheckToMergeOrPlaceSoldier(this, coordinateNearestInMatrix.x, coordinateNearestInMatrix.y);
    }

    // ---------- road jumps ----------

    /// <summary>A hop of 3 units that lands back at the starting height.</summary>
    public void Jump()
    {
        float start = Owner.Position.Y;
        HeightTween(start + 3f, 0.4f).OnComplete(() => HeightTween(start, 0.6f));
    }

    /// <summary>How high over a raised road's ground its soldiers stand.</summary>
    public const float RAISED_STAND = 0.4f;

    /// <summary>Jumps up onto a raised road whose soldiers stand at <paramref name="landingPosY"/> + <see cref="RAISED_STAND"/>
    /// (the road piece that makes the jump lifts the camera's follow height with it).</summary>
    public void JumpUp(float landingPosY)
    {
        HeightTween(landingPosY + 3f, 0.5f).OnComplete(() => HeightTween(landingPosY + RAISED_STAND, 0.2f));
    }

    /// <summary>Jumps down off a raised road to <paramref name="landingPosY"/> (the road piece brings the camera down).</summary>
    public void JumpDown(float landingPosY)
    {
        float up = Owner.Position.Y + 3f;
        HeightTween(up, 0.2f).OnComplete(() => HeightTween(landingPosY, 0.5f));
    }

    // Only the height moves: the running army carries the soldier along and across.
    private Tween HeightTween(float to, float seconds)
    {
        var obj = Owner;
        return Tweens.Float(obj, () => obj.Position.Y, h =>
        {
            var p = obj.Position;
            obj.Position = new Vector3(p.X, h, p.Z);
        }, to, seconds).SetCurve(easeJump);
    }

    // ---------- arena ----------

    /// <summary>Adds the pick volume the arena's pointer rays look for (layer "SoldierRaycastArena").</summary>
    public void EnsurePickVolume()
    {
        if (pickVolume != null) { pickVolume.SetActive(true); return; }
        var obj = Engine.CreateObject("PickVolume", Owner);
        obj.Layer = Layers.SoldierRaycastArena;
        obj.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var v = obj.AddBehaviour<SphereVolume>();
        v.Radius = 0.55f;
        v.IsTrigger = true;
        obj.AddBehaviour<ColliderRaycastArena>().soldierScript = this;
        pickVolume = obj;
        ShowLevelTag();
    }

    /// <summary>The soldier's level tag, once it has one.</summary>
    public UiLabel? levelTag;

    /// <summary>The level number floats over the soldier's head in the arena, over ours on the grid and over
    /// the enemy's alike, so the two armies can be compared before the fight.</summary>
    public void ShowLevelTag()
    {
        if (levelTag != null)
        {
            // A soldier handed out again by the pool may carry another level now.
            if (_taggedLevel != level) levelTag.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _taggedLevel = level;
            return;
        }
        // The screens draw the tag; a battle without them (previews, benchmarks) shows none.
        var labels = Engine.Instances.Get<ISoldierLabels>();
        var tag = labels?.LevelTag(Owner, LEVEL_TAG_HEIGHT, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (tag == null) return;
        levelTag = tag;
        _taggedLevel = level;
    }

    private int _taggedLevel;

    /// <summary>How high over a soldier's centre its level tag floats.</summary>
    public const float LEVEL_TAG_HEIGHT = 1.05f;
}
