/*
 * Keeps the world's joints and turns each into a solver constraint once the bodies it needs exist.
 * A joint stays in the list whether built or not, so one that can't be built yet is tried again at
 * each step. Step calls BeforeStepJoints after the bodies are synced and AfterStepJoints after the
 * solver has run. Breaks found there are queued in jointBreaks, and DispatchJointBreaks later
 * reports them and destroys the joints.
 */
namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();
    private readonly List<(Joint Joint, float Value)> jointBreaks = new();

    internal void AddJoint(Joint j)
    {
        // A joint belongs to one world at a time, so adding it twice can't put a second entry in
        // the list.
        if (j.world is not null) return;
        j.world = this;
        joints.Add(j);
        TryBuild(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!ReferenceEquals(j.world, this)) return;
        j.Teardown(world);
        joints.Remove(j);
        j.world = null;
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.built) j.Teardown(world);
        TryBuild(j);
    }

    private void TryBuild(Joint j)
    {
        if (j.built) return;
        // Flush comes first because the checks below read jbody on both bodies.
        Flush();
        var own = j.SceneObject.GetComponent<Rigidbody>();
        if (own is null)
        {
            if (!j.warnedNoBody) scene.Log.Warning($"{j.GetType().Name} on \"{j.Name}\" needs a Rigidbody on its object; it waits for one.");
            j.warnedNoBody = true;
            return;
        }
        // Returns silently: the joint stays unbuilt and BeforeStepJoints tries again next step.
        if (own.jbody is null) return;
        var other = j.ConnectedBody;
        if (other is not null && (other.IsDestroyed || other.jbody is null)) return;
        if (ReferenceEquals(other, own))
        {
            scene.Log.Error($"{j.GetType().Name} on \"{j.Name}\" is connected to its own body; it does nothing.");
            return;
        }
        j.Build(world, own);
    }

    private void BeforeStepJoints(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.built && j.dirty) j.Teardown(world);
            if (!j.built) TryBuild(j);
            if (j.built) j.BeforeStep(dt);
            // BeforeStep may itself mark the joint dirty; it is then remade once, so this step
            // solves with the new constraint.
            if (j.built && j.dirty)
            {
                j.Teardown(world);
                TryBuild(j);
                if (j.built) j.BeforeStep(dt);
            }
        }
    }

    private void AfterStepJoints(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built) continue;
            j.AfterStep();
            if (j.ReadForces(dt, out float value))
            {
                // The joint is now unbuilt but still listed, so it must be dispatched before the
                // next BeforeStepJoints, which would build it again.
                j.Teardown(world);
                jointBreaks.Add((j, value));
            }
        }
    }

    private void RemoveDestroyedJoints()
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            if (i >= joints.Count) continue;
            var j = joints[i];
            if (j.IsBeingDestroyed || j.SceneObject.IsBeingDestroyed) RemoveJoint(j);
        }
    }

    /// <summary>Joints on a body that leaves the world lose their constraints (Jitter2 removes them with the body).</summary>
    partial void OnBodyRemoving(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Only the constraint goes; the joint stays listed and can be rebuilt once its bodies
            // are back.
            if (j.built && (ReferenceEquals(j.ownBody, rb) || ReferenceEquals(j.builtConnected, rb))) j.Teardown(world);
        }
    }

    /// <summary>A body whose centre of mass moved needs its joints remade on the new frame.</summary>
    private void OnBodyRebuilt(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Only marked here; BeforeStepJoints does the teardown and rebuild, so several changes
            // before a step cost one rebuild.
            if (j.built && (ReferenceEquals(j.ownBody, rb) || ReferenceEquals(j.builtConnected, rb))) j.dirty = true;
        }
    }

    private void DispatchJointBreaks()
    {
        for (int i = 0; i < jointBreaks.Count; i++)
        {
            var (j, value) = jointBreaks[i];
            // A handler called for an earlier break may have destroyed this joint.
            if (j.IsDestroyed) continue;
            var o = j.SceneObject;
            // An inactive object gets no callbacks, but its broken joint is still destroyed below.
            if (o.ActiveInHierarchy)
            {
                var list = o.Components;
                for (int k = 0; k < list.Count; k++)
                {
                    if (list[k] is Transform || list[k].IsDestroyed) continue;
                    list[k].CallOnJointBreak(value);
                }
            }
            scene.Destroy(j);
        }
        jointBreaks.Clear();
    }
}
