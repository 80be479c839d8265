using System.Numerics;

namespace Engine;

public static class VectorMath
{
    /// <summary>The tolerance the whole engine uses when it asks whether two positions or scales are "the same".</summary>
    public const float EqualitySquaredTolerance = 1e-10f;

    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualitySquaredTolerance;

    /// <summary>
    /// A step of at most <paramref name="maxDistanceDelta"/> from <paramref name="current"/> along the
    /// straight line to <paramref name="target"/>. It lands exactly on the target when that is within
    /// reach (or already reached), so a follower settles instead of hovering a rounding error away; a
    /// negative step moves away from the target.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var to = target - current;
        float squared = to.LengthSquared();
        if (squared == 0f || (maxDistanceDelta >= 0f && squared <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + to / MathF.Sqrt(squared) * maxDistanceDelta;
    }

    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    /// <summary>
    /// Euler angles in degrees to a rotation. The turn about z is applied first, then x, then y,
    /// so a sprite turned about z alone behaves like a flat 2D rotation.
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return qy * qx * qz;
    }

    /// <summary>The inverse of <see cref="FromEuler"/>; angles come back in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for the y * x * z order.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold the z turn into y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // Keep -0.0000x from becoming 359.9999x.
        if (r > 359.9995f) r = 0f;
        return r;
    }
}
