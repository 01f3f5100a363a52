using System.Collections;
using Vartelo.Engine;

namespace Vartelo.App;

/// <summary>Scenes that measure the engine itself: an empty one and one of many busy objects.</summary>
internal static class BenchScenes
{
    public const string Empty = "bench-empty";
    public const string Objects = "bench-objects";

    public static void Register()
    {
        SceneManager.Register(Empty, _ => { });
        SceneManager.Register(Objects, _ =>
        {
            for (var i = 0; i < 200; i++)
            {
                new GameObject($"busy {i}").AddComponent<Busy>();
            }
        });
    }

    /// <summary>Turns a little every frame and keeps a timed sequence running.</summary>
    private sealed class Busy : Component
    {
        private float _phase;

        protected override void Start() => StartCoroutine(Pulse());

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalRotation = EulerMath.FromEuler(0f, _phase * 30f, 0f);
        }

        private IEnumerator Pulse()
        {
            var wait = new WaitForSeconds(0.25f);
            while (true)
            {
                Transform.LocalScale = new System.Numerics.Vector3(1f + 0.1f * MathF.Sin(_phase));
                yield return wait;
            }
        }
    }
}
