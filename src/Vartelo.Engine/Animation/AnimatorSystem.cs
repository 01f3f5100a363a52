using System.Runtime.CompilerServices;

namespace Vartelo.Engine;

/// <summary>
/// Runs the enabled animators of one host at <see cref="FramePhase.Animation"/>, in the order they
/// were enabled. Registered with the host the first time one of its animators is enabled.
/// </summary>
internal sealed class AnimatorSystem
{
    private static readonly ConditionalWeakTable<GameHost, AnimatorSystem> Systems = new();

    private readonly List<Animator?> _animators = new();
    private bool _running;
    private bool _holes;

    private AnimatorSystem(GameHost host) => host.AddSystem(FramePhase.Animation, Run);

    public static AnimatorSystem For(GameHost host) => Systems.GetValue(host, static h => new AnimatorSystem(h));

    public void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    public void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }

        // Not shifting the list while it is being walked: the slot is emptied and compacted afterwards.
        if (_running)
        {
            _animators[i] = null;
            _holes = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    private void Run()
    {
        _running = true;
        try
        {
            // Animators enabled during the pass start with the next frame.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (a == null)
                {
                    continue;
                }

                try
                {
                    a.TickFrame();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"animator of {a}");
                }
            }
        }
        finally
        {
            _running = false;
            if (_holes)
            {
                _holes = false;
                _animators.RemoveAll(static a => a == null);
            }
        }
    }
}
