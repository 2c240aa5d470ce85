/*
 * Answers the physics world's shape questions: whether two shapes overlap, how far to push one out
 * of the other, what a sphere covers and where a ray enters. A shape is treated either as an
 * oriented box or as a segment A to B with a radius, and a segment of almost no length serves as a
 * sphere. Round pairs come down to the closest points of two segments, mixed pairs to a search in
 * the box's own frame, and box pairs to separating axes. PhysicsWorld calls Overlap when it finds
 * pairs, Penetration when it pushes bodies apart, and Raycast and SphereOverlaps for queries.
 * Nothing is stored between calls.
 */
using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>Overlap and ray tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mostly with squared lengths, so a segment shorter than about 0.001 units counts as
    /// a point.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>True when the shapes overlap; <paramref name="point"/> is a point between them.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out Vector3 point)
    {
        // Two round shapes overlap when their segments come within the sum of the radii; exact
        // touching counts.
        if (!a.IsBox && !b.IsBox)
        {
            ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
            float r = a.Radius + b.Radius;
            point = (pa + pb) * 0.5f;
            return Vector3.DistanceSquared(pa, pb) <= r * r;
        }
        if (a.IsBox && b.IsBox)
        {
            // The point is only the midpoint of the centres, and it is set even when the boxes
            // turn out to be apart.
            point = (a.Center + b.Center) * 0.5f;
            return BoxBox(a, b);
        }
        // Sorts out which argument is the box without copying either; the overlap answer is the
        // same in both orders.
        ref readonly var box = ref a.IsBox ? ref a : ref b;
        ref readonly var seg = ref a.IsBox ? ref b : ref a;
        float d2 = SegmentBoxDistanceSquared(seg, box, out var onSeg, out var onBox);
        point = (onSeg + onBox) * 0.5f;
        return d2 <= seg.Radius * seg.Radius;
    }

    /// <summary>
    /// How far <paramref name="a"/> must move along <paramref name="normal"/> to stop overlapping
    /// <paramref name="b"/>. Box against box is not resolved (false): no dynamic box is needed by the game.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // After a false result these outputs are no contact: depth may be zero or negative, as for
        // two round shapes with a gap.
        normal = Vector3.UnitY; depth = 0f;
        if (a.IsBox && b.IsBox) return false;
        if (!a.IsBox && !b.IsBox)
        {
            ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
            var d = pa - pb;
            float len = d.Length();
            // Radii of 0.3 each with the segments 0.4 apart give 0.2. Exact touching gives 0 and
            // returns false, although Overlap accepts it, so such a pair is reported but not
            // pushed.
            depth = a.Radius + b.Radius - len;
            if (depth <= 0f) return false;
            // Segments that meet or cross give no usable direction, so up is chosen rather than
            // dividing by nearly zero.
            normal = len > Epsilon ? d / len : Vector3.UnitY;
            return true;
        }
        ref readonly var box = ref a.IsBox ? ref a : ref b;
        ref readonly var seg = ref a.IsBox ? ref b : ref a;
        float d2 = SegmentBoxDistanceSquared(seg, box, out var onSeg, out var onBox);
        Vector3 segOut; // direction pushing the segment out of the box
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            depth = seg.Radius - dist;
            segOut = (onSeg - onBox) / dist;
        }
        else
        {
            // The segment reaches inside: leave through the nearest face.
            var p = box.ToLocal(onSeg);
            // Room left to each pair of faces, taken at onSeg. With half sizes (2, 1, 0.2) and a
            // local point (1.5, 0, 0.1) it is 0.5, 1 and 0.1, so the way out is along +Z and the
            // depth is 0.1 plus the radius.
            float bx = box.Half.X - MathF.Abs(p.X), by = box.Half.Y - MathF.Abs(p.Y), bz = box.Half.Z - MathF.Abs(p.Z);
            if (bx <= by && bx <= bz) { depth = bx + seg.Radius; segOut = box.AxisX * (p.X < 0 ? -1f : 1f); }
            else if (by <= bz) { depth = by + seg.Radius; segOut = box.AxisY * (p.Y < 0 ? -1f : 1f); }
            else { depth = bz + seg.Radius; segOut = box.AxisZ * (p.Z < 0 ? -1f : 1f); }
        }
        if (depth <= 0f) return false;
        // segOut moves the round shape, but the caller wants the direction for a, so it flips when
        // a is the box.
        normal = a.IsBox ? -segOut : segOut;
        return true;
    }

    /// <summary>Sphere against any shape (overlap queries).</summary>
    public static bool SphereOverlaps(Vector3 center, float radius, in WorldShape s)
    {
        if (s.IsBox)
        {
            // In the box's frame the nearest box point is a plain clamp. The radius is compared
            // there unscaled, so ToLocal has to keep lengths.
            var local = s.ToLocal(center);
            var clamped = Vector3.Clamp(local, -s.Half, s.Half);
            return Vector3.DistanceSquared(local, clamped) <= radius * radius;
        }
        var p = ClosestOnSegment(s.A, s.B, center);
        float r = radius + s.Radius;
        return Vector3.DistanceSquared(p, center) <= r * r;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a segment from x = 0 to x = 4 and p at
    /// x = 5, t is 1.25, cut to 1, which gives b. A segment of almost no length returns a, which
    /// avoids dividing by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection, 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        // Only the first segment is a point, so s is fixed at 0 and the point is projected onto
        // the second.
        if (a <= Epsilon) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single best s; 0 is taken and the steps below find the
                // t that goes with it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // s was chosen for the unclamped t, so it is worked out again for the end t was
                // cut to. For (0,0,0)-(2,0,0) and (1,1,0)-(1,3,0), t comes out as -0.5 and becomes
                // 0, s is 0.5, and the closest points are (1,0,0) and (1,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Squared distance between a segment and a box. Alternating projections between the two convex sets
    /// converge fast; a handful of rounds is plenty for soldier-sized shapes.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape seg, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        var a = box.ToLocal(seg.A); var b = box.ToLocal(seg.B);
        // Starts from the segment point nearest the box's centre, which is the origin of this
        // frame.
        var p = ClosestOnSegment(a, b, Vector3.Zero);
        var q = Vector3.Clamp(p, -box.Half, box.Half);
        // Each round takes the segment point nearest the last box point, then the box point
        // nearest that. It stops once the segment point moves less than 0.00001 units; a sphere's
        // point cannot move, so its first round settles.
        for (int i = 0; i < 8; i++)
        {
            var next = ClosestOnSegment(a, b, q);
            var nq = Vector3.Clamp(next, -box.Half, box.Half);
            bool settled = Vector3.DistanceSquared(next, p) < 1e-10f;
            p = next; q = nq;
            if (settled) break;
        }
        onSeg = box.ToWorld(p); onBox = box.ToWorld(q);
        return Vector3.DistanceSquared(p, q);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ax = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bx = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var t = b.Center - a.Center;
        // Boxes are apart as soon as one axis shows a gap: three face axes of each box, then the
        // nine cross products of their edges.
        for (int i = 0; i < 3; i++) if (Separated(ax[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++) if (Separated(bx[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], bx[j]);
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: the face axes already decide
                if (Separated(axis, t, a, b)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the distance of the centres along the axis with the reach of both boxes along it.
    /// The axis need not be of unit length, since both sides scale alike. Touching is no gap:
    /// aligned unit cubes with centres 1 apart give 1 &gt; 1, which is false.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// First hit of a ray (unit direction) on a shape within <paramref name="maxDistance"/>. A ray that starts
    /// inside a shape does not hit it, so a camera inside a volume still picks what lies beyond.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        if (s.IsBox) return RayBox(s, origin, dir, maxDistance, out distance, out normal);
        // Has to come before the capsule test, which divides by the segment's length.
        if (Vector3.DistanceSquared(s.A, s.B) < Epsilon) return RaySphere(s.A, s.Radius, origin, dir, maxDistance, out distance, out normal);
        return RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0 for the nearer root, which holds only for a unit d. From (0,5,0)
    /// straight down at a unit sphere on the origin, b is -5, cc is 24 and disc is 1, so t is 4 and
    /// the normal points up.
    /// </summary>
    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return false; // starts inside
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = MathF.Max(0f, t);
        normal = Vector3.Normalize(o + d * distance - c);
        return true;
    }

    /// <summary>
    /// Cuts the ray's range by the box's three pairs of faces in turn; the last face to raise tMin
    /// is the one the ray enters through.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var o = s.ToLocal(origin); var d = s.DirToLocal(dir);
        float tMin = 0f, tMax = maxDistance;
        int axisHit = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            // A ray running along these faces never crosses them: it misses if it starts outside
            // them, and otherwise they set no limit. This also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            // Travelling towards plus, the ray enters by the minus face, whose normal points to
            // minus; the swap below marks the opposite case.
            float entrySign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); entrySign = 1f; }
            // Only an entry ahead of the origin counts, so a ray starting on a face and heading
            // inwards leaves axisHit at -1 and misses, like one starting inside.
            if (t1 > tMin) { tMin = t1; axisHit = i; sign = entrySign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axisHit < 0) return false; // the origin is inside the box
        distance = tMin;
        var ln = axisHit == 0 ? new Vector3(sign, 0, 0) : axisHit == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = s.AxisX * ln.X + s.AxisY * ln.Y + s.AxisZ * ln.Z;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var closestInside = ClosestOnSegment(s.A, s.B, o);
        if (Vector3.DistanceSquared(closestInside, o) <= s.Radius * s.Radius) return false; // starts inside
        float best = float.PositiveInfinity; Vector3 bestNormal = default;
        // The side: a ray against the infinite cylinder, kept where it lies between the caps.
        var axis = s.B - s.A; float len = axis.Length(); var u = axis / len;
        var m = o - s.A;
        // Dropping the parts along the axis turns the side into a circle test; t still measures
        // distance along the full ray.
        var dPerp = d - u * Vector3.Dot(d, u); var mPerp = m - u * Vector3.Dot(m, u);
        float a = dPerp.LengthSquared(), b = Vector3.Dot(mPerp, dPerp), c = mPerp.LengthSquared() - s.Radius * s.Radius;
        // A ray almost parallel to the axis cannot enter through the side, so the end spheres
        // alone decide.
        if (a > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                if (t >= 0f)
                {
                    // Height of the hit above A along the axis; past either end the cylinder is
                    // not part of the capsule.
                    float along = Vector3.Dot(m + d * t, u);
                    if (along >= 0f && along <= len) { best = t; bestNormal = Vector3.Normalize(mPerp + dPerp * t); }
                }
            }
        }
        // The end spheres compete with the side hit and the nearest wins.
        if (RaySphere(s.A, s.Radius, o, d, maxDistance, out float ta, out var na) && ta < best) { best = ta; bestNormal = na; }
        if (RaySphere(s.B, s.Radius, o, d, maxDistance, out float tb, out var nb) && tb < best) { best = tb; bestNormal = nb; }
        // The side hit has not been held against maxDistance until here, unlike the end spheres.
        if (best > maxDistance) return false;
        distance = best; normal = bestNormal;
        return true;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; the parameter range it spends inside.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float enter, out float exit)
    {
        // Unlike RayBox, a ray starting inside succeeds, with enter at 0. PhysicsWorld.Raycast
        // begins its walk over the cells at enter and ends it past exit. From y = 5 straight down
        // through a box from y = -1 to 1 with a limit of 10, enter is 4 and exit is 6.
        enter = 0f; exit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], lo = min[i], hi = max[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }
}
