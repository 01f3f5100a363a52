/*
 * Collects key poses, events and root offsets through chained calls and turns them into an
 * AnimationClip in Build. Keys and events may be added in any order, as Build sorts them by time.
 * Hold is the exception: it repeats the key added last, so it must follow the pose it holds and
 * fails when there is none.
 */
using System.Numerics;
using Vartelo.Engine;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

/// <summary>A clip as key poses at times, plus events and root travel; every bone is keyed at every key.</summary>
public sealed class ClipRecipe
{
    private readonly List<(float Time, Pose Pose)> _keys = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<(float Time, Vector3 Offset)> _root = new();

    public ClipRecipe(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<(float Time, Pose Pose)> Keys => _keys;

    public ClipRecipe Key(float time, Pose pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    /// <summary>Holds the last key's pose until <paramref name="time"/>.</summary>
    public ClipRecipe Hold(float time) => Key(time, _keys[^1].Pose);

    public ClipRecipe Event(float time, string function)
    {
        _events.Add(new AnimationEvent { time = time, functionName = function });
        return this;
    }

    public ClipRecipe Hits(params float[] times)
    {
        foreach (var t in times)
        {
            Event(t, "DoDamage");
        }

        return this;
    }

    /// <summary>
    /// Forward comes first in the arguments but is stored as Z, and side as X: Root(0.55f, 0.55f)
    /// gives the offset (0, 0, 0.55) at 0.55 s.
    /// </summary>
    public ClipRecipe Root(float time, float forward, float side = 0)
    {
        _root.Add((time, new Vector3(side, 0, forward)));
        return this;
    }

    public AnimationClip Build()
    {
        var keys = _keys.OrderBy(static k => k.Time).ToList();
        // The clip needs a pose from its very start: no keys, or a first key at 0.1, throws here.
        if (keys.Count == 0 || keys[0].Time > 0f)
        {
            throw new InvalidOperationException($"clip {Name}: needs a key at 0");
        }

        var clip = new AnimationClip { name = Name, length = Length, loop = Loop, interpolation = ClipInterpolation.Smooth };
        foreach (var bone in B.BoneNames)
        {
            foreach (var (time, pose) in keys)
            {
                // Each pose must have an angle for every name in BoneNames, since all bones are
                // written at all key times.
                clip.AddRotation(bone, time, Round(pose.Euler[bone]));
            }
        }

        foreach (var (time, pose) in keys)
        {
            // Body alone gets a position track; the other bones only rotate.
            clip.AddPosition(B.Body, time, Round(pose.Body));
        }

        // Offsets go out in the order they were added, without the sorting that keys and events
        // get.
        foreach (var (time, offset) in _root)
        {
            clip.AddRoot(time, offset);
        }

        foreach (var e in _events.OrderBy(static e => e.time))
        {
            clip.AddEvent(e);
        }

        return clip;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
