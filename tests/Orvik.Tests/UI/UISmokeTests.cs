/*
 * Runs the shortest full path from a simulated trigger pull to a button's click listener.
 */
using System.Numerics;

namespace Orvik.Tests.UI;

public class UISmokeTests
{
    [Fact]
    public void ClickingAButtonWithTheRightHandFiresItOnce()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0f, 1.4f, 2f), new Vector2(600f, 400f));
        var button = rig.Button("Go", panel.Transform, new Vector2(0f, 0f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        rig.Step();
        rig.AimRight(UIRig.World(button));
        rig.Step(2);
        // The label covers the button and takes the hit, so the click must travel up to its
        // parent.
        Assert.Equal("Text", rig.Data.PointerCurrentRaycast.SceneObject?.Name);
        rig.ClickRight();
        Assert.Equal(1, clicks);
        rig.Step(5);
        Assert.Equal(1, clicks);
    }
}
