/*
 * Times 64 ray casts per invocation by two routes into one physics world: its own tree, and the
 * scene's Raycast. Setup drops the boxes, then fixes the rays; both benchmarks only read that
 * state and nothing steps the world afterwards.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Jitter2;
using Jitter2.LinearMath;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// Closest-hit ray casts against 1,000 boxes: a raw Jitter2 tree cast against the facade's Raycast, both on the
/// facade's own world so that they see the same tree and the same poses.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
public class PhysicsRaycastBenchmarks
{
    private const int Rays = 64;

    private Scene facade = null!;
    /// <summary>
    /// Borrowed from the scene, so Cleanup disposes only the scene.
    /// </summary>
    private World raw = null!;
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];

    [GlobalSetup]
    public void Setup()
    {
        facade = PhysicsBenchScenes.Facade(1000, resting: false);
        for (int i = 0; i < 90; i++) PhysicsBenchScenes.FacadeStep(facade);
        raw = facade.Physics.JitterWorld;
        // The fixed seed repeats the same rays in each process.
        var random = new Random(7);
        for (int i = 0; i < Rays; i++)
        {
            // Starts lie within the box grid (32 per side, x and z from -24 to 22.5 m) and above
            // the highest spawn centre, 6 m.
            origins[i] = new Vector3((float)(random.NextDouble() * 40 - 20), 8f, (float)(random.NextDouble() * 40 - 20));
            var d = new Vector3((float)(random.NextDouble() - 0.5), -1f, (float)(random.NextDouble() - 0.5));
            // Unit length makes lambda a distance, comparable with hit.Distance; even the steepest
            // tilt meets the floor within 8 × √1.5 ≈ 9.8 m, far below the 100 limit.
            directions[i] = Vector3.Normalize(d);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => facade.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public float RawRaycast()
    {
        float sum = 0f;
        for (int i = 0; i < Rays; i++)
        {
            var o = origins[i];
            var d = directions[i];
            if (raw.DynamicTree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), 100f, null, null, out _, out _, out float lambda)) sum += lambda;
        }
        // Returning the sum keeps the JIT from discarding the casts.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public float FacadeRaycast()
    {
        float sum = 0f;
        var physics = facade.Physics;
        for (int i = 0; i < Rays; i++)
        {
            if (physics.Raycast(origins[i], directions[i], out var hit, 100f)) sum += hit.Distance;
        }
        return sum;
    }
}
