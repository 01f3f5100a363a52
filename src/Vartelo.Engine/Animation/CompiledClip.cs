/*
 * Turns an authored clip into sorted key tracks and samples them at a given time.
 * CompiledClip.Build checks the clip length, then has RotationTrack.Build and PositionTrack.Build
 * filter and sort the keys of each bone and of the root. For playback, ClipTime maps a normalized
 * time to seconds, and KeyTrack.Sample has KeySegment.Find pick the surrounding keys before
 * blending them linearly or along a Catmull-Rom curve. A track keeps no link to its clip, so
 * Sample must be passed the CompiledClip the track belongs to, whose Length, Loop and Smooth steer
 * the result.
 */
using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// The playable form of an <see cref="AnimationClip"/>: checked, sorted keys in flat arrays, so
/// sampling a frame allocates nothing. Bad keys are reported once, naming the clip, and left out.
/// </summary>
internal sealed class CompiledClip
{
    private CompiledClip(float length, bool loop, bool smooth)
    {
        Length = length;
        Loop = loop;
        Smooth = smooth;
    }

    public float Length { get; }

    public bool Loop { get; }

    public bool Smooth { get; }

    /// <summary>
    /// Runs parallel to Rotations: entry i names the bone that track i turns. Bones without a
    /// usable rotation key are absent, so an index here does not carry over to PositionBones.
    /// </summary>
    public string[] RotationBones { get; private set; } = [];

    public RotationTrack[] Rotations { get; private set; } = [];

    public string[] PositionBones { get; private set; } = [];

    public PositionTrack[] Positions { get; private set; } = [];

    /// <summary>
    /// Null when the clip has no usable root key; RootDelta then reports no movement.
    /// </summary>
    public PositionTrack? Root { get; private set; }

    /// <summary>Sorted by time, all within [0, Length].</summary>
    public AnimationEvent[] Events { get; private set; } = [];

    /// <summary>Clip time of a normalized time: wraps for loops, holds the ends otherwise.</summary>
    public float ClipTime(double normalized)
    {
        if (Loop)
        {
            // Floor rounds down for negative times too, so playing backwards wraps correctly: with
            // a Length of 2, 2.25 gives 0.5 s and -0.25 gives 1.5 s. A whole number gives 0, not
            // Length.
            var frac = normalized - Math.Floor(normalized);
            return (float)(frac * Length);
        }

        return (float)(Math.Clamp(normalized, 0.0, 1.0) * Length);
    }

    /// <summary>Root offset travelled between two normalized times, counting whole loops in between.</summary>
    public Vector3 RootDelta(double from, double to)
    {
        if (Root == null || from == to)
        {
            return Vector3.Zero;
        }

        if (!Loop)
        {
            return Root.Sample(ClipTime(to), this) - Root.Sample(ClipTime(from), this);
        }

        // Counts the loop boundaries crossed, negative when time runs backwards. If one lap moves
        // the root evenly by 3, going from 0.75 to 2.25 crosses two: the samples differ by 0.75 -
        // 2.25 = -1.5, and adding 2 * 3 gives 4.5, which is one and a half laps.
        var laps = Math.Floor(to) - Math.Floor(from);
        // With a key exactly at Length and the first at 0, the wrap segment has no width, so
        // sampling at Length returns the last key and not the first.
        var lap = Root.Sample(Length, this) - Root.Sample(0f, this);
        return Root.Sample(ClipTime(to), this) - Root.Sample(ClipTime(from), this) + (lap * (float)laps);
    }

