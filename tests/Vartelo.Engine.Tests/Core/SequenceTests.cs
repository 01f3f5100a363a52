/*
 * Pins down when the coroutines and delayed calls of a component run, pause and end. Mark logs a
 * line before and after one wait, and the tests step the host and compare the log with the frames
 * passed. A frame is 1/60 s of game time at scale 1, so a wait of 0.1 s takes about 6 frames and
 * one of 0.5 s about 30. Frame counts keep off the exact boundary, so float rounding cannot decide
 * a result.
 */
using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class SequenceTests
{
    private readonly GameHost _host = GameHost.StartForTests();
    /// <summary>
    /// Field initializers run in textual order, so the host exists before this object is created.
    /// </summary>
    private readonly Runner _runner = new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// An iterator body does not run until it is first advanced, so the start line is logged by
    /// StartCoroutine's first step, not by the call to Mark.
    /// </summary>
    private static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add(name + ".start");
        yield return wait;
        log.Add(name + ".end");
    }

    [Fact]
    public void SequenceRunsAtOnceToItsFirstWaitThenNextFrame()
    {
        var log = new List<string>();
        _runner.StartCoroutine(Mark(log, "s", null));
        Assert.Equal(new[] { "s.start" }, log);
        _host.RunFrame();
        Assert.Equal(new[] { "s.start", "s.end" }, log);
    }

    [Fact]
    public void SequenceStartedDuringUpdateResumesNextFrameNotThisOne()
    {
        var log = new List<string>();
        var probe = new GameObject("p").AddComponent<Probe>();
        var started = false;
        probe.OnUpdate = () =>
        {
            // Without the flag each Update would start one more sequence and add lines to the log.
            if (!started)
            {
                started = true;
                probe.StartCoroutine(Mark(log, "s", null));
            }
        };
        _host.RunFrame();
        Assert.Equal(new[] { "s.start" }, log);
        _host.RunFrame();
        Assert.Equal(new[] { "s.start", "s.end" }, log);
    }

    [Fact]
    public void GameSecondsFreezeAtTimeScaleZeroRealSecondsDoNot()
    {
        var log = new List<string>();
        Time.TimeScale = 0f;
        _runner.StartCoroutine(Mark(log, "game", new WaitForSeconds(0.5f)));
        _runner.StartCoroutine(Mark(log, "real", new WaitForSecondsRealtime(0.5f)));
        // 120 frames are two seconds, four times the wait, yet game time stands still at scale 0.
        _host.RunFrames(120);
        Assert.Contains("real.end", log);
        Assert.DoesNotContain("game.end", log);

        Time.TimeScale = 1f;
        // Game time counts only from here: 29 frames give 0.483 s, two more give 0.517 s.
        _host.RunFrames(29);
        Assert.DoesNotContain("game.end", log);
        _host.RunFrames(2);
        Assert.Contains("game.end", log);
    }

    [Fact]
    public void WaitsOnConditionsNestedSequencesAndOtherSequences()
    {
        var log = new List<string>();
        var flag = false;

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => flag);
            log.Add("inner.done");
        }

        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before Outer goes on; yielding the handle
            // from StartCoroutine, as below, waits for a sequence that already runs by itself.
            yield return Inner();
            log.Add("outer.after-inner");
            var other = _runner.StartCoroutine(Mark(log, "other", new WaitForSeconds(0.1f)));
            yield return other;
            log.Add("outer.after-other");
        }

        _runner.StartCoroutine(Outer());
        _host.RunFrames(5);
        Assert.Equal(new[] { "inner" }, log);
        flag = true;
        _host.RunFrames(20);
        Assert.Equal(new[] { "inner", "inner.done", "outer.after-inner", "other.start", "other.end", "outer.after-other" }, log);
    }

    [Fact]
    public void StoppingAllSequencesOfAComponentLeavesOthersRunning()
    {
        var log = new List<string>();
        var other = new GameObject("other").AddComponent<Runner>();
        _runner.StartCoroutine(Mark(log, "a", new WaitForSeconds(0.1f)));
        _runner.StartCoroutine(Mark(log, "b", new WaitForSeconds(0.1f)));
        other.StartCoroutine(Mark(log, "c", new WaitForSeconds(0.1f)));
        _runner.StopAllCoroutines();
        _host.RunFrames(20);
        // Both stopped sequences had logged their start before the stop, so only their end lines
        // are missing.
        Assert.Equal(new[] { "a.start", "b.start", "c.start", "c.end" }, log);
    }

    [Fact]
    public void DeactivationStopsSequencesAndDisablingDoesNot()
    {
        var log = new List<string>();
        _runner.StartCoroutine(Mark(log, "a", new WaitForSeconds(0.1f)));
        _runner.Enabled = false;
        // Ten frames outlast the 0.1 s wait, so the end line shows that the disabled component's
        // sequence kept running.
        _host.RunFrames(10);
        Assert.Contains("a.end", log);

        _runner.Enabled = true;
        _runner.StartCoroutine(Mark(log, "b", new WaitForSeconds(0.1f)));
        _runner.GameObject.SetActive(false);
        _host.RunFrames(10);
        Assert.DoesNotContain("b.end", log);
        // On an inactive object StartCoroutine gives null instead of a handle.
        Assert.Null(_runner.StartCoroutine(Mark(log, "c", null)));
    }

    [Fact]
    public void DelayedCallsFireOnGameTimeAndCanBeCancelled()
    {
        var fired = new List<string>();
        void A() => fired.Add("a");
        void B() => fired.Add("b");
        _runner.Invoke(A, 0.25f);
        _runner.Invoke(B, 0.25f);
        // The method is named again, not passed as a saved delegate, so cancelling depends on
        // delegate equality: same target and same method.
        _runner.CancelInvoke(B);
        Assert.True(_runner.IsInvoking(A));
        Assert.False(_runner.IsInvoking(B));
        // 0.25 s is 15 frames: 14 are too few, 16 are enough.
        _host.RunFrames(14);
        Assert.Empty(fired);
        _host.RunFrames(2);
        Assert.Equal(new[] { "a" }, fired);

        var count = 0;
        _runner.InvokeRepeating(() => count++, 0f, 0.1f);
        _host.RunFrames(31);
        // 31 frames are 0.517 s: calls due at 0, 0.1, 0.2, 0.3, 0.4 and 0.5 make six, and the
        // range allows for the last one slipping.
        Assert.InRange(count, 5, 6);
        // Without an argument the pending calls go whatever their delegate, which also reaches the
        // lambda above, kept in no variable.
        _runner.CancelInvoke();
        var before = count;
        _host.RunFrames(30);
        Assert.Equal(before, count);
    }

    [Fact]
    public void SequenceDiesWithItsComponent()
    {
        var log = new List<string>();
        _runner.StartCoroutine(Mark(log, "a", new WaitForSeconds(0.1f)));
        Component.Destroy(_runner);
        _host.RunFrames(20);
        Assert.DoesNotContain("a.end", log);
        // A missing end line could also mean a stalled sequence; the count shows that the host let
        // go of it.
        Assert.Equal(0, _host.RunningSequenceCount);
    }
}
