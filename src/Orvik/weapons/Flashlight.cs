using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>A hand-held light that shines while the holding hand's trigger is past 0.2, with a switch model that follows the trigger.</summary>
public class Flashlight : GrabbableEvents
{
    /// <summary>The light switched by the trigger.</summary>
    public Light? SpotLight;

    /// <summary>The switch model; its local X follows the trigger.</summary>
    public Transform? LightSwitch;

    private Vector3 originalSwitchPosition;

    protected override void Start()
    {
        if (LightSwitch != null) originalSwitchPosition = LightSwitch.LocalPosition;
    }

    public override void OnTrigger(float triggerValue)
    {
        if (SpotLight != null) SpotLight.Enabled = triggerValue > 0.2f;
        if (LightSwitch != null)
        {
            LightSwitch.LocalPosition = new Vector3(originalSwitchPosition.X * triggerValue, originalSwitchPosition.Y, originalSwitchPosition.Z);
        }
        base.OnTrigger(triggerValue);
    }

    public override void OnTriggerUp()
    {
        if (SpotLight != null) SpotLight.Enabled = false;
        if (LightSwitch != null) LightSwitch.LocalPosition = originalSwitchPosition;
        base.OnTriggerUp();
    }
}
