using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A hand-held jet: while held the player's gravity is off, and a trigger past 0.25 pushes the player along the
/// jet's forward axis at <see cref="JetForce"/> metres per second at full trigger, with sound, particles and haptics.
/// </summary>
public class HandJet : GrabbableEvents
{
    /// <summary>Metres per second at full trigger.</summary>
    public float JetForce = 10f;

    public ParticleSystem? JetFX;

    private CharacterController? characterController;
    private SmoothLocomotion? smoothLocomotion;
    private PlayerGravity? playerGravity;
    private AudioSource? audioSource;

    protected override void Start()
    {
        var player = Scene.FindWithTag("Player");
        if (player != null)
        {
            characterController = player.GetComponentInChildren<CharacterController>();
            smoothLocomotion = player.GetComponentInChildren<SmoothLocomotion>();
            playerGravity = player.GetComponentInChildren<PlayerGravity>();
        }
        else
        {
            Log.Info("No player object found.");
        }
        audioSource = GetComponent<AudioSource>();
    }

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        if (playerGravity != null) playerGravity.ToggleGravity(false);
    }

    public override void OnRelease()
    {
        StopJet();
        if (playerGravity != null) playerGravity.ToggleGravity(true);
        base.OnRelease();
    }

    public override void OnTriggerUp()
    {
        StopJet();
        base.OnTriggerUp();
    }

    public override void OnTrigger(float triggerValue)
    {
        if (triggerValue > 0.25f) DoJet(triggerValue);
        else StopJet();
        base.OnTrigger(triggerValue);
    }

    /// <summary>Pushes the player along the jet's forward axis in proportion to <paramref name="triggerValue"/>.</summary>
    protected virtual void DoJet(float triggerValue)
    {
        var move = Transform.Forward * (JetForce * Time.DeltaTime * triggerValue);
        if (smoothLocomotion != null) smoothLocomotion.MoveCharacter(move);
        else if (characterController != null) characterController.Move(move);
        if (playerGravity != null) playerGravity.ToggleGravity(false);
        if (audioSource != null && !audioSource.IsPlaying)
        {
            audioSource.Pitch = Time.TimeScale;
            audioSource.Play();
        }
        if (JetFX != null && !JetFX.IsPlaying) JetFX.Play();
        if (input != null && thisGrabber != null) input.VibrateController(0.1f, 0.5f, 0.2f, thisGrabber.HandSide);
    }

    /// <summary>Stops the sound and the particles.</summary>
    protected virtual void StopJet()
    {
        if (audioSource != null && audioSource.IsPlaying) audioSource.Stop();
        if (JetFX != null && JetFX.IsPlaying) JetFX.Stop();
    }
}
