using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public static partial class PlayerRig
{
    public const string HandsModelName = "Hands";
    public const string IKHandsModelName = "HandsIK";
    public const string LeftWristName = "LeftWrist";
    public const string RightWristName = "RightWrist";
    public const string IKBodyName = "PlayerIKBody";
    public const string IKLookTargetName = "IKLookTarget";
    public const string LeftFootTargetName = "LeftFootTarget";
    public const string RightFootTargetName = "RightFootTarget";

    /// <summary>Where the look target sits ahead of the eyes, metres.</summary>
    public const float IKLookDistance = 1f;

    /// <summary>Half the distance between the feet targets, metres.</summary>
    public const float IKFootSpacing = 0.1f;

    /// <summary>The wrist of the right hand model in its holder's frame (the left mirrors x): the back of its palm.</summary>
    public static readonly Vector3 RightWristPosition = HandModel.RightPalmPosition - new Vector3(0f, 0f, HandModel.PalmSize.Z * 0.5f);

    /// <summary>
    /// The models of one hand in its (empty) model holder, one child each in the selector's order: 0 the controllers
    /// (<see cref="ControllerModel"/>), 1 plain hands, 2 hands worn with the IK body (name containing "IK"), carrying
    /// the wrist the body's arm reaches for. The first is shown, as the selector expects before it starts: it hides
    /// the model it shows (0 at first) and shows the chosen one.
    /// </summary>
    private static void BuildHandModels(SceneObject holder, ControllerHand side)
    {
        var scene = holder.Scene;
        bool left = side == ControllerHand.Left;
        ControllerModel.Build(holder.Transform, side);
        var hands = scene.CreateTemplatePart(HandsModelName, holder.Transform);
        HandModel.Build(hands, side);
        hands.SetActive(false);
        var ik = scene.CreateTemplatePart(IKHandsModelName, holder.Transform);
        HandModel.Build(ik, side);
        var wrist = scene.CreateTemplatePart(left ? LeftWristName : RightWristName, ik.Transform);
        wrist.Transform.LocalPosition = left ? new Vector3(-RightWristPosition.X, RightWristPosition.Y, RightWristPosition.Z) : RightWristPosition;
        ik.SetActive(false);
    }

    static partial void AddBodyModel(PlayerRigParts rig)
    {
        if (!rig.Options.BodyModel) return;
        var scene = rig.Scene;
        var body = scene.CreateTemplatePart(IKBodyName, rig.Root.Transform);
        HumanoidBody.Build(body);

        var look = scene.CreateTemplatePart(IKLookTargetName, rig.Head.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0f, IKLookDistance);
        var leftFoot = scene.CreateTemplatePart(LeftFootTargetName, body.Transform);
        leftFoot.Transform.LocalPosition = new Vector3(-IKFootSpacing, 0f, 0f);
        var rightFoot = scene.CreateTemplatePart(RightFootTargetName, body.Transform);
        rightFoot.Transform.LocalPosition = new Vector3(IKFootSpacing, 0f, 0f);

        var ik = body.AddComponent<CharacterIK>();
        ik.FollowHead = look.Transform;
        ik.FollowLeftController = rig.Left.Model.Transform.FindDeep(LeftWristName);
        ik.FollowRightController = rig.Right.Model.Transform.FindDeep(RightWristName);
        ik.FollowLeftFoot = leftFoot.Transform;
        ik.FollowRightFoot = rightFoot.Transform;
        ik.HipsJoint = body.Transform.FindDeep(HumanoidBody.HipsJointName);
        // The hand models worn with the body stand for its hands.
        ik.HideLeftHand = true;
        ik.HideRightHand = true;

        var follower = body.AddComponent<IKBodyFollower>();
        follower.Head = rig.Head.Transform;
        follower.Character = rig.Root.GetComponent<CharacterController>();
        follower.Body = ik;
        body.SetActive(false);

        var selector = rig.Right.Anchor.AddComponent<HandModelSelector>();
        selector.LeftHandGFXHolder = rig.Left.Model.Transform;
        selector.RightHandGFXHolder = rig.Right.Model.Transform;
        selector.IKBody = ik;
        selector.LoadHandSelectionFromPrefs = true;
    }
}
