/*
 * Checks how the VR input module sets itself up, which hand's pointer its caster camera is
 * parented to, and which inputs count as a press. The first three tests build the scene by hand
 * because they look at creation and activation; the others use UIRig, which already has a module
 * and two pointers. The caster is the shared piece: canvases use it as their camera, and moving it
 * between pointer transforms changes the hand that aims.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>The module's creation, its caster camera, the hand it rides on and what counts as the UI button.</summary>
public class VRUISystemTests
{
    [Fact]
    public void InstanceMakesTheEventSystemObjectAndAHiddenNarrowCasterCamera()
    {
        using var t = new TestScene();
        // Instance works on the current scene, so the scene must be made current first. It holds
        // no event system yet, which makes the getter create one.
        t.Scene.MakeCurrent();
        var module = VRUISystem.Instance;
        Assert.Same(module, VRUISystem.Instance);
        Assert.Equal("EventSystem", module.Name);
        Assert.NotNull(module.GetComponent<EventSystem>());
        var caster = t.Scene.Find("CameraCaster")!.GetComponent<Camera>()!;
        Assert.Same(caster, module.CameraCaster);
        // The caster only serves raycasts: being disabled, it does not become the scene's view
        // camera, as the null ViewCamera below confirms.
        Assert.False(caster.Enabled);
        Assert.Equal(5f, caster.FieldOfView);
        Assert.Equal(0.01f, caster.NearClipPlane);
        Assert.Null(caster.GetComponent<PhysicsRaycaster>());
        Assert.Null(t.Scene.Rendering.ViewCamera);
        Assert.Equal(new Vector2(640f, 360f), module.EventData!.Position);
        Assert.Equal(ControllerHand.Right, module.SelectedHand);
        Assert.Equal(new[] { ControllerBinding.RightTrigger }, module.ControllerInput);
        Assert.True(module.RightThumbstickScroll);
        Assert.True(module.AllowMouseInput);
        Assert.Equal(0, module.PhysicsRaycasterEventMask);
    }

    [Fact]
    public void InstanceJoinsTheSceneEventSystemAndCanvasesGetTheCasterAsTheirCamera()
    {
        using var t = new TestScene();
        t.Scene.MakeCurrent();
        var before = t.Create("Before").AddComponent<Canvas>();
        var hidden = t.Create("Hidden");
        var hiddenCanvas = hidden.AddComponent<Canvas>();
        // Deactivated before the module exists, to show that canvases on inactive objects are
        // given the caster as well.
        hidden.SetActive(false);
        var es = t.Create("UI Events").AddComponent<EventSystem>();
        var module = VRUISystem.Instance;
        Assert.Same(es.SceneObject, module.SceneObject);
        Assert.Same(module.CameraCaster, before.WorldCamera);
        Assert.Same(module.CameraCaster, hiddenCanvas.WorldCamera);

        var later = t.Create("Later");
        var canvas = later.AddComponent<Canvas>();
        // A canvas added after the module gets no camera by itself; VRCanvas assigns it, checked
        // here after one step.
        Assert.Null(canvas.WorldCamera);
        later.AddComponent<VRCanvas>();
        t.Step();
        Assert.Same(module.CameraCaster, canvas.WorldCamera);
    }

    [Fact]
    public void TheCasterRidesOnThePointerTransformOfTheHandAskedForAndStaysForOtherValues()
    {
        using var t = new TestScene();
        var o = t.Create("EventSystem");
        // Kept inactive while the module is configured, so that the raycaster option, mask and
        // pointer transforms are in place when activation sets up the caster.
        o.SetActive(false);
        o.AddComponent<EventSystem>();
        var module = o.AddComponent<VRUISystem>();
        module.AddPhysicsRaycaster = true;
        module.PhysicsRaycasterEventMask = 1 << 3;
        var left = t.Create("Left");
        left.Transform.Position = new Vector3(-1f, 1f, 0f);
        var right = t.Create("Right");
        right.Transform.SetPositionAndRotation(new Vector3(1f, 1f, 0f), MathUtil.Euler(0f, 90f, 0f));
        module.LeftPointerTransform = left.Transform;
        module.RightPointerTransform = right.Transform;
        o.SetActive(true);
        var caster = module.CameraCaster!.Transform;
        Assert.Same(right.Transform, caster.Parent);
        Assert.Equal(1 << 3, caster.SceneObject.GetComponent<PhysicsRaycaster>()!.EventMask);
        // The right transform is yawed 90 degrees, so a caster that took its rotation as well as
        // its position looks along +X.
        Assert.True(MathUtil.VectorEquals(Vector3.UnitX, caster.Forward));

        module.UpdateControllerHand(ControllerHand.Left);
        Assert.Same(left.Transform, caster.Parent);
        Assert.Equal(Vector3.Zero, caster.LocalPosition);
        // None has no pointer transform, so the caster keeps its current parent instead of being
        // detached.
        module.UpdateControllerHand(ControllerHand.None);
        Assert.Same(left.Transform, caster.Parent);
        module.RightPointerTransform = null;
        module.UpdateControllerHand(ControllerHand.Right);
        Assert.Same(left.Transform, caster.Parent);
        // The selected hand changes even though the caster could not move, so the two can disagree
        // while a hand has no pointer transform.
        Assert.Equal(ControllerHand.Right, module.SelectedHand);
    }

    [Fact]
    public void TheMostRecentlyEnabledPointerCarriesTheCaster()
    {
        using var rig = new UIRig();
        var caster = rig.Module.CameraCaster!.Transform;
        // UIRig builds the left hand before the right, so the right pointer was enabled last.
        Assert.Same(rig.Right.Pointer.Transform, caster.Parent);
        // The rig never sets this; the pointer registers its own transform with the module.
        Assert.Same(rig.Left.Pointer.Transform, rig.Module.LeftPointerTransform);
        rig.Left.Pointer.Enabled = false;
        rig.Left.Pointer.Enabled = true;
        Assert.Same(rig.Left.Pointer.Transform, caster.Parent);
    }

    [Theory]
    [InlineData(ControllerBinding.RightTrigger, "right trigger", true)]
    [InlineData(ControllerBinding.RightTrigger, "left trigger", false)]
    [InlineData(ControllerBinding.LeftTrigger, "left trigger", true)]
    [InlineData(ControllerBinding.RightTrigger, "mouse", true)]
    [InlineData(ControllerBinding.RightTrigger, "mouse, not allowed", false)]
    [InlineData(ControllerBinding.RightTrigger, "nothing", false)]
    public void TheUIButtonIsAnyBindingOfTheListOrTheLeftMouseButton(ControllerBinding binding, string held, bool ready)
    {
        using var rig = new UIRig();
        // AButton is never pressed here, so a true result shows that one held binding of the list
        // is enough.
        rig.Module.ControllerInput = new List<ControllerBinding> { ControllerBinding.AButton, binding };
        rig.Module.AllowMouseInput = held != "mouse, not allowed";
        if (held == "right trigger") rig.Trigger(ControllerHand.Right, true);
        if (held == "left trigger") rig.Trigger(ControllerHand.Left, true);
        // Both mouse cases hold the button; only AllowMouseInput tells them apart.
        if (held.StartsWith("mouse", StringComparison.Ordinal)) rig.Scene.Input.SetMouseButton(MouseButton.Left, true);
        rig.Step();
        Assert.Equal(ready, rig.Module.InputReady());
    }

    [Fact]
    public void TheLeftMouseButtonClicksWhatTheRightHandPointsAt()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(400f, 400f));
        var button = rig.Button("B", panel.Transform, Vector2.Zero);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The rig's starting aim already runs through the panel's centre, where the button sits,
        // so no aiming is needed.
        rig.Step(2);
        rig.Scene.Input.SetMouseButton(MouseButton.Left, true);
        rig.Step(3);
        // While the mouse button is held the UI button is only pressed; the count is checked after
        // the release.
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        rig.Scene.Input.SetMouseButton(MouseButton.Left, false);
        rig.Step(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WithoutEventDataTheModuleDoesNothingAndThePointersHide()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(400f, 400f));
        rig.Step(2);
        // Shows the pointer was visible first, so the hidden state below comes from losing the
        // event data.
        Assert.True(rig.Right.Line.Enabled);
        rig.Module.EventData = null;
        // The module must get through these frames with null data and not create it anew, or the
        // line would show again.
        rig.Step(2);
        Assert.False(rig.Right.Line.Enabled);
        Assert.False(rig.Right.Cursor.ActiveSelf);
        Assert.NotNull(panel);
    }
}
