using System.Numerics;
using Orvik.Kitchen.Scenes;

namespace Orvik.Bench;

/// <summary>
/// Where and when each of many knives is thrown, the same for the kitchen and for the raw worlds beside it. Every
/// knife has its own aim point on the back wall, on a grid of fixed spacing (0.12 m across, 0.16 m up), so the
/// knives are as dense at 50 as at 600; it is thrown from 3 m in front of it at 10 m/s, sticks there (or in the
/// board, melon or target in its way), and is pulled out and thrown again every 90 frames. The throws are spread
/// evenly over those frames, so about a quarter of the knives are always in flight.
/// </summary>
internal sealed class KnifeThrowPlan
{
    public const int CycleFrames = 90;
    public const float Speed = 10f;
    private const int Columns = 41;
    private const float Spacing = 0.12f;
    private const float RowSpacing = 0.16f;
    private const float LowestRow = 0.35f;
    private const float ThrowDistance = 3f;

    private readonly int[] offset;
    private int frame;

    public KnifeThrowPlan(int count)
    {
        Count = count;
        From = new Vector3[count];
        Velocity = new Vector3[count];
        offset = new int[count];
        for (int i = 0; i < count; i++)
        {
            var aim = new Vector3((-(Columns - 1) * 0.5f * Spacing) + ((i % Columns) * Spacing), LowestRow + ((i / Columns) * RowSpacing), KitchenScene.RoomFront);
            From[i] = aim - new Vector3(0f, 0.1f, ThrowDistance);
            Velocity[i] = Lob(From[i], aim, Speed);
            offset[i] = (int)((long)i * CycleFrames / count);
        }
    }

    public int Count { get; }

    /// <summary>Launch point of each knife (world).</summary>
    public Vector3[] From { get; }

    /// <summary>Launch velocity of each knife (world, m/s).</summary>
    public Vector3[] Velocity { get; }

    /// <summary>Frames advanced so far.</summary>
    public int Frame => frame;

    /// <summary>Whether knife <paramref name="i"/> is thrown in the current frame.</summary>
    public bool ThrowsNow(int i) => (frame + offset[i]) % CycleFrames == 0;

    public void Advance() => frame++;

    private static Vector3 Lob(Vector3 from, Vector3 to, float speed)
    {
        var d = to - from;
        float t = d.Z / speed;
        return new Vector3(d.X / t, (d.Y / t) + (9.81f * t * 0.5f), speed);
    }
}
