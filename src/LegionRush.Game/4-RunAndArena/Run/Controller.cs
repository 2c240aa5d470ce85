using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Run;

/// <summary>Reads the pointer once per frame: steers the army on the road and drags soldiers in the arena.</summary>
public sealed class Controller : Singleton<Controller>
{
    public const string SOLIDER_RAYCAST_ARENA = "SoldierRaycastArena";
    /// <summary>The layer of the surface soldiers are dragged over.</summary>
    public const int DRAG_LAYER = 9;
    /// <summary>
    /// The steering gain is tuned as if applied over a 1/60 s frame: the step is the pointer's travel times
    /// the gain times this constant, whatever the frame rate, so a swipe moves the army as far at 30 fps as
    /// at 144 fps (and exactly as far as it always did at 60 fps).
    /// </summary>
    public const float STEER_FRAME = 1f / 60f;
    /// <summary>
    /// Holding A / D or an arrow key is a sideways swipe of this many screen widths a second: with the
    /// level's gain the army crosses the road in about a second, the same at any frame step.
    /// </summary>
    public const float KEY_SWIPE_SPEED = 0.8f;

    // The popup block of one game, kept in its engine's registry.
    private sealed class MergeBlock { public bool Value; }

    /// <summary>Arena dragging is blocked while a popup shows.</summary>
    public static bool isBlockMergeControl
    {
        get => GameRuntime.Instances?.Get<MergeBlock>()?.Value ?? false;
        set => GameRuntime.Engine.Instances.State<MergeBlock>().Value = value;
    }

    public Player? player;
    public SceneCamera? camera;
    public float swipeIntense = 5f;
    public bool isBlockLeft, isBlockRight;
    public bool isFightMode;
    public Vector3 startpos, currentpos, diff;
    public int direction;
    public float threshHoldSwipe = 10f;
    public bool isAllOnRoad;
    public float angel;
    public float speedMove = 5f;
    public SoldierBase? chooseSoldier;
    public Vector3 moveQ;
    public SceneObject? l, r;
    public float disLeft, disRight;
    public SceneObject? objectHit;
    private SceneCamera? _mainCamera;
    // Set while steering has taken a start point for the press being held.
    private bool _steerPressSeen;

    // The popup block lives as long as the level it was set in: a popup still showing when its scene
    // goes (or when a new game starts, which empties the registry) never closes, so its block must not outlive it.

