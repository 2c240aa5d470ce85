using System.Numerics;

namespace LegionRush.Engine.Crowd;

/// <summary>
/// One half-plane of allowed velocities: every velocity on the left of <see cref="Direction"/> through
/// <see cref="Point"/> keeps the agent clear of one neighbour for the time horizon.
/// </summary>
internal struct OrcaLine
{
    public Vector2 Point;
    public Vector2 Direction;
}

/// <summary>
/// The optimal-reciprocal-collision-avoidance velocity choice: builds the half-plane a neighbour leaves
/// the agent, and finds the allowed velocity nearest to the preferred one with small linear programs in
/// the plane. When the half-planes leave no room (a dense crowd), it picks the velocity that breaks them
/// least. Works on caller-owned buffers so a step allocates nothing.
/// </summary>
internal static class OrcaSolver
{
    private const float Epsilon = 1e-5f;

    private static float Det(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The half-plane for an agent at <paramref name="pos"/> moving at <paramref name="vel"/> against a
    /// neighbour; <paramref name="share"/> is the part of the avoidance this agent takes on (½ between two
    /// movers, all of it against one that stands). <paramref name="towards"/> is a unit direction to the
    /// neighbour used only when the two cannot be told apart; the pair must pass opposite ones.
    /// </summary>
    public static OrcaLine Line(Vector2 pos, Vector2 vel, float radius, Vector2 otherPos, Vector2 otherVel, float otherRadius,
        float timeHorizon, float dt, float share, Vector2 towards)
    {
        var relPos = otherPos - pos;
        var relVel = vel - otherVel;
        float distSq = relPos.LengthSquared();
        float r = radius + otherRadius;
        float rSq = r * r;
        OrcaLine line;
        Vector2 u;
        if (distSq > rSq)
        {
            float invTau = 1f / timeHorizon;
            var w = relVel - invTau * relPos;
            float wLenSq = w.LengthSquared();
            float dot1 = Vector2.Dot(w, relPos);
            if (dot1 < 0f && dot1 * dot1 > rSq * wLenSq)
            {
                // Closest to the rounded front of the cone: push out along w.
                float wLen = MathF.Sqrt(wLenSq);
                var unitW = w / wLen;
                line.Direction = new Vector2(unitW.Y, -unitW.X);
                u = (r * invTau - wLen) * unitW;
            }
            else
            {
                // Closest to one of the cone's legs.
                float leg = MathF.Sqrt(distSq - rSq);
                if (Det(relPos, w) > 0f)
                    line.Direction = new Vector2(relPos.X * leg - relPos.Y * r, relPos.X * r + relPos.Y * leg) / distSq;
                else
                    line.Direction = -new Vector2(relPos.X * leg + relPos.Y * r, -relPos.X * r + relPos.Y * leg) / distSq;
                u = Vector2.Dot(relVel, line.Direction) * line.Direction - relVel;
            }
        }
        else
        {
            // Already overlapping: part within this step.
            float invDt = 1f / dt;
            var w = relVel - invDt * relPos;
            float wLen = w.Length();
            // Two agents on one spot at one speed part along the direction the caller fixed for the pair.
            var unitW = wLen > Epsilon ? w / wLen : -towards;
            line.Direction = new Vector2(unitW.Y, -unitW.X);
            u = (r * invDt - wLen) * unitW;
        }
        line.Point = vel + share * u;
        return line;
    }

    /// <summary>The allowed velocity nearest to <paramref name="preferred"/>, no faster than <paramref name="maxSpeed"/>.</summary>
    /// <param name="boxedIn">Set when no velocity keeps clear of every neighbour and the least bad one was taken.</param>
    public static Vector2 Solve(OrcaLine[] lines, int count, OrcaLine[] scratch, float maxSpeed, Vector2 preferred, out bool boxedIn)
    {
        var result = Vector2.Zero;
        int failed = Program2(lines, count, maxSpeed, preferred, false, ref result);
        boxedIn = failed < count;
        if (failed < count) Program3(lines, count, scratch, failed, maxSpeed, ref result);
        return result;
    }

    private static bool Program1(OrcaLine[] lines, int lineNo, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        var line = lines[lineNo];
        float dot = Vector2.Dot(line.Point, line.Direction);
        float discriminant = dot * dot + radius * radius - line.Point.LengthSquared();
        if (discriminant < 0f) return false; // the speed circle misses this line altogether
        float sqrtDisc = MathF.Sqrt(discriminant);
        float tLeft = -dot - sqrtDisc, tRight = -dot + sqrtDisc;
        for (int i = 0; i < lineNo; i++)
        {
            float denominator = Det(line.Direction, lines[i].Direction);
            float numerator = Det(lines[i].Direction, line.Point - lines[i].Point);
            if (MathF.Abs(denominator) <= Epsilon)
            {
                if (numerator < 0f) return false; // parallel and pointing away: nothing left
                continue;
            }
            float t = numerator / denominator;
            if (denominator >= 0f) tRight = MathF.Min(tRight, t);
            else tLeft = MathF.Max(tLeft, t);
            if (tLeft > tRight) return false;
        }
        if (directionOpt)
        {
            result = Vector2.Dot(optVelocity, line.Direction) > 0f ? line.Point + tRight * line.Direction : line.Point + tLeft * line.Direction;
        }
        else
        {
            float t = Vector2.Dot(line.Direction, optVelocity - line.Point);
            t = Math.Clamp(t, tLeft, tRight);
            result = line.Point + t * line.Direction;
        }
        return true;
    }

    private static int Program2(OrcaLine[] lines, int count, float radius, Vector2 optVelocity, bool directionOpt, ref Vector2 result)
    {
        if (directionOpt) result = optVelocity * radius;
        else if (optVelocity.LengthSquared() > radius * radius) result = Vector2.Normalize(optVelocity) * radius;
        else result = optVelocity;
        for (int i = 0; i < count; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= 0f) continue;
            var before = result;
            if (!Program1(lines, i, radius, optVelocity, directionOpt, ref result))
            {
                result = before;
                return i;
            }
        }
        return count;
    }

    // No velocity satisfies every line: minimise the largest violation, one line at a time.
    private static void Program3(OrcaLine[] lines, int count, OrcaLine[] scratch, int beginLine, float radius, ref Vector2 result)
    {
        float distance = 0f;
        for (int i = beginLine; i < count; i++)
        {
            if (Det(lines[i].Direction, lines[i].Point - result) <= distance) continue;
            int projected = 0;
            for (int j = 0; j < i; j++)
            {
                OrcaLine line;
                float determinant = Det(lines[i].Direction, lines[j].Direction);
                if (MathF.Abs(determinant) <= Epsilon)
                {
                    if (Vector2.Dot(lines[i].Direction, lines[j].Direction) > 0f) continue; // same direction
                    line.Point = 0.5f * (lines[i].Point + lines[j].Point);
                }
                else
                {
                    line.Point = lines[i].Point + Det(lines[j].Direction, lines[i].Point - lines[j].Point) / determinant * lines[i].Direction;
                }
                var d = lines[j].Direction - lines[i].Direction;
                float len = d.Length();
                line.Direction = len > Epsilon ? d / len : lines[i].Direction;
                scratch[projected++] = line;
            }
            var before = result;
            if (Program2(scratch, projected, radius, new Vector2(-lines[i].Direction.Y, lines[i].Direction.X), true, ref result) < projected)
                result = before; // only rounding can get here; keep the last good answer
            distance = Det(lines[i].Direction, lines[i].Point - result);
        }
    }
}
