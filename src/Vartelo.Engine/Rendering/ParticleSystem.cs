using System.Numerics;

namespace Vartelo.Engine;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the emitter (a glow on a glove).</summary>
    Local,

    /// <summary>They stay where they were emitted (sparks of a hit, dust).</summary>
    World,
}

/// <summary>How particles are blended over what is behind them.</summary>
public enum ParticleBlend
{
    Alpha,

    /// <summary>Light adds up: sparks, glows.</summary>
    Additive,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>This particle's share of the system's size (1 ± the size variation).</summary>
    public float SizeScale;

    /// <summary>Size now, in metres.</summary>
    public float Size;

    /// <summary>Colour now.</summary>
    public Color Color;

    /// <summary>Life used so far, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits and moves small camera-facing sprites on game time: a steady rate and timed bursts per cycle,
/// a random lifetime and speed, a cone of directions, gravity and drag, colour and size from start to end.
/// Particles live in a pool of <see cref="MaxParticles"/> made once, so playing allocates nothing.
/// Randomness is the system's own (seeded by <see cref="RandomSeed"/>), so effects never disturb the
/// game's seeded random source. Nothing reads the particles but the picture, so with nothing drawn they are
/// not moved.
/// </summary>
[VisualOnly]
public sealed class ParticleSystem : Component
{
    private Particle[] _pool = new Particle[100];
    private int _count;
    private int _maxParticles = 100;
    private EffectRandom _random;
    private bool _seeded;
    private bool _emitting;
    private float _time;
    private float _rateCarry;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts the cycle again when it ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one cycle, in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public float StartLifetimeMin { get; set; } = 1f;

    public float StartLifetimeMax { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 2f;

    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Direction of emission in the emitter's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half angle of the cone of directions, in degrees (180 emits all around).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Acceleration in the simulation space, in m/s².</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; } = 0.1f;

    /// <summary>Each particle's size differs from the others by up to this share, 0..1.</summary>
    public float SizeVariation { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Picture of one particle; without one it is a soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Seed of the system's randomness; 0 takes one from the component's identity.</summary>
    public int RandomSeed { get; set; }

    /// <summary>Size of the pool; emission beyond it is dropped. Changing it clears the live particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            var max = Math.Max(0, value);
            if (max == _maxParticles)
            {
                return;
            }

            _maxParticles = max;
            _pool = new Particle[max];
            _count = 0;
        }
    }

    /// <summary>Between Play and Stop; a cycle that does not loop keeps playing until its last particle dies.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting new particles now.</summary>
    public bool IsEmitting => IsPlaying && _emitting;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 GetWorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    public void Play()
    {
        if (!IsPlaying || !_emitting)
        {
            _time = 0f;
            _rateCarry = 0f;
            EmitBursts(-1f, 0f);
        }

        IsPlaying = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the system by some seconds (prewarming, tests); the frame update does the same with game time.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        Age(seconds);
        if (IsPlaying && _emitting)
        {
            Advance(seconds);
        }

        if (IsPlaying && !_emitting && _count == 0)
        {
            IsPlaying = false;
        }
    }

    protected internal override void Awake() => EnsureSeeded();

    protected internal override void OnEnable()
    {
        RenderWorld.ParticleSystems.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        RenderWorld.ParticleSystems.Remove(this);
        Stop(true);
    }

    // Late, so emitters follow the final, animated positions of the frame.
    protected internal override void LateUpdate() => Simulate(Vartelo.Engine.Time.DeltaTime);

    private void EnsureSeeded()
    {
        if (_seeded)
        {
            return;
        }

        _seeded = true;
        _random = new EffectRandom(RandomSeed != 0 ? RandomSeed : unchecked((int)(Id * 2654435761L)));
    }

    private void Advance(float seconds)
    {
        var duration = Duration > 0.001f ? Duration : 0.001f;
        var remaining = seconds;
        while (remaining > 0f && _emitting)
        {
            var step = MathF.Min(remaining, duration - _time);
            EmitRate(step);
            var from = _time;
            _time += step;
            remaining -= step;
            EmitBursts(from, _time);
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _time = 0f;
                    EmitBursts(-1f, 0f);
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    private void EmitRate(float seconds)
    {
        if (EmissionRate <= 0f)
        {
            return;
        }

        _rateCarry += EmissionRate * seconds;
        var whole = (int)_rateCarry;
        _rateCarry -= whole;
        Emit(whole);
    }

    /// <summary>Bursts whose time lies in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            if (burst.Time > from && burst.Time <= to)
            {
                Emit(burst.Count);
            }
        }
    }

    private void Spawn()
    {
        EnsureSeeded();
        ref var p = ref _pool[_count++];
        var direction = _random.InCone(Direction, SpreadAngle);
        var speed = _random.Range(StartSpeedMin, Math.Max(StartSpeedMin, StartSpeedMax));
        var offset = _random.InBall(EmitterRadius);
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            p.Velocity = Vector3.Normalize(Transform.TransformDirection(direction)) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = direction * speed;
        }

        p.Age = 0f;
        p.Lifetime = Math.Max(0.001f, _random.Range(StartLifetimeMin, Math.Max(StartLifetimeMin, StartLifetimeMax)));
        p.SizeScale = 1f + Math.Clamp(SizeVariation, 0f, 1f) * (_random.NextFloat() * 2f - 1f);
        p.Size = StartSize * p.SizeScale;
        p.Color = StartColor;
    }

    private void Age(float seconds)
    {
        var keep = 1f - Math.Clamp(Drag * seconds, 0f, 1f);
        var gravity = Gravity * seconds;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: order does not matter to soft sprites.
                _pool[i] = _pool[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * seconds;
            var t = p.Age / p.Lifetime;
            p.Size = (StartSize + (EndSize - StartSize) * t) * p.SizeScale;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
    }
}
