namespace Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with incoming and outgoing slopes.</summary>
public struct CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A float curve through keys joined by cubic Hermite segments. Used for custom easings, camera blends and
/// over-lifetime values. Evaluating allocates nothing; outside its keys the curve holds its end values.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public CurveKey[] keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params CurveKey[] keys)
    {
        this.keys = keys;
        Validate();
    }

    public int Length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Keys must be in strictly increasing time order; a curve loaded from content is checked once.</summary>
    public void Validate()
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].time > keys[i - 1].time))
                throw new ArgumentException($"Curve keys must be in increasing time order (key {i} at {keys[i].time} follows {keys[i - 1].time}).");
        }
    }

    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        // Binary search for the segment holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[hi];
        float dt = b.time - a.time;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
