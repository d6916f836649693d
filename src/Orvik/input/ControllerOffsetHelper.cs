using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Shifts and tilts a hand object for controller models whose tracked origin sits elsewhere: once the input bridge
/// knows the controller's name, looks it up in the built-in table and adds that model's offset to the local pose,
/// once per start.
/// </summary>
public class ControllerOffsetHelper : Behaviour
{
    /// <summary>Which hand's offsets apply; <c>None</c> applies nothing.</summary>
    public ControllerHand ControllerHand = ControllerHand.Right;

    /// <summary>The offsets by controller name; replaced by the built-in table when the controller is found.</summary>
    public List<ControllerOffset>? ControllerOffsets = new();

    /// <summary>The controller name found; empty until then.</summary>
    [RuntimeState] public string thisControllerModel = string.Empty;

    /// <summary>The entry used, or null.</summary>
    [RuntimeState] public ControllerOffset? thisOffset;

    /// <summary>The position offset applied, metres.</summary>
    [RuntimeState] public Vector3 OffsetPosition;

    /// <summary>The rotation offset applied, Euler degrees.</summary>
    [RuntimeState] public Vector3 OffsetRotation;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Start()
    {
        ControllerOffsets ??= new List<ControllerOffset>();
        StartRoutine(checkForController());
    }

    /// <summary>Waits, one frame at a time, until the input bridge reports a controller name, then applies its offset.</summary>
    protected IEnumerator checkForController()
    {
        while (true)
        {
            if (!string.IsNullOrEmpty(thisControllerModel))
            {
                OnControllerFound();
                yield break;
            }
            thisControllerModel = InputBridge.Instance.GetControllerName();
            yield return EndOfFrame;
        }
    }

    /// <summary>Builds the table, finds the entry for the controller and adds its offset for this hand to the local pose.</summary>
    public virtual void OnControllerFound()
    {
        DefineControllerOffsets();
        thisOffset = GetControllerOffset(thisControllerModel);
        if (thisOffset is null) return;
        switch (ControllerHand)
        {
            case ControllerHand.Left:
                OffsetPosition = thisOffset.LeftControllerPositionOffset;
                OffsetRotation = thisOffset.LeftControllerRotationOffset;
                break;
            case ControllerHand.Right:
                OffsetPosition = thisOffset.RightControllerPositionOffset;
                OffsetRotation = thisOffset.RightControlleRotationOffset;
                break;
            default:
                return;
        }
        var t = Transform;
        t.LocalPosition += OffsetPosition;
        t.LocalEulerAngles += OffsetRotation;
    }

    /// <summary>The first entry whose name is a prefix of <paramref name="controllerName"/>, or null.</summary>
    public virtual ControllerOffset? GetControllerOffset(string controllerName)
    {
        var list = ControllerOffsets;
        if (list is null || controllerName is null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is not null && controllerName.StartsWith(entry.ControllerName, StringComparison.Ordinal)) return entry;
        }
        return null;
    }

    /// <summary>Replaces <see cref="ControllerOffsets"/> with the built-in table.</summary>
    public virtual void DefineControllerOffsets()
    {
        var openVrPositionLeft = new Vector3(0.0075f, -0.005f, -0.0525f);
        var openVrPositionRight = new Vector3(-0.0075f, -0.005f, -0.0525f);
        var openVrRotation = new Vector3(40f, 0f, 0f);
        ControllerOffsets = new List<ControllerOffset>
        {
            new() { ControllerName = "Oculus Touch Controller" },
            new()
            {
                ControllerName = "OpenVR Controller(Oculus Quest",
                LeftControllerPositionOffset = openVrPositionLeft,
                RightControllerPositionOffset = openVrPositionRight,
                LeftControllerRotationOffset = openVrRotation,
                RightControlleRotationOffset = openVrRotation,
            },
            new()
            {
                ControllerName = "OpenVR Controller",
                LeftControllerPositionOffset = openVrPositionLeft,
                RightControllerPositionOffset = openVrPositionRight,
                LeftControllerRotationOffset = openVrRotation,
                RightControlleRotationOffset = openVrRotation,
            },
        };
    }
}
