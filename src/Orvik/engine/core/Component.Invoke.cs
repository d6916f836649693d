/*
 * Runs a component's lifecycle, contact and joint callbacks inside try blocks and passes what they
 * throw to LogException, so the caller carries on with its next step. The wrappers neither check
 * nor set awoken, started or enableCalled, so calling order and once-only calls are up to the
 * caller. Contact events come with a phase that selects one of three callbacks.
 */
namespace Orvik.Engine;

public abstract partial class Component
{
    // The scene calls the protected callbacks through these, each guarded so that one component's
    // exception is logged and the frame goes on for the others.

    internal void CallAwake() { try { Awake(); } catch (Exception ex) { LogException(ex, nameof(Awake)); } }

    internal void CallOnEnable() { try { OnEnable(); } catch (Exception ex) { LogException(ex, nameof(OnEnable)); } }

    internal void CallStart() { try { Start(); } catch (Exception ex) { LogException(ex, nameof(Start)); } }

    internal void CallUpdate() { try { Update(); } catch (Exception ex) { LogException(ex, nameof(Update)); } }

    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception ex) { LogException(ex, nameof(FixedUpdate)); } }

    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception ex) { LogException(ex, nameof(LateUpdate)); } }

    internal void CallOnBeforeRender() { try { OnBeforeRender(); } catch (Exception ex) { LogException(ex, nameof(OnBeforeRender)); } }

    internal void CallOnDisable() { try { OnDisable(); } catch (Exception ex) { LogException(ex, nameof(OnDisable)); } }

    internal void CallOnDestroy() { try { OnDestroy(); } catch (Exception ex) { LogException(ex, nameof(OnDestroy)); } }

    internal void CallOnApplicationQuit() { try { OnApplicationQuit(); } catch (Exception ex) { LogException(ex, nameof(OnApplicationQuit)); } }

    internal void CallCollision(ContactPhase phase, Collision collision)
    {
        try
        {
            // Exit is the default branch, so any phase other than Enter or Stay ends in
            // OnCollisionExit; the catch repeats the same choice to name the callback that threw.
            switch (phase)
            {
                case ContactPhase.Enter: OnCollisionEnter(collision); break;
                case ContactPhase.Stay: OnCollisionStay(collision); break;
                default: OnCollisionExit(collision); break;
            }
        }
        catch (Exception ex)
        {
            LogException(ex, phase == ContactPhase.Enter ? nameof(OnCollisionEnter) : phase == ContactPhase.Stay ? nameof(OnCollisionStay) : nameof(OnCollisionExit));
        }
    }

    internal void CallTrigger(ContactPhase phase, Collider other)
    {
        try
        {
            switch (phase)
            {
                case ContactPhase.Enter: OnTriggerEnter(other); break;
                case ContactPhase.Stay: OnTriggerStay(other); break;
                default: OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            LogException(ex, phase == ContactPhase.Enter ? nameof(OnTriggerEnter) : phase == ContactPhase.Stay ? nameof(OnTriggerStay) : nameof(OnTriggerExit));
        }
    }

    internal void CallOnJointBreak(float breakForce) { try { OnJointBreak(breakForce); } catch (Exception ex) { LogException(ex, nameof(OnJointBreak)); } }

    /// <summary>
    /// The type name is taken at run time, so a Door component whose Update throws is reported as
    /// "Door.Update".
    /// </summary>
    internal void LogException(Exception ex, string callback)
    {
        // Reads the field because the SceneObject property throws when the component is
        // unattached, and that exception would escape the caller's catch block.
        var owner = sceneObject;
        if (owner is null)
        {
            // Without an owner there is no scene log to reach, so the message goes to standard
            // error.
            Console.Error.WriteLine($"Exception in {GetType().Name}.{callback}: {ex}");
            return;
        }
        owner.Scene.Log.Exception(ex, owner.Name, $"{GetType().Name}.{callback}");
    }
}
