/*
 * Endless coroutine that hands frames to a callback, forwards then backwards, pausing after each;
 * both end frames therefore come twice in a row.
 */
using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Ui;

internal static class FramePingPong
{
    public static IEnumerator Run(Texture2D?[] frames, float between, Action<Texture2D?> show)
    {
        // Without this exit, an empty array would spin the endless loop without ever yielding.
        if (frames.Length == 0)
        {
            yield break;
        }

        var wait = new WaitForSeconds(between);
        while (true)
        {
            for (var i = 0; i < frames.Length; i++)
            {
                show(frames[i]);
                yield return wait;
            }

            for (var i = frames.Length - 1; i >= 0; i--)
            {
                show(frames[i]);
                yield return wait;
            }
        }
    }
}
