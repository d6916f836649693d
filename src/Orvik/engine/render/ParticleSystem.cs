using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Simple CPU particles: emitted from this object's position into a cone around its +Z, they fly with their start
/// speed, fall with <see cref="GravityModifier"/> times gravity, fade out and die after their lifetime. While playing,
/// the system emits <see cref="EmissionRate"/> particles per second; <see cref="Emit"/> adds a burst at any time.
/// Particles live in world space and keep simulating after <see cref="Stop"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Acceleration of gravity that <see cref="GravityModifier"/> scales, m/s².</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [Authored] private float startLifetime = 1f;
    [Authored] private float startSpeed = 2f;
    [Authored] private float startSize = 0.05f;
    [Authored] private Color startColor = Color.White;
    [Authored] private float gravityModifier;
    [Authored] private float emissionRate = 10f;
    [Authored] private int maxParticles = 200;
    [Authored] private float shapeAngle = 25f;
    [Authored] private bool playOnAwake = true;
    [Authored] private uint seed = 1;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool paused;
    private float emitCarry;
    private uint rng;

    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = float.IsFinite(value) && value > 0.001f ? value : 0.001f;
    }

    /// <summary>Speed of a new particle in m/s.</summary>
    public float StartSpeed
    {
        get => startSpeed;
        set => startSpeed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Width of a particle in metres.</summary>
    public float StartSize
    {
        get => startSize;
        set => startSize = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>How much gravity pulls the particles: 0 none, 1 full.</summary>
    public float GravityModifier
    {
        get => gravityModifier;
        set => gravityModifier = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    /// <summary>Half-angle of the emission cone around +Z in degrees; 180 emits in every direction.</summary>
    public float ShapeAngle
    {
        get => shapeAngle;
        set => shapeAngle = float.IsFinite(value) ? Math.Clamp(value, 0f, 180f) : 0f;
    }

    /// <summary>Start playing when enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Seed of the system's own random directions; the same seed gives the same particles.</summary>
    public uint Seed
    {
        get => seed;
        set
        {
            seed = value;
            rng = 0;
        }
    }

    /// <summary>Whether the system emits continuously (false while paused).</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Whether <see cref="Pause"/> froze the system; <see cref="Play"/> resumes it.</summary>
    public bool IsPaused => paused;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Starts emitting, or resumes a paused system where it stood.</summary>
    public void Play()
    {
        playing = true;
        paused = false;
    }

    /// <summary>Freezes the system: live particles stop where they are and nothing is emitted until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    /// <summary>Stops emitting; live particles finish their lives. With <paramref name="clear"/>, they vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        paused = false;
        emitCarry = 0f;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="emitCount"/> particles now, as many as fit under <see cref="MaxParticles"/>.</summary>
    public void Emit(int emitCount)
    {
        if (emitCount <= 0) return;
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        float cosMax = MathF.Cos(shapeAngle * MathUtil.Deg2Rad);
        for (int i = 0; i < emitCount && count < maxParticles; i++)
        {
            // Uniform over the spherical cap around +Z.
            float cz = 1f - (NextFloat() * (1f - cosMax));
            float sz = MathF.Sqrt(MathF.Max(0f, 1f - (cz * cz)));
            float phi = NextFloat() * 2f * MathF.PI;
            var dir = Vector3.Transform(new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz), rotation);
            particles[count++] = new Particle
            {
                Position = origin,
                Velocity = dir * startSpeed,
                Color = startColor,
                Size = startSize,
                Lifetime = startLifetime,
            };
        }
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits what the rate asks for while playing.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var accel = Gravity * gravityModifier;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += accel * dt;
            p.Position += p.Velocity * dt;
        }
        if (playing && emissionRate > 0f)
        {
            emitCarry += emissionRate * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
        }
    }

    protected override void OnEnable()
    {
        Scene.Rendering.particleSystems.Add(this);
        if (playOnAwake) playing = true;
    }

    protected override void Update()
    {
        if (!paused) Simulate(Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        Scene.Rendering.particleSystems.Remove(this);
        playing = false;
        paused = false;
    }

    private float NextFloat()
    {
        if (rng == 0) rng = seed == 0 ? 0x9E3779B9u : seed * 0x9E3779B9u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
