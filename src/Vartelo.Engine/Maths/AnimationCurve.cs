using System.Text.Json.Serialization;

namespace Vartelo.Engine;

/// <summary>One key of a curve; tangents are slopes (value per second) on each side of the key.</summary>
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
}

/// <summary>
/// A designer-tuned function of time: cubic Hermite segments between keys, held at the first and
/// last value outside the keyed range. An infinite tangent makes a step (the segment keeps its
/// start value), which data uses for on/off switches. Public fields so curves load from JSON.
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] keys;

    public AnimationCurve()
    {
        keys = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    [JsonIgnore]
    public int length => keys?.Length ?? 0;

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat at both ends: starts and stops softly.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Inserts a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var list = new List<Keyframe>(keys ?? Array.Empty<Keyframe>());
        var index = list.FindIndex(k => k.time > key.time);
        index = index < 0 ? list.Count : index;
        list.Insert(index, key);
        keys = list.ToArray();
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        // Data loaded from JSON may come unsorted; sorting is cheap and keeps Evaluate correct.
        if (keys == null || !IsSorted(keys))
        {
            keys = Sorted(keys);
        }

        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].time || float.IsNaN(time))
        {
            return keys[0].value;
        }

        var last = keys[^1];
        if (time >= last.time)
        {
            return last.value;
        }

        var next = 1;
        while (keys[next].time < time)
        {
            next++;
        }

        return EvaluateSegment(keys[next - 1], keys[next], time);
    }

    private static float EvaluateSegment(Keyframe a, Keyframe b, float time)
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
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.value) + (h10 * dt * a.outTangent) + (h01 * b.value) + (h11 * dt * b.inTangent);
    }

    private static bool IsSorted(Keyframe[] keys)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                return false;
            }
        }

        return true;
    }

    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        // OrderBy is stable, so keys at equal times keep their order (a jump in value).
        return keys == null ? Array.Empty<Keyframe>() : keys.OrderBy(k => k.time).ToArray();
    }
}
