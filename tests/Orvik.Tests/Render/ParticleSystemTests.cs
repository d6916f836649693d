/*
 * Tests particle bursts, flight, steady emission and stopping by stepping a scene and inspecting
 * the live particles. The systems come from one helper that starts them empty, so the counts hold
 * only what a test emitted itself.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Render;

public class ParticleSystemTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    private ParticleSystem Make(bool play = false)
    {
        var ps = t.Create("Sparks").AddComponent<ParticleSystem>();
        // A newly added system plays by itself; without this, its own particles would mix with the
        // bursts under test.
        ps.Stop(clear: true);
        if (play) ps.Play();
        return ps;
    }

    [Fact]
    public void BurstIsCappedAndDiesAfterItsLifetime()
    {
        var ps = Make();
        ps.MaxParticles = 50;
        ps.StartLifetime = 0.5f;
        ps.Emit(80);
        Assert.Equal(50, ps.ParticleCount);

        t.StepSeconds(0.4f);
        Assert.Equal(50, ps.ParticleCount);
        // Now 0.6 s have passed, beyond the 0.5 s lifetime.
        t.StepSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesFlyAlongTheConeAndFallWithGravity()
    {
        var ps = Make();
        ps.Transform.Rotation = MathUtil.Euler(0, 90, 0); // +Z turned to +X
        ps.ShapeAngle = 10f;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        ps.Emit(20);

        t.Step(45);

        // The ranges fit half a second of flight: 2 m/s carries a particle about 1 m along X,
        // gravity drops it about 1.2 m, and the 10° cone shifts that by up to 0.17 m.
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Position.X, 0.8f, 1.01f);
            Assert.InRange(p.Position.Y, -1.4f, -1.0f);
            Assert.True(p.CurrentColor.A < 1f);
        }
    }

    [Fact]
    public void PlayingEmitsAtTheRateAndTheSameSeedGivesTheSameParticles()
    {
        // Each call adds another system to the same scene at a later time, so equal velocities
        // show that the seed decides them and not the scene's clock. A rate of 30 over 0.5 s gives
        // 15 particles, give or take one.
        Vector3 First(uint seed)
        {
            var ps = Make(play: true);
            ps.Seed = seed;
            ps.EmissionRate = 30f;
            t.StepSeconds(0.5f);
            Assert.InRange(ps.ParticleCount, 14, 16);
            return ps.Particles[0].Velocity;
        }

        Assert.Equal(First(5), First(5));
        Assert.NotEqual(First(5), First(6));
    }

    [Fact]
    public void StopEndsEmissionButLiveParticlesFinish()
    {
        var ps = Make(play: true);
        t.StepSeconds(0.5f);
        int alive = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsPlaying);
        t.StepSeconds(0.2f);
        // The lower bound shows Stop did not clear the particles; the upper one that none were
        // added.
        Assert.InRange(ps.ParticleCount, 1, alive);
    }
}
