using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>
/// The game's scenes walk with smooth locomotion, whatever the stored preference says, and W, A, S and D drive it.
/// </summary>
public static class DesktopWalking
{
    /// <summary>Sets smooth locomotion on the player's rig and binds W, A, S and D to its move action.</summary>
    public static void Configure(Scene scene, SceneObject player)
    {
        var locomotionChoice = player.GetComponent<LocomotionManager>();
        if (locomotionChoice != null)
        {
            locomotionChoice.LoadLocomotionFromPrefs = false;
            locomotionChoice.DefaultLocomotion = LocomotionType.SmoothLocomotion;
        }
        var locomotion = player.GetComponent<SmoothLocomotion>();
        if (locomotion != null)
        {
            var move = new InputAction("Move").AddDirectionalBinding("<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d");
            move.Scene = scene;
            move.Enable();
            locomotion.MoveAction = move;
        }
    }
}