    public static CompiledClip Build(AnimationClip clip, string source)
    {
        var length = clip.length;
        if (!float.IsFinite(length) || length <= 0f)
        {
            // Falls back to the latest key time, or to one second when no key lies after 0. Only
            // the compiled form gets the replacement; clip.length keeps its value.
            var last = LastKeyTime(clip);
            length = last > 0f ? last : 1f;
            Log.Warning($"{source}: length {clip.length} is not a positive number of seconds; using {length}");
        }

        var compiled = new CompiledClip(length, clip.loop, clip.interpolation == ClipInterpolation.Smooth);
        var rotBones = new List<string>();
        var rotTracks = new List<RotationTrack>();
        var posBones = new List<string>();
        var posTracks = new List<PositionTrack>();
        foreach (var (bone, curve) in clip.bones)
        {
            if (curve == null)
            {
                continue;
            }

            // Rotation and position are built independently, so a bone may end up in both lists,
            // in one or in neither.
            var rot = RotationTrack.Build(curve.rotations, $"{source}, bone '{bone}'");
            if (rot != null)
            {
                rotBones.Add(bone);
                rotTracks.Add(rot);
            }

            var pos = PositionTrack.Build(curve.positions, $"{source}, bone '{bone}'");
            if (pos != null)
            {
                posBones.Add(bone);
                posTracks.Add(pos);
            }
        }

        compiled.RotationBones = rotBones.ToArray();
        compiled.Rotations = rotTracks.ToArray();
        compiled.PositionBones = posBones.ToArray();
        compiled.Positions = posTracks.ToArray();
        compiled.Root = PositionTrack.Build(clip.root, $"{source}, root");
        compiled.Events = BuildEvents(clip.events, length, source);
        return compiled;
    }

    /// <summary>
    /// Starts at 0, so negative key times have no effect. MathF.Max passes NaN on, so a single NaN
    /// or positive infinite time makes the final check return 0, and Build then uses one second.
    /// </summary>
    private static float LastKeyTime(AnimationClip clip)
    {
        var last = 0f;
        foreach (var curve in clip.bones.Values)
        {
            foreach (var k in curve?.rotations ?? [])
            {
                last = MathF.Max(last, k?.time ?? 0f);
            }

            foreach (var k in curve?.positions ?? [])
            {
                last = MathF.Max(last, k?.time ?? 0f);
            }
        }

        foreach (var k in clip.root)
        {
            last = MathF.Max(last, k?.time ?? 0f);
        }

        return float.IsFinite(last) ? last : 0f;
    }

    private static AnimationEvent[] BuildEvents(List<AnimationEvent> events, float length, string source)
    {
        var list = new List<AnimationEvent>();
        foreach (var e in events)
        {
            if (e == null || string.IsNullOrWhiteSpace(e.functionName))
            {
                Log.Warning($"{source}: an animation event without a function name is ignored");
                continue;
            }

            if (!float.IsFinite(e.time) || e.time < 0f || e.time > length)
            {
                var clamped = float.IsFinite(e.time) ? Math.Clamp(e.time, 0f, length) : 0f;
                Log.Warning($"{source}: event '{e.functionName}' at {e.time} s lies outside the clip (0..{length} s); it fires at {clamped} s");
                // Writes into the authored event object itself, which the compiled array shares.
                // With a length of 2, a time of 2.5 becomes 2, while -0.5 and NaN become 0; a
                // later build finds the time in range and does not warn again.
                e.time = clamped;
            }

            var kinds = (e.stringParameter != null ? 1 : 0) + (e.floatParameter.HasValue ? 1 : 0) + (e.intParameter.HasValue ? 1 : 0);
            if (kinds > 1)
            {
                Log.Warning($"{source}: event '{e.functionName}' sets more than one parameter; it passes its {e.ParameterKind} parameter");
            }

            list.Add(e);
        }

        // Stable, so events at the same time keep their authored order.
        return list.OrderBy(static e => e.time).ToArray();
    }
}

