using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Levels;

namespace LegionRush.Game.Run;

/// <summary>
/// Keeps the camera behind the centre of the running crowd and the army's size label above it, and works
/// out the arena view the camera moves to when the run ends.
/// </summary>
public sealed class CameraFollow : Singleton<CameraFollow>
{
    public SceneObject? target;
    public Vector3 posOffset = new(0f, 7f, -8f);
    public float time = 2f;
    /// <summary>Height of the crowd centre; raised by a jump onto a raised road.</summary>
    public float posYCenter;
    public float sumX, sumZ;
    /// <summary>The crowd centre, read by the gate spawn.</summary>
    public Vector3 centerpoint;
    public int count;
    public float distanceCenter = 6f;
    public Quaternion rot;
    public Vector3 dir;
    public SceneObject? _transform;

    /// <summary>Height of the army's size label over the soldiers' centres (which run 0.62 up on the flat road).</summary>
    public const float LABEL_ABOVE_SOLDIERS = 1.5f - 0.62f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _transform = Owner;
    }

    // The level manager is built after the camera's follow, so all three are found on the first frame.
    private LevelManager _levels = null!;
    private Controller _steering = null!;
    private Player _army = null!;

    protected override void OnFirstFrame()
    {
        if (IsDuplicate) return;
        // All looked for, so each missing one is named.
        bool levels = this.Need(out LevelManager? lm), steering = this.Need(out Controller? control), army = this.Need(out Player? player);
        if (levels && steering && army) (_levels, _steering, _army) = (lm!, control!, player!);
        else Enabled = false;
    }

    protected override void OnAfterFrame()
    {
        var state = _levels.levelState;
        if (state == LevelState.ArenaMode && _steering.isFightMode)
        {
            FollowBattle();
            return;
        }
        if (state != LevelState.RunMode || !RunControl.Of(Engine).isStartGame) return;
        if (!CalculateCenterOfCrowd()) return;
        var player = _army;
        if (player._transform == null || _transform == null) return;
        distanceCenter = posOffset.Length();
        rot = player._transform.Rotation;
        dir = Vector3.Transform(new Vector3(0f, 0f, -1f), rot);
        var goal = centerpoint + new Vector3(0f, posOffset.Y, 0f) + Vector3.Normalize(dir) * distanceCenter;
        float k = MathF.Min(1f, MathF.Max(0f, Engine.Clock.DeltaTime * time));
        _transform.Position += (goal - _transform.Position) * k;
        // On a bend the camera also turns with the army (by the same fraction), keeping its own downward
        // tilt; with its rotation left alone the crowd would slide out of view on the first curve.
        var euler = _transform.EulerAngles;
        float yaw = Rotations.ToEuler(rot).Y;
        float delta = ((yaw - euler.Y) % 360f + 540f) % 360f - 180f;
        _transform.Rotation = Rotations.FromEuler(euler.X, euler.Y + delta * k, 0f);
    }

    // ---------- the battle view ----------

    /// <summary>Part of the view's width kept free on either side of the outermost fighters.</summary>
    public const float BATTLE_SIDE_MARGIN = 0.06f;
    /// <summary>Height of the view (from its bottom) under which no fighter is framed: the banner lives there.</summary>
    public const float BATTLE_BOTTOM_EDGE = 0.14f;
    /// <summary>Heads stay under this height of the view, clear of the level title.</summary>
    public const float BATTLE_TOP_EDGE = Arena.ArenaView.FAR_EDGE;
    /// <summary>The view never closes in on fewer fighters further than to show this many units across them.</summary>
    public const float BATTLE_MIN_SPAN = 9f;
    /// <summary>Nor does it draw back further than this from the nearest fighter (the largest battles still fit).</summary>
    public const float BATTLE_MAX_DEPTH = 140f;
    /// <summary>How quickly the camera closes on its battle goal: the fraction of the way per second.</summary>
    public float battleFollow = 1.6f;

    // Reused every frame: the living fighters' feet, in the arena's frame.
    private readonly List<Vector3> _fighters = new(64);
    private Arena.Arena? _battleArena;
    private float _battlePitch;

    /// <summary>
    /// The camera's place, in the arena's frame, for a view at <paramref name="pitch"/> degrees down (facing
    /// +z) in which every point of <paramref name="feet"/>, and the head <see cref="Arena.ArenaView.SOLDIER_TOP"/> above it,
    /// projects inside the side margins and between the bottom and top edges. Each bound is linear in the
    /// camera's place, so the closest place that meets them all comes out in closed form per axis; the
    /// nearer of the two axes' depths wins and the other axis is centred in its slack. The depth is kept
    /// between <see cref="BATTLE_MIN_SPAN"/> across and <see cref="BATTLE_MAX_DEPTH"/>. False (place unset)
    /// for no points.
    /// </summary>
    public static bool BattleView(List<Vector3> feet, float pitch, float fieldOfView, float aspect, out Vector3 place)
    {
        place = default;
        if (feet.Count == 0) return false;
        float a = pitch * Rotations.Deg2Rad;
        var forward = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
        var up = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
        float tanV = MathF.Tan(fieldOfView * Rotations.Deg2Rad * 0.5f);
        float kx = (1f - 2f * BATTLE_SIDE_MARGIN) * tanV * aspect;
        float kLow = (BATTLE_BOTTOM_EDGE * 2f - 1f) * tanV, kHigh = (BATTLE_TOP_EDGE * 2f - 1f) * tanV;
        // In the camera's axes (x right, y up, z forward) a point p is in view from eye e when
        // |px − ex| ≤ kx (pz − ez) and kLow (pz − ez) ≤ py − ey ≤ kHigh (pz − ez).
        float ax = float.MinValue, bx = float.MaxValue, ay = float.MinValue, by = float.MaxValue, nearest = float.MaxValue;
        for (int i = 0; i < feet.Count; i++)
        {
            for (int end = 0; end < 2; end++)
            {
                var p = end == 0 ? feet[i] : feet[i] + new Vector3(0f, Arena.ArenaView.SOLDIER_TOP, 0f);
                float x = p.X, y = Vector3.Dot(p, up), z = Vector3.Dot(p, forward);
                ax = MathF.Max(ax, x - kx * z); bx = MathF.Min(bx, x + kx * z);
                ay = MathF.Max(ay, y - kHigh * z); by = MathF.Min(by, y - kLow * z);
                nearest = MathF.Min(nearest, z);
            }
        }
        float ez = MathF.Min((bx - ax) / (2f * kx), (by - ay) / (kHigh - kLow));
        ez = MathF.Min(ez, nearest - BATTLE_MIN_SPAN / (2f * kx));
        ez = MathF.Max(ez, nearest - BATTLE_MAX_DEPTH);
        float ex = (ax + bx) * 0.5f;
        float ey = ((ay + kHigh * ez) + (by + kLow * ez)) * 0.5f;
        place = new Vector3(ex, 0f, 0f) + up * ey + forward * ez;
        return true;
    }

    private void FollowBattle()
    {
        var arena = _levels.currentLevel?.arena;
        var camera = Engine.MainCamera;
        if (arena == null || camera == null || camera.Owner != Owner) return;
        if (_battleArena != arena)
        {
            // The battle keeps the arena view's pitch; the camera works in the arena's frame, so a turned
            // arena is framed the same way.
            _battleArena = arena;
            _battlePitch = Arena.ArenaView.Of(arena, camera).pitch;
            if (Owner.Parent != arena.Owner) Owner.SetParent(arena.Owner, keepWorld: true);
        }
        var node = arena.Owner;
        _fighters.Clear();
        AddLiving(arena.soldiersInArena, node);
        AddLiving(arena.enemyInArena, node);
        var view = Engine.View;
        float aspect = view.Width / (float)Math.Max(1, view.Height);
        // With nobody left standing the camera stays where it is.
        if (!BattleView(_fighters, _battlePitch, camera.VerticalFieldOfView, aspect, out var goal)) return;
        float k = MathF.Min(1f, MathF.Max(0f, Engine.Clock.DeltaTime * battleFollow));
        Owner.LocalPosition += (goal - Owner.LocalPosition) * k;
        Owner.LocalRotation = Quaternion.Slerp(Owner.LocalRotation, Rotations.FromEuler(_battlePitch, 0f, 0f), k);
    }

    private void AddLiving(List<Soldiers.SoldierBase> soldiers, SceneObject node)
    {
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s != null && s.isAlive && s.IsAlive) _fighters.Add(node.InverseTransformPoint(s.Owner.Position));
        }
    }

    /// <summary>Mean world x and z of the army at <see cref="posYCenter"/>, with the size label over it; false (centre kept) when the army is empty.</summary>
    public bool CalculateCenterOfCrowd()
    {
        var player = _army;
        if (player == null || player.baseSoldiers.Count == 0) return false;
        sumX = 0f; sumZ = 0f;
        float sumY = 0f;
        count = player.baseSoldiers.Count;
        for (int i = 0; i < count; i++)
        {
            var p = player.baseSoldiers[i].Owner.Position;
            sumX += p.X; sumY += p.Y; sumZ += p.Z;
        }
        centerpoint = new Vector3(sumX / count, posYCenter, sumZ / count);
        // The size label rides over the soldiers' heads, so it stays above them on a raised road and in a
        // jump; on the flat road it stands where it always did, 1.5 up.
        if (player.canvas != null) player.canvas.Position = new Vector3(centerpoint.X, sumY / count + LABEL_ABOVE_SOLDIERS, centerpoint.Z);
        return true;
    }
}
