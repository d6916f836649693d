using System.Numerics;

namespace Orvik.Tests.Physics;

/// <summary>Trigger pairs whose bodies rest are kept without testing them again, but a change of shape or pose still counts.</summary>
public class TriggerRestTests
{
    [Theory]
    [InlineData(false)] // the trigger shrinks away from the resting box
    [InlineData(true)] // the resting box is moved out by code
    public void AResizedTriggerOrAMovedRestingBodyLeavesThePair(bool moveTheBox)
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var box = ts.Box("Box", new Vector3(0.8f, 0.25f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        ts.Steps(400);
        Assert.True(box.IsSleeping);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box", log.Sequence());

        if (moveTheBox) box.Transform.Position = new Vector3(3f, 0.25f, 0f);
        else zone.Size = new Vector3(0.5f, 1f, 0.5f);
        ts.Steps(2);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box, trigger-exit:Box", log.Sequence());

        // And back: the pair is found again.
        if (moveTheBox) box.Transform.Position = new Vector3(0.8f, 0.25f, 0f);
        else zone.Size = new Vector3(2f, 1f, 2f);
        ts.Steps(2);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box, trigger-exit:Box, trigger-enter:Box, trigger-stay:Box", log.Sequence());
    }
}
