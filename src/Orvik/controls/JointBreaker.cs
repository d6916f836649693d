using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Breaks the joint on this object when the object has been pulled farther than <see cref="BreakDistance"/> from its
/// starting local position, and reports the hand that pulled it.
/// </summary>
public class JointBreaker : Behaviour
{
    /// <summary>Distance in metres from the start that breaks the joint.</summary>
    public float BreakDistance;

    /// <summary>Current distance from the start in metres.</summary>
    [RuntimeState]
    public float JointDistance;

    /// <summary>Destroy the joint when breaking.</summary>
    public bool DestroyJointOnBreak;

    /// <summary>Fired once with the holding hand when the joint breaks.</summary>
    public GrabberEvent OnBreakEvent;

    private Vector3 startPos;
    private Joint? theJoint;
    private bool brokenJoint;

    public JointBreaker()
    {
        BreakDistance = 0.25f;
        DestroyJointOnBreak = true;
        OnBreakEvent = new GrabberEvent();
    }

    /// <summary>True once the break was reported with a holding hand.</summary>
    public bool Broken => brokenJoint;

    protected override void Start()
    {
        startPos = Transform.LocalPosition;
        theJoint = GetComponent<Joint>();
    }

    protected override void Update()
    {
        JointDistance = Vector3.Distance(startPos, Transform.LocalPosition);
        if (!brokenJoint && JointDistance > BreakDistance) BreakJoint();
    }

    public void BreakJoint()
    {
        if (DestroyJointOnBreak && theJoint != null)
        {
            Scene.Destroy(theJoint);
            theJoint = null;
        }
        var grab = GetComponent<Grabbable>();
        var hand = grab != null ? grab.GetPrimaryGrabber() : null;
        if (OnBreakEvent != null && hand != null)
        {
            brokenJoint = true;
            OnBreakEvent.Invoke(hand);
        }
    }
}
