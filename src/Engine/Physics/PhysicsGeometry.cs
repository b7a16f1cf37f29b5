/*
 * Tells whether two spheres, capsules or oriented boxes overlap, where a ray first enters one, and
 * how far and in which direction a segment lies from one's surface. Overlaps, Raycast and
 * SegmentSeparation pick a routine by shape kind; capsules are handled through their core segment
 * and radius, boxes mostly in their own frame, where they are axis-aligned. No state is kept
 * between calls. Box rotations must be unit quaternions, since the conjugate serves as the
 * inverse, and ray directions must have unit length.
 */
using System.Numerics;

namespace Vantrell.Engine.Physics;

/// <summary>Overlap and ray tests between world shapes. Touching counts as overlapping. Allocation free.</summary>
internal static class PhysicsGeometry
{
    /// <summary>
    /// One tolerance serves lengths, squared lengths, ray components and the slack in the box test.
    /// Against a squared length it means 0.001 units: a shorter segment is treated as a point,
    /// which avoids dividing by almost zero.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b))
        {
            return false;
        }

        // Round shapes are tested as a point or segment with the radii as reach. Mixed pairs
        // appear in both orders with the arguments swapped; box against box takes the last arm.
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Sphere, ShapeKind.Sphere) => Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius),
            (ShapeKind.Sphere, ShapeKind.Capsule) => Within(PointSegmentDistanceSquared(a.Center, b.A, b.B), a.Radius + b.Radius),
            (ShapeKind.Capsule, ShapeKind.Sphere) => Within(PointSegmentDistanceSquared(b.Center, a.A, a.B), a.Radius + b.Radius),
            (ShapeKind.Capsule, ShapeKind.Capsule) => Within(SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B), a.Radius + b.Radius),
            (ShapeKind.Sphere, ShapeKind.Box) => Within(PointBoxDistanceSquared(a.Center, b), a.Radius),
            (ShapeKind.Box, ShapeKind.Sphere) => Within(PointBoxDistanceSquared(b.Center, a), b.Radius),
            (ShapeKind.Capsule, ShapeKind.Box) => Within(SegmentBoxDistanceSquared(a.A, a.B, b), a.Radius),
            (ShapeKind.Box, ShapeKind.Capsule) => Within(SegmentBoxDistanceSquared(b.A, b.B, a), b.Radius),
            _ => BoxesOverlap(a, b),
        };
    }

    /// <summary>The first surface point along the ray within <paramref name="maxDistance"/>; a ray starting inside misses.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = shape.Kind switch
        {
            ShapeKind.Sphere => RaySphere(origin, direction, shape.Center, shape.Radius, out distance, out normal),
            ShapeKind.Box => RayBox(origin, direction, shape, out distance, out normal),
            _ => RayCapsule(origin, direction, shape, out distance, out normal),
        };
        // The out values count only when this is true: a miss may leave zero or infinity in them,
        // and a hit beyond maxDistance leaves its own values.
        return hit && distance <= maxDistance;
    }

    public static float PointSegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < Epsilon ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector3.DistanceSquared(point, a + ab * t);
    }

    public static float PointBoxDistanceSquared(Vector3 point, in WorldShape box)
    {
        var local = Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));
        var clamped = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, clamped);
    }

    /// <summary>Closest distance of two segments.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        ClosestPointsOfSegments(p1, q1, p2, q2, out var c1, out var c2);
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest points of two segments (after the classic clamped-parameters method).</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments have a denominator near 0 and no single closest pair, so s
                // starts at 0 and the steps below fit t to it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be found again for
                // that end. Parallel example: (0,0,0)–(2,0,0) against (1,1,0)–(3,1,0) starts with
                // s = 0 and t = -0.5; t becomes 0, s becomes 2 / 4 = 0.5, and the closest points
                // are (1,0,0) and (1,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Signed distance from the segment <paramref name="a"/>–<paramref name="b"/> to the shape's surface (negative
    /// when the segment reaches inside), with the unit normal pointing from the shape towards the segment.
    /// </summary>
    public static float SegmentSeparation(Vector3 a, Vector3 b, in WorldShape shape, out Vector3 normal)
    {
        // The segment's own thickness is not counted: a caller with a capsule subtracts its radius
        // from the result, as CharacterController.Resolve does. A segment 3 units from the centre
        // of a sphere of radius 1 gives 2.
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return PointSeparation(ClosestPointOnSegment(shape.Center, a, b), shape.Center, shape.Radius, out normal);
            case ShapeKind.Capsule:
                ClosestPointsOfSegments(a, b, shape.A, shape.B, out var onSegment, out var onAxis);
                return PointSeparation(onSegment, onAxis, shape.Radius, out normal);
            default:
                return SegmentBoxSeparation(a, b, shape, out normal);
        }
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < Epsilon ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// The distance from a box along a segment is convex in the segment parameter, so a ternary search finds its
    /// minimum; 40 rounds narrow the parameter far below any collider's size.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box) =>
        PointBoxDistanceSquared(a + (b - a) * SegmentBoxParameter(a, b, box), box);

    /// <summary>Where along the segment (0 to 1) it comes nearest the box; inside, the end nearest <paramref name="a"/>.</summary>
    public static float SegmentBoxParameter(Vector3 a, Vector3 b, in WorldShape box)
    {
        var low = 0f;
        var high = 1f;
        var ab = b - a;
        // Each round keeps two thirds of the interval, so 40 rounds leave about 9e-8 of it. A tie
        // drops the upper third, which draws the search towards a.
        for (var i = 0; i < 40; i++)
        {
            var m1 = low + (high - low) / 3f;
            var m2 = high - (high - low) / 3f;
            if (PointBoxDistanceSquared(a + ab * m1, box) <= PointBoxDistanceSquared(a + ab * m2, box))
            {
                high = m2;
            }
            else
            {
                low = m1;
            }
        }

        var middle = (low + high) * 0.5f;
        // The search only approaches the ends, so they are tested on their own. An equal distance
        // favours a, while b must be strictly nearer, so a segment wholly inside the box gives 0.
        var best = PointBoxDistanceSquared(a + ab * middle, box);
        if (PointBoxDistanceSquared(a, box) <= best)
        {
            return 0f;
        }

        return PointBoxDistanceSquared(b, box) < best ? 1f : middle;
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross products.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        FillAxes(a.Rotation, axesA);
        FillAxes(b.Rotation, axesB);
        Span<float> ea = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Row i, column j of r is the cosine between a's axis i and b's axis j, so the
                // loops below can work in a's frame without rotating anything again.
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                // The epsilon keeps near-parallel edges from producing a null cross axis that separates nothing.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Epsilon;
            }
        }

        var offset = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(offset, axesA[0]), Vector3.Dot(offset, axesA[1]), Vector3.Dot(offset, axesA[2]) };

        for (var i = 0; i < 3; i++)
        {
            // rb is half the length of b's shadow on a's axis i. Two aligned cubes of size 1 with
            // centres 1.2 apart along x reach 0.5 + 0.5, less than 1.2, so this axis separates
            // them. The strict comparison keeps touching boxes overlapping.
            var rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            // Column j of r holds b's axis j in a's frame, so its dot product with t is the offset
            // along that axis.
            var ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            var distance = MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]);
            if (distance > ra + eb[j])
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            // The axis tested is the cross product of a's edge i and b's edge j. Only the two
            // other axes of each box cast a shadow on it. It needs no normalising, because both
            // sides of the comparison carry the same length factor.
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var distance = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (distance > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float PointSeparation(Vector3 point, Vector3 center, float radius, out Vector3 normal)
    {
        var offset = point - center;
        var length = offset.Length();
        // With the point on the centre there is no direction to take, so the normal falls back to
        // straight up and the result is close to -radius.
        normal = length > Epsilon ? offset / length : Vector3.UnitY;
        return length - radius;
    }

    private static float SegmentBoxSeparation(Vector3 a, Vector3 b, in WorldShape box, out Vector3 normal)
    {
        var point = a + (b - a) * SegmentBoxParameter(a, b, box);
        var local = Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));
        var extents = box.HalfExtents;
        var clamped = Vector3.Clamp(local, -extents, extents);
        var outside = local - clamped;
        var distance = outside.Length();
        if (distance > Epsilon)
        {
            normal = Vector3.Transform(outside / distance, box.Rotation);
            return distance;
        }

        // Inside: leave through the nearest face.
        var depthX = extents.X - MathF.Abs(local.X);
        var depthY = extents.Y - MathF.Abs(local.Y);
        var depthZ = extents.Z - MathF.Abs(local.Z);
        Vector3 localNormal;
        float depth;
        // The smallest depth names the nearest face, and y wins ties. With half extents of 1 and
        // local (0.5, 0.8, 0) the depths are 0.5, 0.2 and 1, giving a local normal of +y and a
        // result of -0.2.
        if (depthY <= depthX && depthY <= depthZ)
        {
            localNormal = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f);
            depth = depthY;
        }
        else if (depthX <= depthZ)
        {
            localNormal = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f);
            depth = depthX;
        }
        else
        {
            localNormal = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f);
            depth = depthZ;
        }

        normal = Vector3.Transform(localNormal, box.Rotation);
        return -depth;
    }

    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;

    private static void FillAxes(Quaternion rotation, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        // c is at most 0 when the origin is inside or on the sphere, and a positive b means the
        // ray leads away from the centre.
        if (c <= 0f || b > 0f)
        {
            return false;
        }

        var discriminant = b * b - c;
        if (discriminant < 0f)
        {
            return false;
        }

        // The smaller root is the entry point. From (0, 0, -5) along +z towards a unit sphere at
        // the origin, b = -5, c = 24 and the discriminant is 1, so the distance is 5 - 1 = 4.
        distance = -b - MathF.Sqrt(discriminant);
        normal = SafeNormalize(origin + direction * distance - center);
        return true;
    }

    private static bool RayBox(Vector3 origin, Vector3 direction, in WorldShape box, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        // The ray is inside the box while it is between both planes of every axis: tMin is the
        // latest entry so far, tMax the earliest exit.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Component(o, axis);
            var da = Component(d, axis);
            var extent = Component(box.HalfExtents, axis);
            // A ray parallel to these two planes either runs outside them and misses, or gets no
            // limit from this axis.
            if (MathF.Abs(da) < Epsilon)
            {
                if (oa < -extent || oa > extent)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-extent - oa) / da;
            var t2 = (extent - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = axis;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        // tMin is below 0 when the origin is inside the box or already past it; enterAxis stays -1
        // when the direction is close to zero on all three axes.
        if (enterAxis < 0 || tMin < 0f)
        {
            return false;
        }

        // The face entered looks against the ray's motion. With half extents of 1, a ray from (-3,
        // 0, 0) along +x has t1 = 2 and t2 = 4, so it hits at 2 with normal (-1, 0, 0).
        var localNormal = enterAxis switch
        {
            0 => new Vector3(-MathF.Sign(d.X), 0f, 0f),
            1 => new Vector3(0f, -MathF.Sign(d.Y), 0f),
            _ => new Vector3(0f, 0f, -MathF.Sign(d.Z)),
        };
        distance = tMin;
        normal = Vector3.Transform(localNormal, box.Rotation);
        return true;
    }

    private static bool RayCapsule(Vector3 origin, Vector3 direction, in WorldShape capsule, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        var radius = capsule.Radius;
        // The whole capsule is checked first, since RaySphere rejects only origins inside its own
        // sphere; a ray starting in the shaft could otherwise report an end sphere it meets from
        // within.
        if (PointSegmentDistanceSquared(origin, capsule.A, capsule.B) <= radius * radius)
        {
            return false;
        }

        if (RaySphere(origin, direction, capsule.A, radius, out var t, out var n))
        {
            distance = t;
            normal = n;
        }

        if (RaySphere(origin, direction, capsule.B, radius, out t, out n) && t < distance)
        {
            distance = t;
            normal = n;
        }

        var axis = capsule.B - capsule.A;
        var length = axis.Length();
        if (length > Epsilon)
        {
            var u = axis / length;
            var w = origin - capsule.A;
            // Removing the parts along the axis leaves a ray against a circle, seen end on. If a
            // is then near 0, the ray runs along the axis and can enter only through an end
            // sphere.
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var wPerp = w - u * Vector3.Dot(w, u);
            var a = dPerp.LengthSquared();
            if (a > Epsilon)
            {
                var b = 2f * Vector3.Dot(dPerp, wPerp);
                var c = wPerp.LengthSquared() - radius * radius;
                var discriminant = b * b - 4f * a * c;
                if (discriminant >= 0f)
                {
                    var tc = (-b - MathF.Sqrt(discriminant)) / (2f * a);
                    var along = Vector3.Dot(w + direction * tc, u);
                    // The quadratic describes an endless cylinder, so hits off the stretch from A
                    // to B are dropped; the end spheres cover what lies there.
                    if (tc >= 0f && along >= 0f && along <= length && tc < distance)
                    {
                        distance = tc;
                        normal = SafeNormalize(origin + direction * tc - (capsule.A + u * along));
                    }
                }
            }
        }

        return !float.IsPositiveInfinity(distance);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        // A vector too short to have a direction becomes zero instead of NaN.
        return length > Epsilon ? v / length : Vector3.Zero;
    }
}
