using System.Numerics;
using LegionRush.Game.Levels;

namespace LegionRush.Tools.LevelGen;

/// <summary>The centre line of a level's road, built from straight pieces and circular arcs, measured
/// by distance s from the army's start. Pieces become the level's roads.</summary>
internal sealed class Track
{
    /// <summary>Path points are this far apart at most: close enough that the Catmull-Rom curve through
    /// them stays on the arcs the pieces are built from.</summary>
    private const float POINT_SPACING = 3f;

    private readonly List<(RoadShape Shape, float StartS, float Length, float TurnDegrees)> _pieces = [];

    public Track(float surfaceY) => Start = new TrackPose(new Vector3(0f, surfaceY, 0f), 0f);

    public TrackPose Start { get; }

    public float Length { get; private set; }

    /// <summary>Adds a straight; it lengthens the straight before it unless <paramref name="newPiece"/>
    /// asks for a road of its own.</summary>
    public void Straight(float length, bool newPiece = false)
    {
        if (!newPiece && _pieces.Count > 0 && _pieces[^1].Shape == RoadShape.Straight)
        {
            var last = _pieces[^1];
            _pieces[^1] = last with { Length = last.Length + length };
        }
        else
        {
            _pieces.Add((RoadShape.Straight, Length, length, 0f));
        }
        Length += length;
    }

    public void Curve(float turnDegrees, float radius)
    {
        var length = MathF.Abs(turnDegrees) * MathF.PI / 180f * radius;
        _pieces.Add((RoadShape.Curve, Length, length, turnDegrees));
        Length += length;
    }

    /// <summary>The pose at distance <paramref name="s"/> along the road.</summary>
    public TrackPose At(float s)
    {
        var pose = Start;
        foreach (var piece in _pieces)
        {
            var along = Math.Clamp(s - piece.StartS, 0f, piece.Length);
            pose = Advance(pose, piece.Shape, piece.Length, piece.TurnDegrees, along);
            if (s <= piece.StartS + piece.Length)
                return pose;
        }
        // Past the end the road goes on straight, as the arena's approach does.
        return pose with { Position = pose.Position + pose.Forward * (s - Length) };
    }

    public IReadOnlyList<Road> BuildRoads()
    {
        var roads = new List<Road>();
        foreach (var piece in _pieces)
        {
            // Evenly spaced points on straights too: the Catmull-Rom curve overshoots where long and
            // short steps meet, and a road needs two points at least.
            var steps = Math.Max(2, (int)MathF.Ceiling(piece.Length / POINT_SPACING));
            var points = new List<Vector3>();
            for (var k = 1; k <= steps; k++)
                points.Add(Round(At(piece.StartS + piece.Length * k / steps).Position));
            roads.Add(new Road { Shape = piece.Shape, pathPoints = points });
        }
        return roads;
    }

    private static TrackPose Advance(TrackPose pose, RoadShape shape, float length, float turnDegrees, float along)
    {
        if (shape == RoadShape.Straight || along <= 0f)
            return pose with { Position = pose.Position + pose.Forward * along };
        var turn = turnDegrees * MathF.PI / 180f;
        var radius = length / MathF.Abs(turn);
        var angle = along / radius * MathF.Sign(turn);
        // The arc's centre lies to the side it turns to.
        var centre = pose.Position + pose.Right * (radius * MathF.Sign(turn));
        var from = pose.Position - centre;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // Rotating about +y by angle turns +z towards +x for positive angles in this left-handed frame.
        var rotated = new Vector3(from.X * cos + from.Z * sin, from.Y, -from.X * sin + from.Z * cos);
        return new TrackPose(centre + rotated, pose.Yaw + angle);
    }

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
