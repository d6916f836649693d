using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

/// <summary>Snap zones for the grabbing rig, and the hand moves a player makes with them.</summary>
internal static class SnapKit
{
    /// <summary>Where the test zones sit: in reach of the right hand, above the table.</summary>
    public static readonly Vector3 ZoneAt = new(0.3f, 1.2f, 0.4f);

    /// <summary>
    /// A zone: a 0.2 m trigger cube with its candidate tracker and the <see cref="SnapZone"/>, built inactive and
    /// activated once configured.
    /// </summary>
    public static SnapZone Zone(this GrabRig rig, string name, Vector3 position, Action<SnapZone>? configure = null, float size = 0.2f)
    {
        var o = rig.Scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size);
        o.AddComponent<GrabbablesInTrigger>();
        var zone = o.AddComponent<SnapZone>();
        configure?.Invoke(zone);
        o.SetActive(true);
        return zone;
    }

    /// <summary>
    /// The hand takes <paramref name="item"/> where it lies (by its grip, or from code for objects no hand may pick)
    /// and lets go of it at <paramref name="dropAt"/>, holding still there first.
    /// </summary>
    public static void Stow(this GrabRig rig, GrabRig.Hand hand, Grabbable item, Vector3 dropAt, bool byCode = false)
    {
        hand.Grip(0f);
        rig.Step(2);
        hand.Touch(item);
        rig.Step(2);
        hand.Grip(1f);
        if (byCode) hand.Grabber.GrabGrabbable(item);
        rig.Step(2);
        Assert.True(item.BeingHeld, $"{item.Name} was not grabbed");
        hand.MoveTo(dropAt);
        rig.Step(20);
        hand.Grip(0f);
        rig.Step(2);
    }
}
