/*
 * Checks how ControllerOffsetHelper picks an entry by the connected controller's name and shifts
 * the hand's transform by it. The helper takes the first entry in its list whose name is a prefix
 * of the controller's name, and the hand's side then decides the position offset and tilt. Two
 * tests drive this through scene steps with a simulated runtime, and the last calls the lookup
 * directly.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class TrackedControllerOffsetTests
{
    private static readonly Vector3 Authored = new(0.1f, 0.2f, 0.3f);

    /// <summary>
    /// The non-zero pose shows whether an offset is added to the authored pose or replaces it; a
    /// hand at the origin could not tell the two apart.
    /// </summary>
    private static (ControllerOffsetHelper helper, Transform hand) Hand(TestScene t, ControllerHand side)
    {
        var hand = t.Create("RightController");
        hand.Transform.SetLocalPositionAndRotation(Authored, MathUtil.Euler(0, 30, 0));
        var helper = hand.AddComponent<ControllerOffsetHelper>();
        helper.ControllerHand = side;
        return (helper, hand.Transform);
    }

    /// <summary>
    /// Columns are controller name, side, expected entry, position and tilt. Right and left offsets
    /// mirror in x, side None finds an entry but gets no offset, and a name that differs only in
    /// letter case finds nothing.
    /// </summary>
    public static TheoryData<string, ControllerHand, string?, Vector3, float> Lookups => new()
    {
        { "OpenVR Controller(Oculus Quest 2) - Right", ControllerHand.Right, "OpenVR Controller(Oculus Quest", new Vector3(-0.0075f, -0.005f, -0.0525f), 40f },
        { "OpenVR Controller(Oculus Quest 2) - Left", ControllerHand.Left, "OpenVR Controller(Oculus Quest", new Vector3(0.0075f, -0.005f, -0.0525f), 40f },
        { "OpenVR Controller(VIVE Controller MV)", ControllerHand.Right, "OpenVR Controller", new Vector3(-0.0075f, -0.005f, -0.0525f), 40f },
        { "Oculus Touch Controller - Right", ControllerHand.Right, "Oculus Touch Controller", Vector3.Zero, 0f },
        { "OpenVR Controller(Oculus Quest 2)", ControllerHand.None, "OpenVR Controller(Oculus Quest", Vector3.Zero, 0f },
        { "Knuckles Right", ControllerHand.Right, null, Vector3.Zero, 0f },
        { "openvr controller", ControllerHand.Right, null, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void ControllerNameSelectsTheOffsetAppliedOnce(string controllerName, ControllerHand side, string? entry, Vector3 position, float tilt)
    {
        using var t = new TestScene();
        var xr = new SimulatedXRRuntime();
        t.Scene.XR = xr;
        xr.AddController(InputDeviceCharacteristics.Right, controllerName, "Any");
        var (helper, hand) = Hand(t, side);
        // Five frames would expose an offset added on each frame: with -0.0075 in x, one
        // application gives 0.1 - 0.0075 = 0.0925, five would give 0.0625.
        t.Step(5);

        Assert.Equal(controllerName, helper.thisControllerModel);
        Assert.Equal(entry, helper.thisOffset?.ControllerName);
        Assert.Equal(position, helper.OffsetPosition);
        Assert.Equal(new Vector3(tilt, 0, 0), helper.OffsetRotation);
        Assert.True((Authored + position - hand.LocalPosition).Length() < 1e-6f, $"{hand.LocalPosition}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(tilt, 30, 0), hand.LocalRotation) < 0.01f, $"{hand.LocalEulerAngles}");
        Assert.Equal(3, helper.ControllerOffsets!.Count);
    }

    [Fact]
    public void OffsetWaitsForAControllerToAppear()
    {
        using var t = new TestScene();
        var xr = new SimulatedXRRuntime();
        t.Scene.XR = xr;
        var (helper, hand) = Hand(t, ControllerHand.Right);
        t.Step(3);
        Assert.Equal(Authored, hand.LocalPosition);
        Assert.Null(helper.thisOffset);

        // A left controller is enough for this right hand; the sign still follows the helper's
        // side, so x shifts by -0.0075 although the name ends in Left.
        xr.AddController(InputDeviceCharacteristics.Left, "OpenVR Controller(Oculus Quest 2) - Left", "Oculus");
        t.Step(3);
        Assert.True((Authored + new Vector3(-0.0075f, -0.005f, -0.0525f) - hand.LocalPosition).Length() < 1e-6f);
    }

    /// <summary>
    /// The Quest name starts with both OpenVR entries, so the longer entry has to precede the
    /// shorter one in the list. "Oculus Touch" is shorter than the entry it resembles and matches
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("OpenVR Controller(Oculus Quest 2)", "OpenVR Controller(Oculus Quest")]
    [InlineData("OpenVR Controller", "OpenVR Controller")]
    [InlineData("Oculus Touch", null)]
    [InlineData("", null)]
    public void LookupTakesTheFirstEntryThatPrefixesTheName(string name, string? expected)
    {
        using var t = new TestScene();
        var helper = t.Create("hand").AddComponent<ControllerOffsetHelper>();
        // No frame is stepped here, so the list is filled by hand before the lookup.
        helper.DefineControllerOffsets();
        Assert.Equal(expected, helper.GetControllerOffset(name)?.ControllerName);
    }
}
