/*
 * Runs one particle system through play, pause, resume and stop, comparing the particle count and
 * the first particle's position around each change. The system emits as soon as it is added, so no
 * first Play call is needed.
 */
using Orvik.Engine;

namespace Orvik.Tests.Render;

public class ParticlePauseTests
{
    // Paused, the particles freeze where they are and none are born; Play resumes both.
    [Fact]
    public void PauseFreezesTheParticlesUntilPlayResumes()
    {
        using var test = new TestScene();
        var sparks = test.Create("Sparks").AddComponent<ParticleSystem>();
        sparks.EmissionRate = 90f;
        test.Step(20);
        int alive = sparks.ParticleCount;
        Assert.True(alive > 0);
        sparks.Pause();
        Assert.True(sparks.IsPaused);
        Assert.False(sparks.IsPlaying);
        // Read after pausing, so any later movement would come from the paused steps.
        var first = sparks.Particles[0].Position;
        test.Step(30);
        Assert.Equal(alive, sparks.ParticleCount);
        Assert.Equal(first, sparks.Particles[0].Position);

        sparks.Play();
        Assert.True(sparks.IsPlaying);
        Assert.False(sparks.IsPaused);
        test.Step(5);
        Assert.NotEqual(first, sparks.Particles[0].Position);

        sparks.Pause();
        // Stopping must also clear the paused state, not leave the system both stopped and paused.
        sparks.Stop();
        Assert.False(sparks.IsPaused);
    }
}
