namespace Tonefall.Engine;

/// <summary>One key of a curve: a value at a time, with the slopes (value per second) arriving and leaving.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}

/// <summary>
/// Values over time from keys joined by cubic Hermite segments shaped by the keys' tangents. Before the first key
/// and after the last the curve holds the end values. An infinite tangent on either side of a segment makes it a
/// step that holds the left key's value.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys, in time order (the curve sorts them when it finds them out of order).</summary>
    public Keyframe[] keys;

    [NonSerialized]
    private Keyframe[]? _checked;

    public AnimationCurve()
    {
        keys = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys is null ? Array.Empty<Keyframe>() : (Keyframe[])keys.Clone();
    }

    public int Length => Sorted().Length;

    public Keyframe this[int index] => Sorted()[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => Length == 0 ? 0f : Sorted()[0].time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => Length == 0 ? 0f : Sorted()[^1].time;

    /// <summary>A straight line between two keys, held outside them.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped change between two keys with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key with flat tangents; a key at the same time is replaced. Returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(Sorted());
        var at = list.FindIndex(k => k.time >= key.time);
        if (at >= 0 && list[at].time == key.time)
        {
            list[at] = key;
        }
        else
        {
            at = at < 0 ? list.Count : at;
            list.Insert(at, key);
        }

        keys = list.ToArray();
        _checked = keys;
        return at;
    }

    public float Evaluate(float time)
    {
        var k = Sorted();
        if (k.Length == 0)
        {
            return 0f;
        }

        if (float.IsNaN(time) || time <= k[0].time)
        {
            return k[0].value;
        }

        if (time >= k[^1].time)
        {
            return k[^1].value;
        }

        // Last key at or before the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Segment(k[lo], k[hi], time);
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }

        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            return a.value;
        }

        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private Keyframe[] Sorted()
    {
        var k = keys ?? Array.Empty<Keyframe>();
        if (ReferenceEquals(k, _checked))
        {
            return k;
        }

        for (var i = 1; i < k.Length; i++)
        {
            if (k[i].time < k[i - 1].time)
            {
                k = k.OrderBy(x => x.time).ToArray();
                keys = k;
                break;
            }
        }

        _checked = k;
        return k;
    }
}
