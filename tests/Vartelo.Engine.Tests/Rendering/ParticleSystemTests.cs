/*
 * Exercises the particle system's emission, ageing, spaces, pool limit, stopping, seeding and
 * spread. Systems are driven in two ways: Simulate and Emit act on one system directly with an
 * exact time step, while RunFrames goes through the host and so also obeys Time.TimeScale. Most
 * expected counts come from rate × time plus the bursts passed, with room for one particle of
 * rounding where many small steps add up. Lifetimes are set so that particles clearly outlive a
 * check or clearly die before it.
 */
using System.Numerics;

namespace Vartelo.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly GameHost _host = GameHost.StartForTests();

    /// <summary>
    /// The settings are applied before the component wakes, so bursts added in the callback already
    /// count for the first play and PlayOnAwake = false can still prevent it.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure, string name = "fx")
    {
        return new GameObject(name).AddComponent(configure);
    }

    [Fact]
    public void Bursts_fire_at_their_time_each_cycle_and_the_rate_fills_in_between()
    {
        var ps = MakeSystem(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            // Ten seconds outlasts the burst checks, so counts there only grow.
            p.StartLifetimeMin = p.StartLifetimeMax = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
            p.MaxParticles = 1000;
        });
        // A burst at time 0 fires as play begins, without any Simulate call.
        Assert.Equal(5, ps.ParticleCount);

        // Time 0.6 has passed the burst at 0.5, giving 5 + 3 = 8. The next step reaches 1.1, past
        // the 1 s cycle, and adds 5 more.
        ps.Simulate(0.6f);
        Assert.Equal(8, ps.ParticleCount);

        // Next cycle: the burst at 0 fires again.
        ps.Simulate(0.5f);
        Assert.Equal(13, ps.ParticleCount);

        // Old particles and bursts are removed so that only the rate of 40 per second is counted.
        ps.Stop(clear: true);
        ps.Bursts.Clear();
        ps.EmissionRate = 40f;
        ps.Play();
        for (var i = 0; i < 60; i++)
        {
            ps.Simulate(1f / 60f);
        }

        // Sixty float steps may sum to slightly under 1 s, which leaves the 40th particle still
        // due.
        Assert.InRange(ps.ParticleCount, 39, 40);
    }

    [Fact]
    public void Particles_age_fall_and_change_colour_and_size_then_die()
    {
        var ps = MakeSystem(p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = ParticleSpace.World;
            p.Direction = Vector3.UnitY;
            p.SpreadAngle = 0f;
            p.StartSpeedMin = p.StartSpeedMax = 5f;
            p.StartLifetimeMin = p.StartLifetimeMax = 1f;
            p.Gravity = new Vector3(0, -10f, 0);
            p.StartColor = new Color(255, 200, 0);
            p.EndColor = new Color(255, 0, 0, 0);
            p.StartSize = 0.2f;
            p.EndSize = 0.6f;
        });
        // Emit works on a system that isn't playing.
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        // Halfway through its life the particle has speed 5 − 10 × 0.5 = 0 and size midway between
        // 0.2 and 0.6. Green goes from 200 to 100, and alpha 127.5 rounds to 128.
        Assert.Equal(0f, p.Velocity.Y, 3);
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.4f, p.Size, 3);
        Assert.Equal(new Color(255, 100, 0, 128), p.Color);

        // The total of 1.01 s is just past the 1 s lifetime.
        ps.Simulate(0.51f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_while_local_ones_follow()
    {
        ParticleSystem Make(ParticleSpace space) => MakeSystem(p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = space;
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.StartLifetimeMin = p.StartLifetimeMax = 5f;
        });

        var world = Make(ParticleSpace.World);
        var local = Make(ParticleSpace.Local);
        // Both particles are born at the origin with no speed, so any later offset comes from
        // moving the emitter.
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(3, 0, 0);
        local.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(Vector3.Zero, world.GetWorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(3, 0, 0), local.GetWorldPosition(local.Particles[0]));
    }

    [Fact]
    public void Pool_caps_emission_and_stopping_lets_particles_finish()
    {
        var ps = MakeSystem(p =>
        {
            p.MaxParticles = 10;
            p.EmissionRate = 0f;
            p.StartLifetimeMin = p.StartLifetimeMax = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 25));
        });
        // The burst asks for 25 but the pool holds 10; the rest are dropped.
        Assert.Equal(10, ps.ParticleCount);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        _host.RunFrames(30);
        Assert.Equal(10, ps.ParticleCount);
        // After 61 frames the age passes 1 s. Stop ended emission only, so the particles kept
        // ageing until then.
        _host.RunFrames(31);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_cycle_without_looping_plays_until_its_last_particle_dies()
    {
        var ps = MakeSystem(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetimeMin = p.StartLifetimeMax = 0.3f;
        });
        // At about 0.52 s the 0.5 s cycle is over, but particles born near its end live up to 0.3
        // s more. The next 20 frames reach 0.85 s, past the latest death at 0.8 s.
        _host.RunFrames(31);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
        _host.RunFrames(20);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Game_time_drives_the_simulation_and_deactivating_clears_it()
    {
        var ps = MakeSystem(p => p.EmissionRate = 60f);
        // With time stopped, frames still run but emit nothing.
        Time.TimeScale = 0f;
        _host.RunFrames(60);
        Assert.Equal(0, ps.ParticleCount);

        Time.TimeScale = 1f;
        _host.RunFrames(30);
        // 60 per second for 0.5 s is 30, give or take one for rounding.
        Assert.InRange(ps.ParticleCount, 29, 31);
        Assert.True(RenderWorld.ParticleSystems.Contains(ps));

        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(RenderWorld.ParticleSystems.Contains(ps));
    }

    [Fact]
    public void Same_seed_same_particles_and_no_allocation_while_running()
    {
        ParticleSystem Make() => MakeSystem(p =>
        {
            p.RandomSeed = 1234;
            p.SpreadAngle = 60f;
            p.StartSpeedMin = 1f;
            p.StartSpeedMax = 4f;
            p.EmitterRadius = 0.3f;
            p.SizeVariation = 0.5f;
            p.EmissionRate = 120f;
            p.MaxParticles = 500;
        });
        var a = Make();
        var b = Make();
        // This run also serves as warm-up for the allocation check on a further down.
        a.Simulate(0.5f);
        b.Simulate(0.5f);
        Assert.Equal(a.ParticleCount, b.ParticleCount);
        for (var i = 0; i < a.ParticleCount; i++)
        {
            Assert.Equal(a.Particles[i].Position, b.Particles[i].Position);
            // Speeds are drawn from 1 to 4; the extra 0.01 absorbs rounding.
            Assert.InRange(Vector3.Distance(Vector3.Zero, a.Particles[i].Velocity), 0.99f, 4.01f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            a.Simulate(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Directions_stay_inside_the_spread_cone()
    {
        var ps = MakeSystem(p =>
        {
            p.PlayOnAwake = false;
            // The direction is deliberately not of unit length, so the system has to normalise it.
            p.Direction = new Vector3(1, 1, 0);
            p.SpreadAngle = 20f;
            p.MaxParticles = 400;
        });
        ps.Emit(400);
        var axis = Vector3.Normalize(new Vector3(1, 1, 0));
        var widest = 0f;
        foreach (var p in ps.Particles)
        {
            // Rounding can push the dot product just over 1, where Acos would return NaN; the
            // clamp prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), axis), -1f, 1f)) * EulerMath.Rad2Deg;
            widest = MathF.Max(widest, angle);
        }

        // The lower bound proves the cone is really filled: a narrow beam would pass an upper
        // limit alone.
        Assert.InRange(widest, 15f, 20.01f);
    }
}
