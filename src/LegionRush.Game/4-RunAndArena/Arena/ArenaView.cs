using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Arena;

/// <summary>Where the camera stands to show the arena before the fight: the whole grid and the enemy lines.</summary>
public static class ArenaView
{
    /// <summary>Part of the view's width kept free on either side of the grid, so the outer cells and their labels show whole.</summary>
    public const float SIDE_MARGIN = 0.05f;
    /// <summary>Height of the view (from its bottom) where the grid's near edge sits: the shop's buttons and the banner are below it.</summary>
    public const float NEAR_EDGE = 0.27f;
    /// <summary>The enemies' heads stay under this height of the view, clear of the level title.</summary>
    public const float FAR_EDGE = 0.84f;
    /// <summary>Steepest and flattest pitch tried; steeper views part the rows more, so labels stay off the soldiers behind.</summary>
    public const float MAX_PITCH = 56f, MIN_PITCH = 34f;
    /// <summary>How far above its cell anchor a soldier's head (and level label) reaches.</summary>
    public const float SOLDIER_TOP = 1.6f;

    /// <summary>
    /// The camera's place and pitch in the arena's own frame (+z towards the enemy) for a view that shows
    /// the whole grid with its outer columns and the enemy lines: the widest near row fills the width less
    /// the margins, its edge sits at <see cref="NEAR_EDGE"/>, and the pitch is the steepest that
    /// keeps the farthest enemy's head under <see cref="FAR_EDGE"/>. <paramref name="halfWidth"/> is
    /// the grid's half width with its cells, <paramref name="nearZ"/> its near edge, <paramref name="farZ"/>
    /// the farthest enemy.
    /// </summary>
    public static (Vector3 position, float pitch) Of(float halfWidth, float nearZ, float farZ, float fieldOfView, float aspect)
    {
        float tanV = MathF.Tan(fieldOfView * Rotations.Deg2Rad * 0.5f);
        float tanH = tanV * aspect;
        // Depth at which the near row just fits across.
        float depth = halfWidth / ((1f - 2f * SIDE_MARGIN) * tanH);
        float nearNdc = NEAR_EDGE * 2f - 1f, farNdc = FAR_EDGE * 2f - 1f;
        var near = new Vector3(0f, 0f, nearZ);
        var far = new Vector3(0f, SOLDIER_TOP, farZ);
        (Vector3, float) best = default;
        for (float pitch = MAX_PITCH; pitch >= MIN_PITCH - 1e-3f; pitch -= 0.5f)
        {
            float a = pitch * Rotations.Deg2Rad;
            var forward = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
            var up = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var eye = near - forward * depth - up * (nearNdc * depth * tanV);
            best = (eye, pitch);
            var toFar = far - eye;
            float farDepth = Vector3.Dot(toFar, forward);
            if (farDepth > 0f && Vector3.Dot(toFar, up) / (farDepth * tanV) <= farNdc) break;
        }
        return best;
    }

    /// <summary>The arena view of <paramref name="arena"/> as seen through <paramref name="camera"/>; see the overload.</summary>
    public static (Vector3 position, float pitch) Of(Arena arena, SceneCamera camera)
    {
        var node = arena.Owner;
        float minX = float.MaxValue, maxX = float.MinValue, nearZ = float.MaxValue, farZ = float.MinValue, cell = 1.6f;
        foreach (var anchor in arena.matrixPos)
        {
            if (anchor == null) continue;
            var p = node.InverseTransformPoint(anchor.Position);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            nearZ = MathF.Min(nearZ, p.Z); farZ = MathF.Max(farZ, p.Z);
        }
        if (minX > maxX) { minX = -3.2f; maxX = 3.2f; nearZ = -5.6f; farZ = -2.4f; }
        var a0 = arena.matrixPos[0, 0];
        var a1 = arena.matrixPos.GetLength(0) > 1 ? arena.matrixPos[1, 0] : null;
        if (a0 != null && a1 != null) cell = MathF.Max(0.5f, Vector3.Distance(a0.Position, a1.Position));
        foreach (var e in arena.enemyInArena)
            if (e != null && e.IsAlive) farZ = MathF.Max(farZ, node.InverseTransformPoint(e.Owner.Position).Z);
        float half = MathF.Max(MathF.Abs(minX), MathF.Abs(maxX)) + cell * 0.5f;
        var gameView = camera.Engine.View;
        float aspect = gameView.Width / (float)Math.Max(1, gameView.Height);
        var view = Of(half, nearZ - cell * 0.5f, farZ, camera.VerticalFieldOfView, aspect);
        // The grid need not be centred on the arena's node.
        view.position.X += (minX + maxX) * 0.5f;
        return view;
    }
}
