using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Run;

/// <summary>Keeps the camera behind the centre of the running crowd and the army's size label above it.</summary>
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

    protected override void OnCreate()
    {
        base.OnCreate();
        _transform = Owner;
    }

    protected override void OnAfterFrame()
    {
        var sc = SceneController.Current;
        if (LevelManager.Current?.levelState != LevelState.RunMode || sc == null || !sc.isStartGame) return;
        if (!CalculateCenterOfCrowd()) return;
        var player = Player.Current;
        if (player?._transform == null || _transform == null) return;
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

    /// <summary>Mean world x and z of the army at <see cref="posYCenter"/>; false (centre kept) when the army is empty.</summary>
    public bool CalculateCenterOfCrowd()
    {
        var player = Player.Current;
        if (player == null || player.baseSoldiers.Count == 0) return false;
        sumX = 0f; sumZ = 0f;
        count = player.baseSoldiers.Count;
        for (int i = 0; i < count; i++)
        {
            var p = player.baseSoldiers[i].Owner.Position;
            sumX += p.X; sumZ += p.Z;
        }
        centerpoint = new Vector3(sumX / count, posYCenter, sumZ / count);
        if (player.canvas != null) player.canvas.Position = new Vector3(centerpoint.X, 1.5f, centerpoint.Z);
        return true;
    }
}
