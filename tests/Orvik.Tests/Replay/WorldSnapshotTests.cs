/*
 * Builds small scenes in a TestScene and checks the text WorldSnapshot makes of them: one JSON
 * object per scene object, in path order. Lines is parsed entry by entry for names, layers and
 * poses, Capture is compared as a whole string, and Write is read back from a temporary file.
 * Entries are picked by index, so a change to the sort order breaks several tests at once.
 */
using System.Numerics;
using System.Text.Json;
using Orvik.Engine;

namespace Orvik.Tests.Replay;

public class WorldSnapshotTests
{
    [Fact]
    public void ObjectsAreListedByPathWithNumberedSiblings()
    {
        using var ts = new TestScene();
        var b = ts.Create("B");
        var a = ts.Create("A");
        ts.Create("Hand", a.Transform);
        // The second of three siblings with one name: the first keeps the bare path, this one
        // becomes /A/Hand#1, and its Finger carries that suffix in its own path.
        var second = ts.Create("Hand", a.Transform);
        ts.Create("Hand", a.Transform).SetActive(false);
        ts.Create("Finger", second.Transform);
        ts.Create("A");
        b.Tag = "Player";
        b.Layer = 9;
        a.Layer = 20;

        var lines = WorldSnapshot.Lines(ts.Scene).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["/A", "/A#1", "/A/Hand", "/A/Hand#1", "/A/Hand#1/Finger", "/A/Hand#2", "/B"], lines.Select(e => e.GetProperty("path").GetString()));
        var hand2 = lines[5];
        Assert.Equal("Hand", hand2.GetProperty("name").GetString());
        Assert.False(hand2.GetProperty("active").GetBoolean());
        // Layer 20 is written as its number, while layer 9 on B reads back as a name.
        Assert.Equal("20", lines[0].GetProperty("layer").GetString());
        Assert.Equal("Player", lines[6].GetProperty("layer").GetString());
        Assert.Equal("Player", lines[6].GetProperty("tag").GetString());
        Assert.False(lines[0].TryGetProperty("velocity", out _));
    }

    [Fact]
    public void PosesAreWorldValuesThatReadBackToTheSameFloats()
    {
        using var ts = new TestScene();
        var parent = ts.Create("Parent");
        parent.Transform.Position = new Vector3(0.1f, 0.2f, 1f / 3f);
        parent.Transform.LocalScale = new Vector3(2f, 1e-7f, 3f);
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        var child = ts.Create("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, -2.5f);

        var entry = JsonDocument.Parse(WorldSnapshot.Lines(ts.Scene)[1]).RootElement;
        // Compared without a tolerance, so the text must hold enough digits for a value such as 1f
        // / 3f to return as the same float.
        Assert.Equal(ToArray(child.Transform.Position), Floats(entry.GetProperty("position")));
        var r = child.Transform.Rotation;
        Assert.Equal(new[] { r.X, r.Y, r.Z, r.W }, Floats(entry.GetProperty("rotation")));
        Assert.Equal(ToArray(child.Transform.LossyScale), Floats(entry.GetProperty("scale")));
    }

    [Fact]
    public void SameStateWritesTheSameTextAndOneUlpChangesIt()
    {
        string Build(float x)
        {
            using var ts = new TestScene();
            ts.Create("Root").Transform.Position = new Vector3(x, 1, 2);
            ts.Create("Other");
            return WorldSnapshot.Capture(ts.Scene);
        }

        Assert.Equal(Build(0.7f), Build(0.7f));
        // BitIncrement gives the next float above 0.7, so text rounded to a few decimals would be
        // equal for both and fail here.
        Assert.NotEqual(Build(0.7f), Build(MathF.BitIncrement(0.7f)));
    }

    [Fact]
    public void WritesAFileOfOneObjectPerLine()
    {
        using var ts = new TestScene();
        ts.Create("Quote \"me\"");
        ts.Create("Plain");
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            WorldSnapshot.Write(ts.Scene, path);
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            // Plain sorts before the quoted name although it was created later, hence index 1.
            Assert.Equal("Quote \"me\"", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static float[] ToArray(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => float.Parse(e.GetRawText(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
