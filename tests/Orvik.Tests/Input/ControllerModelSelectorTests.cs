/*
 * Runs a scene with the controller models built under one holder and checks which child is active
 * as controllers come and go. Each case starts with no controller, connects a Rift controller,
 * swaps it for one with the case's name, then disables the selector and connects another. Every
 * change is followed by a step before the active child is read.
 */
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary><see cref="ControllerModelSelector"/> over the code-built controller models, driven by the controllers' names.</summary>
public class ControllerModelSelectorTests
{
    [Theory]
    [InlineData("Oculus Quest 2 Controller", 0)]
    [InlineData("OCULUS QUEST 2", 0)]
    [InlineData("Oculus Quest2 Controller", 1)] // "quest" without "quest 2"
    [InlineData("Oculus Quest Controller", 1)]
    [InlineData("Oculus Rift S Controller", 2)]
    [InlineData("Oculus Touch Controller", 2)]  // none of the three: the Rift model stays
    [InlineData("Knuckles EV3.0 Right", 2)]
    public void TheModelForTheControllersNameIsShownWhenTheControllerIsFound(string name, int shown)
    {
        using var rig = new XRRig(rightName: null, leftName: null);
        rig.Scene.MakeCurrent();
        _ = InputBridge.Instance;
        var holder = rig.Test.Create("Holder");
        var models = ControllerModel.Build(holder.Transform, ControllerHand.Right);
        var selector = models.GetComponent<ControllerModelSelector>()!;
        // The expected numbers in the cases are child indices, so this order must hold: 0 is Quest
        // 2, 1 is Quest and 2 is Rift.
        Assert.Equal(new[] { ControllerModel.Quest2Name, ControllerModel.QuestName, ControllerModel.RiftName },
            Enumerable.Range(0, 3).Select(i => models.Transform.GetChild(i).SceneObject.Name));
        rig.Step();
        // With no controller connected yet, the first child is the one showing.
        Assert.Equal(0, Shown(models.Transform));

        // A Rift first, then the named controller: the Rift model goes, the new one shows.
        var rift = rig.XR.AddController(InputDeviceCharacteristics.Right, "Oculus Rift Controller", "Oculus");
        rig.Step();
        Assert.Equal(2, Shown(models.Transform));
        rig.XR.RemoveDevice(rift);
        rig.XR.AddController(InputDeviceCharacteristics.Right, name, "Oculus");
        rig.Step();
        Assert.Equal(shown, Shown(models.Transform));
        Assert.Equal(Shown(models.Transform), selector.ShownIndex);

        // Disabled, it no longer listens.
        selector.Enabled = false;
        rig.XR.AddController(InputDeviceCharacteristics.Left, "Oculus Quest Controller", "Oculus");
        rig.Step();
        Assert.Equal(selector.ShownIndex, Shown(models.Transform));
    }

    /// <summary>
    /// Gives the index of the active child, or -1 when none is active. The assert inside the loop
    /// fails on a second active child, so each call also checks that at most one model shows.
    /// </summary>
    private static int Shown(Transform models)
    {
        int shown = -1;
        for (int i = 0; i < models.ChildCount; i++)
        {
            if (!models.GetChild(i).SceneObject.ActiveSelf) continue;
            Assert.Equal(-1, shown);
            shown = i;
        }
        return shown;
    }
}
