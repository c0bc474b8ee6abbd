/*
 * Finds whether two world shapes overlap and how to part them, and where a ray enters a shape. A
 * shape is either an oriented box or a round one, a segment p0 to p1 with a radius, where equal
 * ends make a sphere. Penetration and Ray both reject on the world bounds first, then pick the
 * routine for the kind of shape, so min and max must enclose the shape or contacts are lost. Box
 * work with segments and rays is done in the box's own space, and normals are turned back to world
 * space at the end. No state is kept between calls.
 */
using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>Contact, overlap and ray tests between world shapes. Nothing here allocates.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths as well as plain components: a segment counts as a point once
    /// it is shorter than about 3e-5.
    /// </summary>
    private const float Tiny = 1e-9f;

    /// <summary>
    /// Strict comparisons: bounds that merely touch do not overlap, which agrees with the exact
    /// tests behind them.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.min.X < b.max.X && a.max.X > b.min.X && a.min.Y < b.max.Y && a.max.Y > b.min.Y &&
        a.min.Z < b.max.Z && a.max.Z > b.min.Z;

    public static bool Overlaps(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _);

    /// <summary>
    /// Whether the shapes overlap; if so, the unit normal along which <paramref name="a"/> leaves
    /// <paramref name="b"/> with the least travel, and that travel.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Read normal and depth only after a true result; on false the pair tests may leave values
        // from an unfinished search in them.
        normal = default;
        depth = 0;
        if (!BoundsOverlap(a, b)) return false;
        if (a.isBox)
        {
            if (b.isBox) return BoxBox(a, b, out normal, out depth);
            // RoundBox takes the round shape first and pushes that one out, so with the box as a
            // the arguments are swapped and the normal is turned round.
            if (!RoundBox(b.p0, b.p1, b.radius, a, out normal, out depth)) return false;
            normal = -normal;
            return true;
        }
        if (b.isBox) return RoundBox(a.p0, a.p1, a.radius, b, out normal, out depth);
        return RoundRound(a, b, out normal, out depth);
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int i, float sign) =>
        i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    /// <summary>
    /// Takes p in box space. Clamping gives the nearest point of the box, so the result is 0 for a
    /// point inside.
    /// </summary>
    private static float DistanceSqToBox(Vector3 p, Vector3 h)
    {
        var d = p - Vector3.Clamp(p, -h, h);
        return d.LengthSquared();
    }

    /// <summary>Does the segment (box-local) touch the box of half size h?</summary>
    private static bool SegmentTouchesBox(Vector3 s0, Vector3 s1, Vector3 h)
    {
        // The part of the segment still inside the box, as a parameter range that each axis
        // narrows. On x from -3 to 1 with half size 1, d is 4 and the range becomes 0.5 to 1; an
        // empty range means a miss.
        float tmin = 0, tmax = 1;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(s0, i), d = Get(s1, i) - o, e = Get(h, i);
            // Running parallel to these two faces, the segment is between them along its whole
            // length or not at all, and dividing by d would be meaningless.
            if (MathF.Abs(d) < Tiny)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float t1 = (-e - o) / d, t2 = (e - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>Segment parameter nearest to the box: the squared distance is convex along the segment.</summary>
    private static float ClosestParameter(Vector3 s0, Vector3 s1, Vector3 h)
    {
        // Golden-section search: this ratio lets one of the two probes be reused, so a round costs
        // one new distance. Thirty rounds shrink the bracket to about 5e-7 of the segment.
        const float g = 0.618034f;
        float a = 0, b = 1;
        float c = b - g * (b - a), d = a + g * (b - a);
        float fc = DistanceSqToBox(Vector3.Lerp(s0, s1, c), h), fd = DistanceSqToBox(Vector3.Lerp(s0, s1, d), h);
        for (int i = 0; i < 30; i++)
        {
            // With c nearer than d, the minimum of a convex function cannot lie beyond d, so the
            // bracket is cut there; otherwise it cannot lie before c.
            if (fc < fd)
            {
                b = d; d = c; fd = fc;
                c = b - g * (b - a);
                fc = DistanceSqToBox(Vector3.Lerp(s0, s1, c), h);
            }
            else
            {
                a = c; c = d; fc = fd;
                d = a + g * (b - a);
                fd = DistanceSqToBox(Vector3.Lerp(s0, s1, d), h);
            }
        }
        float t = (a + b) * 0.5f;
        // the minimum often sits exactly on an end (a standing capsule's foot)
        if (DistanceSqToBox(s0, h) <= DistanceSqToBox(Vector3.Lerp(s0, s1, t), h)) t = 0;
        // The strict test leaves a tie with the start, so a segment parallel to a face settles on
        // p0 instead of some point between.
        if (DistanceSqToBox(s1, h) < DistanceSqToBox(Vector3.Lerp(s0, s1, t), h)) t = 1;
        return t;
    }

    /// <summary>A capsule (or sphere) against an oriented box; the normal pushes the round shape out.</summary>
    private static bool RoundBox(Vector3 p0, Vector3 p1, float r, in WorldShape box, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        Vector3 s0 = box.ToLocal(p0), s1 = box.ToLocal(p1), h = box.half;
        Vector3 local;
        // A core segment that touches the box is at distance 0 and gives no direction to push in,
        // so it skips to the face search below.
        if (!SegmentTouchesBox(s0, s1, h))
        {
            float t = (s1 - s0).LengthSquared() > Tiny ? ClosestParameter(s0, s1, h) : 0;
            var p = Vector3.Lerp(s0, s1, t);
            var d = p - Vector3.Clamp(p, -h, h);
            float dsq = d.LengthSquared();
            // Contact begins below r: with r 0.5 and the core 0.3 away the depth is 0.2, while
            // exactly 0.5 away is no overlap.
            if (dsq >= r * r) return false;
            float dist = MathF.Sqrt(dsq);
            // Too short a distance to divide by; such a contact falls through to the face search
            // as well.
            if (dist > 1e-6f)
            {
                normal = box.DirectionToWorld(d / dist);
                depth = r - dist;
                return true;
            }
        }
        // the core of the round shape is inside the box: leave through the nearest face
        float best = float.MaxValue;
        local = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Get(s0, i), Get(s1, i)), hi = MathF.Max(Get(s0, i), Get(s1, i)), e = Get(h, i);
            // Travel needed to bring the whole round shape past the positive or negative face, its
            // radius included. With e 1, r 0.5 and a core from 0.5 to 1.5, up is 1 and down is 3,
            // so it leaves along the positive axis.
            float up = e - lo + r, down = hi + e + r;
            if (up < best) { best = up; local = Axis(i, 1); }
            if (down < best) { best = down; local = Axis(i, -1); }
        }
        normal = box.DirectionToWorld(local);
        depth = best;
        return true;
    }

    /// <summary>Closest points of two segments, as parameters along each.</summary>
    private static void ClosestSegmentParameters(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out float s, out float t)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        // Zero-length segments (spheres) are handled first, because the divisions by a and e below
        // need real lengths.
        if (a <= Tiny && e <= Tiny) { s = t = 0; return; }
        if (a <= Tiny) { s = 0; t = Math.Clamp(f / e, 0, 1); return; }
        float c = Vector3.Dot(d1, r);
        if (e <= Tiny) { t = 0; s = Math.Clamp(-c / a, 0, 1); return; }
        float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
        // Nearest point on the first segment to the other's infinite line. Parallel segments have
        // no single answer, so the start is taken and t follows from it.
        s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
        t = (b * s + f) / e;
        // When t runs off the second segment it is held at that end and s is solved again for the
        // end point; clamping t alone could leave s at a point that is no longer nearest.
        if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
        else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestSegmentParameters(a.p0, a.p1, b.p0, b.p1, out float s, out float t);
        var diff = Vector3.Lerp(a.p0, a.p1, s) - Vector3.Lerp(b.p0, b.p1, t);
        float reach = a.radius + b.radius, dsq = diff.LengthSquared();
        // This stays the answer when the two cores meet and no direction can be taken from them: a
        // is pushed straight up by the full reach.
        normal = Vector3.UnitY;
        depth = 0;
        if (dsq >= reach * reach) return false;
        float dist = MathF.Sqrt(dsq);
        if (dist > 1e-6f) normal = diff / dist;
        depth = reach - dist;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Separating axis test: two boxes are apart exactly when some face normal or cross product
        // of edges shows a gap, so the first gap ends the search. Otherwise the axis of least
        // overlap gives the contact.
        var t = b.center - a.center;
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        depth = 0;
        // face axes first; edge axes must be clearly better to win, so resting boxes get face normals
        if (!Axis(a, b, a.ax, t, 1, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, a.ay, t, 1, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, a.az, t, 1, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, b.ax, t, 1, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, b.ay, t, 1, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, b.az, t, 1, ref best, ref normal, ref depth)) return false;
        // Against a face overlap of 1, an edge overlap of 0.96 scores 1.008 and loses, while 0.94
        // scores 0.987 and wins.
        const float edge = 1.05f;
        if (!Axis(a, b, Vector3.Cross(a.ax, b.ax), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.ax, b.ay), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.ax, b.az), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.ay, b.ax), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.ay, b.ay), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.ay, b.az), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.az, b.ax), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.az, b.ay), t, edge, ref best, ref normal, ref depth)) return false;
        if (!Axis(a, b, Vector3.Cross(a.az, b.az), t, edge, ref best, ref normal, ref depth)) return false;
        return true;
    }

    /// <summary>
    /// Tests one axis and returns false on a gap. best holds the biased score used for comparing,
    /// depth the true overlap, so the bias never reaches the caller.
    /// </summary>
    private static bool Axis(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t, float bias,
        ref float best, ref Vector3 normal, ref float depth)
    {
        float lsq = axis.LengthSquared();
        if (lsq < 1e-8f) return true; // parallel edges: covered by the face axes
        // A cross product of unit axes is shorter than 1 unless they are perpendicular; without
        // this the overlaps would not be comparable distances.
        axis /= MathF.Sqrt(lsq);
        // Half the length of the box's shadow on the axis. A square of half size 1 seen along its
        // diagonal gives 0.707 + 0.707 = 1.414.
        float ra = a.half.X * MathF.Abs(Vector3.Dot(a.ax, axis)) + a.half.Y * MathF.Abs(Vector3.Dot(a.ay, axis)) +
                   a.half.Z * MathF.Abs(Vector3.Dot(a.az, axis));
        float rb = b.half.X * MathF.Abs(Vector3.Dot(b.ax, axis)) + b.half.Y * MathF.Abs(Vector3.Dot(b.ay, axis)) +
                   b.half.Z * MathF.Abs(Vector3.Dot(b.az, axis));
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0) return false;
        if (overlap * bias < best)
        {
            best = overlap * bias;
            depth = overlap;
            // t runs from a to b, so the normal is turned against it to push a away from b.
            normal = dist > 0 ? -axis : axis;
        }
        return true;
    }

    /// <summary>
    /// First entry of the ray (unit <paramref name="d"/>) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a shape does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (!RayBounds(o, d, s.min, s.max, maxDistance)) return false;
        bool hit = s.isBox ? RayBox(s, o, d, out distance, out normal) : RayRound(s, o, d, out distance, out normal);
        // The shape tests know no limit, so the range is checked here; distance and normal count
        // only when the result is true.
        return hit && distance <= maxDistance;
    }

    private static bool RayBounds(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance)
    {
        // Starting the range at 0 drops bounds behind the ray but lets a ray that begins inside
        // them through, since it may still be outside the shape itself.
        float tmin = 0, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        Vector3 o = s.ToLocal(origin), d = s.DirectionToLocal(direction), h = s.half;
        // Unlike the bounds test this range is open backwards, so a negative entry survives to
        // show that the ray starts inside the box or has passed it.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int face = -1;
        float faceSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), e = Get(h, i);
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -e || oi > e) return false;
                continue;
            }
            float t1 = (-e - oi) / di, t2 = (e - oi) / di;
            // entering through the face the ray looks at: -e when moving up the axis
            float sign = di > 0 ? -1 : 1;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The last slab entered is where the ray truly enters the box, so its face gives the
            // normal. From x = -3 towards +x with half size 1, entry is at 2 and the normal is -x.
            if (t1 > tmin) { tmin = t1; face = i; faceSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (face < 0 || tmin < 0) return false; // parallel inside, or starting inside
        distance = tmin;
        normal = s.DirectionToWorld(Axis(face, faceSign));
        return true;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        // A segment without length would divide by zero; its one point is the answer.
        if (l <= Tiny) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / l, 0, 1);
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best)
    {
        var oc = o - c;
        // The quadratic's leading factor is left out because d has length 1. From 3 units away
        // straight at a sphere of radius 1: b is -3, k is 8, disc is 1 and t is 2.
        float b = Vector3.Dot(oc, d), k = oc.LengthSquared() - r * r, disc = b * b - k;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        // best carries the nearest hit so far in and out, so the calls for side and caps can come
        // one after another and the smallest distance remains.
        if (t < 0 || t >= best) return false;
        best = t;
        return true;
    }

    private static bool RayRound(in WorldShape s, Vector3 o, Vector3 d, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        float r = s.radius;
        // A start inside or on the surface is a miss. Ruling it out here also means that the
        // smallest distance found below is a real entry from outside.
        if ((o - ClosestOnSegment(s.p0, s.p1, o)).LengthSquared() <= r * r) return false;
        float best = float.PositiveInfinity;
        var ba = s.p1 - s.p0;
        float l2 = ba.LengthSquared();
        if (l2 > Tiny)
        {
            // the side: an infinite cylinder, kept where the hit lies between the ends
            float len = MathF.Sqrt(l2);
            var u = ba / len;
            var oa = o - s.p0;
            // Removing the part along the axis turns the cylinder into a circle seen end on. A ray
            // parallel to the axis leaves nothing here and can only meet the caps.
            var dp = d - u * Vector3.Dot(d, u);
            var op = oa - u * Vector3.Dot(oa, u);
            float a = dp.LengthSquared();
            if (a > Tiny)
            {
                float b = Vector3.Dot(dp, op), c = op.LengthSquared() - r * r, disc = b * b - a * c;
                if (disc >= 0)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    // Height of the hit along the axis; outside 0 to len the cylinder is only
                    // imaginary and a cap decides.
                    float y = Vector3.Dot(oa + d * t, u);
                    if (t >= 0 && y >= 0 && y <= len) best = t;
                }
            }
        }
        RaySphere(s.p0, r, o, d, ref best);
        if (l2 > Tiny) RaySphere(s.p1, r, o, d, ref best);
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var p = o + d * best;
        var n = p - ClosestOnSegment(s.p0, s.p1, p);
        // With next to no radius the hit lies on the core itself and gives no direction, so the
        // normal faces back along the ray.
        normal = n.LengthSquared() > Tiny ? Vector3.Normalize(n) : -d;
        return true;
    }
}
