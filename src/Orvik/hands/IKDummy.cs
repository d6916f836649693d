using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Poses a separate humanoid body (a copy of the player seen from outside, as in a mirror) with its animator's
/// inverse kinematics: it turns about its vertical axis to face the camera, looks at it, and holds its hands where
/// the player holds the controllers relative to the player, measured from <see cref="ThisEyeBone"/>.
/// </summary>
public class IKDummy : Behaviour, IAnimatorIK
{
    public const string LeftDummyName = "leftDummy";
    public const string RightDummyName = "rightHandDummy";
    public const string LeftOnPlayerName = "leftHandOnPlayer";
    public const string RightOnPlayerName = "rightHandOnPlayer";
    public const string LookAtDummyName = "lookatDummy";

    /// <summary>The reference point of the dummy's hands: the player's hand poses relative to the player are reproduced relative to it.</summary>
    public Transform? ThisEyeBone;

    /// <summary>The player; when unset on start, the object tagged "Player", with the head and hand targets found by name.</summary>
    public Transform? PlayerTransform;

    public Transform? HeadFollow;
    public Transform? RightHandFollow;
    public Transform? LeftHandFollow;

    /// <summary>Added to each hand's position relative to the player before it is placed from <see cref="ThisEyeBone"/>, metres.</summary>
    public Vector3 LeftHandsOffset;
    public Vector3 RightHandsOffset;

    private Transform? cameraTransform;
    private Animator? animator;
    private Transform? headBone;
    private Transform? leftHandDummy;
    private Transform? rightHandDummy;
    private Transform? leftHandOnPlayer;
    private Transform? rightHandOnPlayer;
    private Transform? lookAtDummy;
    private Vector3 leftLocalPosition;
    private Vector3 rightLocalPosition;
    private Quaternion leftLocalRotation = Quaternion.Identity;
    private Quaternion rightLocalRotation = Quaternion.Identity;

    /// <summary>The animator posed, found on start (on this object or below it).</summary>
    public Animator? Animator => animator;

    /// <summary>The head bone, found on start.</summary>
    public Transform? HeadBone => headBone;

    protected override void Start()
    {
        cameraTransform = Scene.FindWithTag(PlayerRig.MainCameraTag)?.Transform;
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        headBone = animator?.GetBoneTransform(HumanBodyBones.Head);
        if (PlayerTransform is null)
        {
            PlayerTransform = Scene.FindWithTag(PlayerRig.PlayerTag)?.Transform;
            HeadFollow = Scene.Find(PlayerRig.CenterEyeAnchorName)?.Transform;
            LeftHandFollow = Scene.Find(PlayerRig.LeftControllerAnchorName)?.Transform;
            RightHandFollow = Scene.Find(PlayerRig.RightControllerAnchorName)?.Transform;
        }
        leftHandDummy = Marker(LeftDummyName, Transform);
        rightHandDummy = Marker(RightDummyName, Transform);
        leftHandOnPlayer = PlayerTransform is null ? null : Marker(LeftOnPlayerName, PlayerTransform);
        rightHandOnPlayer = PlayerTransform is null ? null : Marker(RightOnPlayerName, PlayerTransform);
        lookAtDummy = Marker(LookAtDummyName, Transform);
    }

    protected override void LateUpdate()
    {
        if (HeadFollow is null || PlayerTransform is null) return;
        var cam = cameraTransform;
        if (cam is null || cam.IsDestroyed) cam = cameraTransform = Scene.FindWithTag(PlayerRig.MainCameraTag)?.Transform;
        if (cam is not null)
        {
            Transform.LookAt(cam.Position);
            Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y, 0f);
            lookAtDummy?.SetPositionAndRotation(cam.Position, Transform.Rotation);
        }
        Follow(leftHandOnPlayer, LeftHandFollow, leftHandDummy, ref leftLocalPosition, ref leftLocalRotation);
        Follow(rightHandOnPlayer, RightHandFollow, rightHandDummy, ref rightLocalPosition, ref rightLocalRotation);
    }

    /// <summary>The inverse-kinematics pass: the head looks at the camera, the hands take the remembered poses.</summary>
    public virtual void OnAnimatorIK(Animator animator)
    {
        var a = this.animator;
        if (a is null) return;
        var cam = cameraTransform;
        if (cam is not null && !cam.IsDestroyed)
        {
            a.SetLookAtWeight(1f);
            a.SetLookAtPosition(cam.Position);
        }
        // Without the reference point there is nowhere to put the hands: they keep their animated pose.
        var eye = ThisEyeBone;
        if (eye is null || eye.IsDestroyed) return;
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 1f);
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        a.SetIKPosition(AvatarIKGoal.LeftHand, eye.TransformPoint(leftLocalPosition + LeftHandsOffset));
        a.SetIKPosition(AvatarIKGoal.RightHand, eye.TransformPoint(rightLocalPosition + RightHandsOffset));
        a.SetIKRotation(AvatarIKGoal.LeftHand, Transform.Rotation * (leftHandDummy?.LocalRotation ?? Quaternion.Identity));
        a.SetIKRotation(AvatarIKGoal.RightHand, Transform.Rotation * (rightHandDummy?.LocalRotation ?? Quaternion.Identity));
    }

    protected override void OnDestroy()
    {
        // The markers on the player are the dummy's own.
        if (leftHandOnPlayer is not null && !leftHandOnPlayer.IsDestroyed) Scene.Destroy(leftHandOnPlayer.SceneObject);
        if (rightHandOnPlayer is not null && !rightHandOnPlayer.IsDestroyed) Scene.Destroy(rightHandOnPlayer.SceneObject);
    }

    private static void Follow(Transform? onPlayer, Transform? target, Transform? dummy, ref Vector3 localPosition, ref Quaternion localRotation)
    {
        if (onPlayer is null || target is null || dummy is null) return;
        onPlayer.SetPositionAndRotation(target.Position, target.Rotation);
        dummy.SetLocalPositionAndRotation(onPlayer.LocalPosition, onPlayer.LocalRotation);
        localPosition = dummy.LocalPosition;
        localRotation = dummy.LocalRotation;
    }

    private Transform Marker(string name, Transform parent)
    {
        var marker = Scene.CreateObject(name, parent).Transform;
        marker.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return marker;
    }
}
