using System.Numerics;

/// <summary>The smoothing and angle helpers the bat's motion is made of.</summary>
public static class BatMath
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The decay factor e of a critically damped step with smooth time <paramref name="smoothTime"/>, and x = ω Δt.</summary>
    public static float Decay(float smoothTime, float deltaTime, out float x)
    {
        smoothTime = MathF.Max(smoothTime, 0.0001f);
        float omega = 2f / smoothTime;
        x = omega * deltaTime;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    /// <summary>
    /// One critically damped step of a 3-vector towards a target. The overshoot test is on the whole vector, so a
    /// value never passes the target along the line it approaches on.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(smoothTime, 0.0001f);
        float omega = 2f / smoothTime;
        float e = Decay(smoothTime, deltaTime, out _);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float k = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return k > 0.999999f ? 0f : 2f * MathF.Acos(k) * RadiansToDegrees;
    }

    /// <summary>
    /// One smoothing step of a rotation towards a target, starting from rest each time: the remaining angle shrinks
    /// by (1 + x) e, so the step is the spherical interpolation by 1 − (1 + x) e.
    /// </summary>
    public static Quaternion SmoothRotation(Quaternion current, Quaternion target, float smoothTime, float deltaTime)
    {
        if (Angle(current, target) == 0f) return current;
        float e = Decay(smoothTime, deltaTime, out float x);
        return Quaternion.Slerp(current, target, 1f - (1f + x) * e);
    }

    /// <summary>
    /// Clamps an angle read in [0, 360) to limits that may straddle 0 (−30 to 30 reads 350 as −10); an angle that
    /// stays outside goes to the limit it is nearer to around the circle (ties give the upper limit).
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (min < 0f && max > 0f && (angle < min || angle > max))
        {
            angle -= 360f;
            if (angle < min || angle > max) return NearerLimit(angle, min, max);
        }
        else if (min > 0f && (angle < min || angle > max))
        {
            angle += 360f;
            if (angle < min || angle > max) return NearerLimit(angle, min, max);
        }
        return Math.Clamp(angle, min, max);
    }

    /// <summary>The signed shortest difference from <paramref name="a"/> to <paramref name="b"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    private static float NearerLimit(float angle, float min, float max) =>
        MathF.Abs(DeltaAngle(angle, min)) < MathF.Abs(DeltaAngle(angle, max)) ? min : max;
}