/// <summary>Finds the pair of keys around a time.</summary>
internal static class KeySegment
{
    /// <summary>
    /// Keys <paramref name="i0"/> and <paramref name="i1"/> around <paramref name="t"/> with the blend
    /// factor between them. A looping clip runs from its last key back round to its first.
    /// </summary>
    public static void Find(float[] times, float t, CompiledClip clip, out int i0, out int i1, out float u)
    {
        // Expects at least one key, in ascending order; KeyTrack.Sorted ensures both by returning
        // null for an empty list. The factor u comes out between 0 and 1.
        var n = times.Length;
        var last = n - 1;
        if (n == 1)
        {
            i0 = i1 = 0;
            u = 0f;
            return;
        }

        // A time equal to the last key belongs here too, which leaves the search below with
        // times[0] <= t < times[last].
        if (t >= times[last] || t < times[0])
        {
            if (!clip.Loop)
            {
                i0 = i1 = t < times[0] ? 0 : last;
                u = 0f;
                return;
            }

            // The wrap segment: last key to the first key one loop later.
            var start = times[last];
            var end = times[0] + clip.Length;
            // Before the first key, t is moved one loop on so that it lies after the last key.
            // With keys at 0.2 and 0.8 and a Length of 1, the segment runs from 0.8 to 1.2: t =
            // 0.9 gives u = 0.25, and t = 0.1 becomes 1.1 and gives u = 0.75.
            var local = t >= times[last] ? t : t + clip.Length;
            i0 = last;
            i1 = 0;
            // Keys at both 0 and Length leave a segment of zero width; u = 0 then picks the last
            // key instead of dividing by zero.
            u = end - start > 1e-6f ? Math.Clamp((local - start) / (end - start), 0f, 1f) : 0f;
            return;
        }

        var lo = 0;
        var hi = last;
        // Binary search that keeps times[lo] <= t < times[hi] until the two are neighbours. Among
        // keys with equal times lo ends on the last one, so two keys at the same time make a jump
        // to the later one.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        i0 = lo;
        i1 = hi;
        var span = times[hi] - times[lo];
        u = span > 1e-6f ? (t - times[lo]) / span : 0f;
    }

    /// <summary>The key before <paramref name="i"/> (wrapping for loops, held at the ends otherwise).</summary>
    public static int Previous(int i, int n, bool loop) => i > 0 ? i - 1 : loop ? n - 1 : 0;

    /// <summary>
    /// The key after i. For n = 4 and i = 3 that is 0 in a loop and 3 otherwise.
    /// </summary>
    public static int Next(int i, int n, bool loop) => i < n - 1 ? i + 1 : loop ? 0 : n - 1;

    /// <summary>Catmull-Rom weights of four points at u.</summary>
    public static void CatmullRom(float u, out float w0, out float w1, out float w2, out float w3)
    {
        // The weights add up to 1 and depend only on u, not on how far apart the keys are. At u =
        // 0 only w1 counts; at u = 0.5 they are -0.0625, 0.5625, 0.5625 and -0.0625.
        var u2 = u * u;
        var u3 = u2 * u;
        w0 = 0.5f * (-u3 + (2f * u2) - u);
        w1 = 0.5f * ((3f * u3) - (5f * u2) + 2f);
        w2 = 0.5f * ((-3f * u3) + (4f * u2) + u);
        w3 = 0.5f * (u3 - u2);
    }
}

/// <summary>Keys of one value over a clip's time, sampled linearly or smoothly.</summary>
internal abstract class KeyTrack<T>
    where T : struct
{
    protected KeyTrack(float[] times, T[] values)
    {
        Times = times;
        Values = values;
    }

    /// <summary>
    /// Ascending, and parallel to Values: Times[i] is the time of Values[i].
    /// </summary>
    public float[] Times { get; }

    public T[] Values { get; }

    public T Sample(float t, CompiledClip clip)
    {
        KeySegment.Find(Times, t, clip, out var i0, out var i1, out var u);
        var a = Values[i0];
        // Held ends, single keys and exact hits return the stored key without any blending.
        if (i0 == i1 || u <= 0f)
        {
            return a;
        }

        var b = Values[i1];
        if (!clip.Smooth)
        {
            return Lerp(a, b, u);
        }

        var n = Values.Length;
        // At the ends of a clip that does not loop, the end key stands in for its missing
        // neighbour. With three keys, the first segment uses keys 0, 0, 1, 2; in a loop it uses 2,
        // 0, 1, 2.
        return Smooth(Values[KeySegment.Previous(i0, n, clip.Loop)], a, b, Values[KeySegment.Next(i1, n, clip.Loop)], u);
    }

    protected abstract T Lerp(T a, T b, float u);

    /// <summary>Between <paramref name="a"/> and <paramref name="b"/>, with their outer neighbours shaping the curve.</summary>
    protected abstract T Smooth(T before, T a, T b, T after, float u);

    /// <summary>The good keys in time order, or null when none is left.</summary>
    protected static (float[] Times, T[] Values)? Sorted(List<(float Time, T Value)> keys)
    {
        if (keys.Count == 0)
        {
            return null;
        }

        // OrderBy is stable, so keys with equal times keep their authored order, and
        // KeySegment.Find relies on that order to let the later one win.
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        return (sorted.Select(static k => k.Time).ToArray(), sorted.Select(static k => k.Value).ToArray());
    }
}

