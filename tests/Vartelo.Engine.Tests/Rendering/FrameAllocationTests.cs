/*
 * Guards the rule that a settled scene allocates no managed memory per frame, by comparing the
 * thread's allocation counter before and after 120 frames. The scene mixes many component kinds,
 * so an allocation in any of their updates on this thread fails the test.
 */
using System.Numerics;

namespace Vartelo.Engine.Tests.Rendering;

public class FrameAllocationTests
{
    [Fact]
    public void A_running_scene_of_cameras_renderers_effects_and_sounds_allocates_nothing_per_frame()
    {
        var host = GameHost.StartForTests();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -5);
        new GameObject("light").AddComponent<Light>();
        for (var i = 0; i < 20; i++)
        {
            new GameObject($"part {i}").AddComponent<MeshRenderer>(r => r.CastsBlobShadow = true);
        }

        new GameObject("shadow").AddComponent<BlobShadow>();
        new GameObject("decal").AddComponent<Decal>(d => d.Lifetime = 100f);
        new GameObject("sparks").AddComponent<ParticleSystem>(p => p.EmissionRate = 50f);
        new GameObject("crowd").AddComponent<AudioSource>(s =>
        {
            // The clip lasts 4410 / 44100 = 0.1 s, so it loops many times while memory is
            // measured.
            s.Clip = AudioClip.Create("crowd", new float[4410], 1, 44100);
            s.Loop = true;
        });
        // Warm-up frames let first-use work, such as JIT compilation and growing buffers, happen
        // before the count starts.
        host.RunFrames(60);

        // The counter covers only the current thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            _ = Camera.Main!.WorldToScreenPoint(Vector3.Zero);
            foreach (var renderer in RenderWorld.Renderers)
            {
                renderer.TryGetBlobShadow(out _);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
