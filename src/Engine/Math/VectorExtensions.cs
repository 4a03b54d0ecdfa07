/*
 * Adds constants, stepping, angle, projection and length helpers to Vector3, and a smaller set to
 * Vector2. Extension blocks without a named receiver add static members, while those with one add
 * instance-style members. Results depend on the arguments alone, and divisions by a length are
 * guarded against zero.
 */
namespace Ondrelia.Engine;

/// <summary>
/// The vector vocabulary game code is written in, on top of System.Numerics.
/// World frame: x right, y up, z forward.
/// </summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 forward => new(0f, 0f, 1f);
        public static Vector3 back => new(0f, 0f, -1f);
        public static Vector3 up => new(0f, 1f, 0f);
        public static Vector3 down => new(0f, -1f, 0f);
        public static Vector3 right => new(1f, 0f, 0f);
        public static Vector3 left => new(-1f, 0f, 0f);

        /// <summary>Steps towards the target by at most maxDistanceDelta, landing exactly on it.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 delta = target - current;
            float sq = delta.LengthSquared();
            // Returning target covers zero distance, which would divide by zero below, and a step
            // long enough to arrive. A negative step skips the second test and moves away: from x
            // 0 towards 10 with -2 gives -2.
            if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta / MathF.Sqrt(sq) * maxDistanceDelta;
        }

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine just past 1 or -1, where Acos would return NaN.
            float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>Angle in degrees from one direction to another, signed by the turn about axis.</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            // The cross product's side of axis gives the sign: forward to right about up is +90,
            // right to forward is -90. A dot of exactly zero keeps the angle positive.
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            if (sq < float.Epsilon) return v;
            // Dividing by the squared length lets planeNormal have any length: (1,2,0) against
            // (0,2,0) gives 4 / 4 = 1, so (0,2,0) is removed and (1,0,0) is left.
            return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            // With no direction to project on, the result is zero, whereas ProjectOnPlane returns
            // v unchanged.
            if (sq < float.Epsilon) return Vector3.Zero;
            return onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            // Comparing squares saves the root for vectors that need shortening: (3,4,0) with a
            // limit of 2 becomes (1.2,1.6,0).
            return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
        }

        /// <summary>Clamped linear interpolation.</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector, or zero for a vector too short to have a direction.</summary>
        public Vector3 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : Vector3.Zero;
            }
        }

        public Vector3 WithX(float nx) => new(nx, v.Y, v.Z);
        public Vector3 WithY(float ny) => new(v.X, ny, v.Z);
        public Vector3 WithZ(float nz) => new(v.X, v.Y, nz);
    }

}

/// <summary>The two-dimensional counterpart, for screen and UI maths.</summary>
public static class Vector2Extensions
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => new(0f, 1f);
        public static Vector2 right => new(1f, 0f);

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            Vector2 delta = target - current;
            float sq = delta.LengthSquared();
            // Same rule as the Vector3 version: only a non-negative step can arrive, and zero
            // distance returns before the division.
            if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta / MathF.Sqrt(sq) * maxDistanceDelta;
        }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public Vector2 normalized
        {
            get
            {
                float len = v.Length();
                return len > 1e-5f ? v / len : Vector2.Zero;
            }
        }
    }
}