internal sealed class RotationTrack : KeyTrack<Quaternion>
{
    private RotationTrack(float[] times, Quaternion[] values)
        : base(times, values)
    {
    }

    /// <summary>
    /// Slerp takes the shorter arc by itself, so no alignment is needed here.
    /// </summary>
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float u) => Quaternion.Slerp(a, b, u);

    protected override Quaternion Smooth(Quaternion before, Quaternion a, Quaternion b, Quaternion after, float u)
    {
        // Keep all four in one hemisphere so the curve does not take the long way round.
        b = Align(b, a);
        // The order matters: b is already aligned to a, and after is aligned to that adjusted b,
        // which chains all four signs together.
        before = Align(before, a);
        after = Align(after, b);
        KeySegment.CatmullRom(u, out var w0, out var w1, out var w2, out var w3);
        var q = (before * w0) + (a * w1) + (b * w2) + (after * w3);
        // A weighted sum of unit quaternions is not itself of unit length, so it is normalized; if
        // the terms nearly cancel out there is no direction left, and the earlier key is used.
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : a;
    }

    /// <summary>
    /// q and -q describe the same rotation, so flipping the sign changes only the path of the
    /// blend.
    /// </summary>
    private static Quaternion Align(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? -q : q;

    /// <summary>
    /// Returns null for a null or empty list, or when no key passes. A non-null rotation takes
    /// precedence over euler: if it is malformed, the key is dropped even when its euler angles are
    /// good.
    /// </summary>
    public static RotationTrack? Build(List<RotationKey>? keys, string source)
    {
        var list = new List<(float Time, Quaternion Value)>();
        for (var i = 0; i < (keys?.Count ?? 0); i++)
        {
            var k = keys![i];
            if (k == null || !float.IsFinite(k.time))
            {
                Log.Error($"{source}: rotation key {i} has no valid time; it is left out");
            }
            else if (k.rotation is { Length: 4 } r && r.All(float.IsFinite) && new Quaternion(r[0], r[1], r[2], r[3]).LengthSquared() > 1e-8f)
            {
                // Stored at unit length, so [0, 0, 0, 2] becomes [0, 0, 0, 1].
                list.Add((k.time, Quaternion.Normalize(new Quaternion(r[0], r[1], r[2], r[3]))));
            }
            else if (k.rotation == null && k.euler is { Length: 3 } e && e.All(float.IsFinite))
            {
                list.Add((k.time, EulerMath.FromEuler(e[0], e[1], e[2])));
            }
            else
            {
                Log.Error($"{source}: rotation key {i} needs \"euler\": [x, y, z] degrees or \"rotation\": [x, y, z, w] (not zero); it is left out");
            }
        }

        return Sorted(list) is { } s ? new RotationTrack(s.Times, s.Values) : null;
    }
}

internal sealed class PositionTrack : KeyTrack<Vector3>
{
    private PositionTrack(float[] times, Vector3[] values)
        : base(times, values)
    {
    }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float u) => Vector3.Lerp(a, b, u);

    protected override Vector3 Smooth(Vector3 before, Vector3 a, Vector3 b, Vector3 after, float u)
    {
        KeySegment.CatmullRom(u, out var w0, out var w1, out var w2, out var w3);
        // The curve passes through a and b but may swing beyond them: the values 0, 1, 1, 0 give
        // 1.125 at u = 0.5.
        return (before * w0) + (a * w1) + (b * w2) + (after * w3);
    }

    public static PositionTrack? Build(List<PositionKey>? keys, string source)
    {
        var list = new List<(float Time, Vector3 Value)>();
        for (var i = 0; i < (keys?.Count ?? 0); i++)
        {
            var k = keys![i];
            // A null key fails the pattern as well, so k can be used without a check inside the
            // branch.
            if (k?.position is { Length: 3 } p && float.IsFinite(k.time) && p.All(float.IsFinite))
            {
                list.Add((k.time, new Vector3(p[0], p[1], p[2])));
            }
            else
            {
                Log.Error($"{source}: position key {i} needs a time and \"position\": [x, y, z]; it is left out");
            }
        }

        return Sorted(list) is { } s ? new PositionTrack(s.Times, s.Values) : null;
    }
}
