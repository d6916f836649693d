using System.Numerics;
using Orvik.Engine;

namespace Orvik;

// Stand-in for the input bridge while it is built on its own branch: the published fields and queries that the
// grabbing code reads. Delete this file when the input bridge is merged.

public class InputBridge : Behaviour
{
    public float LeftGrip;
    public float RightGrip;
    public bool LeftGripDown;
    public bool RightGripDown;
    public float LeftTrigger;
    public float RightTrigger;
    public bool LeftTriggerDown;
    public bool RightTriggerDown;
    public bool LeftTriggerUp;
    public bool RightTriggerUp;
    public bool AButton;
    public bool AButtonDown;
    public bool AButtonUp;
    public bool BButton;
    public bool BButtonDown;
    public bool BButtonUp;
    public bool XButton;
    public bool XButtonDown;
    public bool XButtonUp;
    public bool YButton;
    public bool YButtonDown;
    public bool YButtonUp;

    public Vector3 LeftVelocity;
    public Vector3 RightVelocity;

    public static InputBridge Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("no current scene");
            var bridge = scene.GetService<InputBridge>();
            if (bridge != null) return bridge!;
            bridge = scene.FindObjectOfType<InputBridge>() ?? scene.CreateObject("InputBridge").AddComponent<InputBridge>();
            scene.SetService(bridge);
            return bridge;
        }
    }

    public Vector3 GetControllerVelocity(ControllerHand hand) => hand == ControllerHand.Left ? LeftVelocity : RightVelocity;

    public Vector3 GetControllerAngularVelocity(ControllerHand hand) => Vector3.Zero;
}