    /// <summary>The scene's main camera, looked up once.</summary>
    public SceneCamera? mainCamera() => _mainCamera ??= Engine.MainCamera;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A new level starts with no popup open.
        if (!IsDuplicate) Engine.Instances.State<MergeBlock>().Value = false;
    }

    // The level manager is built after the steering, so it is found on the first frame, before any steering;
    // the army is handed over by the level builder, or found then too.
    private LevelManager _levels = null!;
    private Player _army = null!;

    protected override void OnFirstFrame()
    {
        if (IsDuplicate) return;
        // Both looked for, so each missing one is named; without them nothing is steered or dragged.
        bool levels = this.Need(out LevelManager? lm);
        Player? army = player;
        bool hasArmy = army != null || this.Need(out army);
        if (levels && hasArmy) (_levels, _army, player) = (lm!, army!, army);
        else Enabled = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!IsDuplicate) Engine.Instances.State<MergeBlock>().Value = false;
    }

    protected override void OnFrame()
    {
        bool acting = RunControl.Of(Engine).Acting;
        if (!acting || !Pointer.IsDown) _steerPressSeen = false;
        if (!acting) return;
        Steer();
        Drag();
    }

    // Only presses the screen layers let through reach the world: a press on a button, a popup or the
    // blocker neither steers nor picks a soldier.
    private WorldPointer Pointer => Engine.Ui.WorldPointer;

    private Vector3 ViewportPointer()
    {
        var p = Pointer.Position;
        return new Vector3(p.X / Math.Max(1, Engine.View.Width), p.Y / Math.Max(1, Engine.View.Height), 0f);
    }

    private void Steer()
    {
        var army = _army;
        if (_levels.levelState != LevelState.RunMode || army.baseSoldiers.Count == 0) return;
        var pointer = Pointer;
        // A press held since before the run (or before a pause of control) has no start point yet: it
        // starts steering from where it is first seen, so the army does not jump.
        if (pointer.WentDown || (pointer.IsDown && !_steerPressSeen))
        {
            startpos = ViewportPointer();
            isAllOnRoad = true;
            _steerPressSeen = true;
            return;
        }
        if (!pointer.IsDown)
        {
            float keys = KeySteer();
            if (keys != 0f) StepArmy(army, keys * KEY_SWIPE_SPEED * Engine.Clock.DeltaTime);
            return;
        }
        currentpos = ViewportPointer();
        diff = currentpos - startpos;
        StepArmy(army, diff.X);
        startpos = currentpos;
    }

    // The keys steer like a swipe, through the same step and edge rule; not while a popup shows, which
    // would have caught a pointer press.
    private float KeySteer()
    {
        if (isBlockMergeControl) return 0f;
        var keys = Engine.Keyboard;
        float axis = 0f;
        if (keys.IsDown(Key.A) || keys.IsDown(Key.Left)) axis -= 1f;
        if (keys.IsDown(Key.D) || keys.IsDown(Key.Right)) axis += 1f;
        // The pad steers the same way: the d-pad as a key, the stick by how far it leans.
        var pad = Engine.Pad;
        if (pad.IsDown(PadButton.DpadLeft)) axis -= 1f;
        if (pad.IsDown(PadButton.DpadRight)) axis += 1f;
        axis += pad.StickX;
        return Math.Clamp(axis, -1f, 1f);
    }

    /// <summary>One steering step for a sideways travel of <paramref name="swipeX"/> screen widths.</summary>
    private void StepArmy(Player army, float swipeX)
    {
        army.SortBaseSoldiersX();
        float step = swipeX * swipeIntense * STEER_FRAME;
        moveQ = new Vector3(step, 0f, 0f);
        l = army.baseSoldiers[0].Owner;
        r = army.baseSoldiers[^1].Owner;
        var frame = army._transform ?? army.Owner;
        float xl = frame.InverseTransformPoint(l.Position).X;
        float xr = frame.InverseTransformPoint(r.Position).X;
        disLeft = MathF.Abs(xl + 2.5f);
        disRight = MathF.Abs(xr - 2.5f);
        if (StepDropped(swipeX, step, xl, xr)) moveQ = Vector3.Zero;
        if (army.containerArmy != null) army.containerArmy.LocalPosition += moveQ;
    }

    /// <summary>A step that would carry the outermost soldier past 2.5 units from the centre line is dropped whole.</summary>
    public static bool StepDropped(float diffX, float step, float xl, float xr)
    {
        float disLeft = MathF.Abs(xl + 2.5f), disRight = MathF.Abs(xr - 2.5f);
        if (diffX < 0f && (MathF.Abs(step) > disLeft || xl <= -2.5f)) return true;
        if (diffX > 0f && (MathF.Abs(step) > disRight || xr >= 2.5f)) return true;
        return false;
    }

    private void Drag()
    {
        if (_levels.levelState != LevelState.ArenaMode || isFightMode || isBlockMergeControl) return;
        var cam = camera ?? mainCamera();
        if (cam == null) return;
        var pointer = Pointer;
        var arena = _levels.currentLevel?.arena;
        var physics = Engine.Physics;
        if (pointer.WentDown)
        {
            var ray = cam.ScreenPointToRay(pointer.Position);
            if (physics.Raycast(ray, float.PositiveInfinity, LayerMask.Named(SOLIDER_RAYCAST_ARENA), out var hit))
            {
                objectHit = hit.Object;
                var picked = LevelParts.FindInParents<SoldierBase>(hit.Object);
                // A soldier on its way into a merge belongs to that merge: the press counts as on nothing.
                if (picked == null || arena == null || !arena.IsBusy(picked))
                {
                    // A drag cut short (by a popup) leaves its soldier where the last move put it; before
                    // another pick takes over, that soldier goes back onto its own cell.
                    var left = chooseSoldier;
                    if (left != null && left != picked && left.IsAlive && !left.isEnemy && left.stateE != SoldierState.Lock && arena != null)
                    {
                        arena.TurnOffAllMaterialToNormal();
                        arena.CheckToMergeOrPlaceSoldier(left, left.x, left.y);
                    }
                    chooseSoldier = picked;
                    if (picked != null) arena?.SetMergeHighlight(picked.x, picked.y, false);
                }
            }
        }
        var chosen = chooseSoldier;
        bool draggable = chosen != null && chosen.IsAlive && !chosen.isEnemy && chosen.stateE != SoldierState.Lock
            && (arena == null || !arena.IsBusy(chosen));
        if (pointer.IsDown && draggable)
        {
            var ray = cam.ScreenPointToRay(pointer.Position);
            if (physics.Raycast(ray, float.PositiveInfinity, new LayerMask(1 << DRAG_LAYER), out var hit))
            {
                objectHit = hit.Object;
                chosen!.MoveToTarget(hit.Point);
                chosen.CheckPosNearestInMatrix();
            }
        }
        if (pointer.WentUp && draggable)
        {
            // Let go over the sell spot: sold, or back to its cell when it may not be sold.
            var spot = arena?.sellSpot;
            if (spot != null && spot.Contains(chosen!.Owner.Position))
            {
                arena!.TurnOffAllMaterialToNormal();
                arena.SellSoldier(chosen);
            }
            else chosen!.FallToNearestCoordinateInMatrix();
            chooseSoldier = null;
        }
    }
}
