using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Engine.Crowd;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Arena;
using LegionRush.Game.Core;
using LegionRush.Game.Run;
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

    // The army's queue lives on the player; soldiers without a player share one per game.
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

    protected override void OnFirstFrame()
    {
        state = isSpawn ? runState : normalState;
        state.EnterState(this);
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
        var queue = Player.Current?.victoryAnimID ?? Engine.Instances.State<FallbackVictoryQueue>().Ids;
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
        var arena = Arena.Arena.ins;
        if (arena == null) return;
        float best = 99999f;
        int bx = 0, by = 0;
        var pos = Owner.Position;
        for (int cy = Arena.Arena.GRID_HEIGHT - 1; cy >= 0; cy--)
            for (int cx = 0; cx < Arena.Arena.GRID_WIDTH; cx++)
            {
                var anchor = arena.matrixPos[cx, cy];
                if (anchor == null) continue;
                float d = Vector3.DistanceSquared(pos, anchor.Position);
                if (d <= best) { best = d; bx = cx; by = cy; }
            }
        coordinateNearestInMatrix = (bx, by);
        arena.SetActiveGreenBorder(bx, by, true);
        for (int cy = Arena.Arena.GRID_HEIGHT - 1; cy >= 0; cy--)
            for (int cx = 0; cx < Arena.Arena.GRID_WIDTH; cx++)
                arena.SetActiveGreenBorder(cx, cy, cx == bx && cy == by);
    }

    /// <summary>On release: clears the highlights and lets the arena place, merge or return the soldier.</summary>
    public void FallToNearestCoordinateInMatrix()
    {
        var arena = Arena.Arena.ins;
        if (arena == null) return;
        arena.TurnOffAllMaterialToNormal();
        arena.CheckToMergeOrPlaceSoldier(this, coordinateNearestInMatrix.x, coordinateNearestInMatrix.y);
    }

    // ---------- road jumps ----------

    /// <summary>A hop of 3 units that lands back at the starting height.</summary>
    public void Jump()
    {
        float start = Owner.Position.Y;
        HeightTween(start + 3f, 0.4f).OnComplete(() => HeightTween(start, 0.6f));
    }

    /// <summary>Jumps up onto a raised road whose soldiers stand at <paramref name="landingPosY"/> + 0.4.</summary>
    public void JumpUp(float landingPosY)
    {
        var cam = CameraFollow.Current;
        if (cam != null) cam.posYCenter = landingPosY + 0.4f;
        HeightTween(landingPosY + 3f, 0.5f).OnComplete(() => HeightTween(landingPosY + 0.4f, 0.2f));
    }

    /// <summary>Jumps down off a raised road to <paramref name="landingPosY"/>.</summary>
    public void JumpDown(float landingPosY)
    {
        var cam = CameraFollow.Current;
        if (cam != null) cam.posYCenter = 0f;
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
    public WorldLabel? levelTag;

    /// <summary>The level number floats over the soldier's head in the arena, over ours on the grid and over
    /// the enemy's alike, so the two armies can be compared before the fight.</summary>
    public void ShowLevelTag()
    {
        if (levelTag != null)
        {
            // A soldier handed out again by the pool may carry another level now.
            if (levelTag.label != null && _taggedLevel != level) levelTag.label.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _taggedLevel = level;
            return;
        }
        var layer = Screens.Common.SceneController.Current?.canvasForm;
        if (layer == null) return;
        var top = Engine.CreateObject("LevelTag", Owner);
        top.LocalPosition = new Vector3(0f, LEVEL_TAG_HEIGHT, 0f);
        levelTag = WorldLabel.Create(layer, top, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, Color4.White);
        _taggedLevel = level;
    }

    private int _taggedLevel;

    /// <summary>How high over a soldier's centre its level tag floats.</summary>
    public const float LEVEL_TAG_HEIGHT = 1.05f;
}
