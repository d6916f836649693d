using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

public static partial class KitchenScene
{
    public static readonly Vector3 PotPosition = new(-1.35f, 1.02f, 2.3f);
    public static readonly Vector3 FlarePosition = new(0.45f, 1.55f, 1.9f);
    public static readonly Vector3 ChefPosition = new(2.0f, 0f, 3.0f);

    /// <summary>Where the player stands, facing +Z over the counter.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0.76f, -0.05f);

    /// <summary>
    /// Pitch of the desktop view at the start, degrees: looking down at the cutting board, both hands over it in the
    /// lower part of the view, the right one a hand's breadth over the knife spawn point.
    /// </summary>
    public const float StartPitch = -45f;

    /// <summary>Degrees above the view a flick in the desktop hand mode throws: what a throw at 8 to 12 m/s needs to reach the targets.</summary>
    public const float HandModeReachTilt = 12f;

    /// <summary>Emulated controller positions in the camera rig: with the start pitch, over the cutting board.</summary>
    public static readonly Vector3 EmulatedLeftHand = new(-0.15f, -0.127f, 0.792f);
    public static readonly Vector3 EmulatedRightHand = new(0.15f, -0.127f, 0.792f);

    private static void BuildProps(Scene scene, KitchenMaterials m)
    {
        // The pot on its shelf sounds when a utensil strikes it.
        Box(scene, "Pot Shelf", new Vector3(0.6f, 0.9f, 0.5f), m.Counter, new Vector3(PotPosition.X, 0.45f, PotPosition.Z), Quaternion.Identity);
        var pot = scene.CreateObject(PotName);
        pot.Transform.Position = PotPosition;
        pot.IsStatic = true;
        pot.AddComponent<BoxCollider>().Size = new Vector3(0.34f, 0.24f, 0.34f);
        Part(scene, "Pot Body", Mesh.Cylinder(0.17f, 0.24f), m.Copper, pot.Transform, Vector3.Zero, Quaternion.Identity);
        Part(scene, "Pot Handle", Mesh.Box(new Vector3(0.5f, 0.025f, 0.04f)), m.Copper, pot.Transform, new Vector3(0f, 0.09f, 0f), Quaternion.Identity);
        var potSound = pot.AddComponent<AudioSource>();
        potSound.Clip = KitchenSounds.PotClang();
        potSound.PlayOnAwake = false;
        potSound.SpatialBlend = 1f;
        pot.AddComponent<MusicalPot>();

        // The flare hangs in the throwing line; what passes through its frame lights the flame.
        var flare = scene.CreateObject(FlareName);
        flare.Transform.Position = FlarePosition;
        var flareTrigger = flare.AddComponent<BoxCollider>();
        flareTrigger.Size = new Vector3(0.5f, 0.5f, 0.2f);
        flareTrigger.IsTrigger = true;
        const float bar = 0.03f;
        Part(scene, "Flare Top", Mesh.Box(new Vector3(0.56f, bar, bar)), m.FlareFrame, flare.Transform, new Vector3(0f, 0.265f, 0f), Quaternion.Identity);
        Part(scene, "Flare Bottom", Mesh.Box(new Vector3(0.56f, bar, bar)), m.FlareFrame, flare.Transform, new Vector3(0f, -0.265f, 0f), Quaternion.Identity);
        Part(scene, "Flare Left", Mesh.Box(new Vector3(bar, 0.56f, bar)), m.FlareFrame, flare.Transform, new Vector3(-0.265f, 0f, 0f), Quaternion.Identity);
        Part(scene, "Flare Right", Mesh.Box(new Vector3(bar, 0.56f, bar)), m.FlareFrame, flare.Transform, new Vector3(0.265f, 0f, 0f), Quaternion.Identity);
        Part(scene, "Flare Pole", Mesh.Box(new Vector3(bar, FlarePosition.Y - 0.28f, bar)), m.FlareFrame, flare.Transform,
            new Vector3(0.265f, -0.28f - ((FlarePosition.Y - 0.28f) * 0.5f), 0f), Quaternion.Identity);
        var flame = Part(scene, FlameName, Mesh.Sphere(0.07f), m.Flame, flare.Transform, new Vector3(0f, 0.33f, 0f), Quaternion.Identity);
        var flameLight = flame.AddComponent<Light>();
        flameLight.Type = LightType.Point;
        flameLight.Color = new Color(1f, 0.6f, 0.2f);
        flameLight.Intensity = 1.2f;
        flameLight.Range = 3f;
        var sparks = flame.AddComponent<ParticleSystem>();
        sparks.StartColor = new Color(1f, 0.7f, 0.2f, 0.9f);
        sparks.StartSpeed = 0.6f;
        sparks.StartSize = 0.03f;
        sparks.StartLifetime = 0.6f;
        sparks.EmissionRate = 40f;
        var whoosh = flame.AddComponent<AudioSource>();
        whoosh.Clip = KitchenSounds.FlareWhoosh();
        whoosh.SpatialBlend = 1f;
        whoosh.PlayOnAwake = true;
        flame.SetActive(false);
        flare.AddComponent<Flare>().flame = flame;

        BuildChef(scene, m);
    }

    /// <summary>The kitchen character: one figure chopping, one flipping a pan, swapped on a timetable.</summary>
    private static void BuildChef(Scene scene, KitchenMaterials m)
    {
        var chef = scene.CreateObject(ChefName);
        // Facing the player across the room.
        chef.Transform.SetPositionAndRotation(ChefPosition, MathUtil.Euler(0f, -146f, 0f));
        Box(scene, "Chef Table", new Vector3(0.8f, 0.8f, 0.5f), m.Counter, new Vector3(0f, 0.4f, 0.45f), Quaternion.Identity, parent: chef.Transform);

        var chop = ChefFigure(scene, m, chef.Transform, ChefChopName);
        // Chopping: the right arm raised with a cleaver.
        Part(scene, "Arm Raised", Mesh.Capsule(0.05f, 0.55f), m.ChefCoat, chop.Transform, new Vector3(0.25f, 1.45f, 0.15f), MathUtil.Euler(-40f, 0f, 0f));
        Part(scene, "Cleaver", Mesh.Box(new Vector3(0.01f, 0.1f, 0.18f)), m.Steel, chop.Transform, new Vector3(0.25f, 1.7f, 0.35f), MathUtil.Euler(-40f, 0f, 0f));

        var flip = ChefFigure(scene, m, chef.Transform, ChefFlipName);
        // Flipping: both arms forward with a pan, something in the air above it.
        Part(scene, "Arms Forward", Mesh.Box(new Vector3(0.5f, 0.08f, 0.4f)), m.ChefCoat, flip.Transform, new Vector3(0f, 1.25f, 0.25f), Quaternion.Identity);
        Part(scene, "Pan", Mesh.Cylinder(0.14f, 0.03f), m.Pan, flip.Transform, new Vector3(0f, 1.28f, 0.5f), Quaternion.Identity);
        Part(scene, "Pancake", Mesh.Cylinder(0.1f, 0.015f), m.Spatula, flip.Transform, new Vector3(0f, 1.6f, 0.5f), MathUtil.Euler(30f, 0f, 0f));
        flip.SetActive(false);

        var uxa = chef.AddComponent<UxaChop>();
        uxa.uxaChop = chop;
        uxa.uxaFlip = flip;
    }

    private static SceneObject ChefFigure(Scene scene, KitchenMaterials m, Transform parent, string name)
    {
        var fig = scene.CreateObject(name, parent);
        Part(scene, "Legs", Mesh.Box(new Vector3(0.35f, 0.8f, 0.22f)), m.ChefTrousers, fig.Transform, new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        Part(scene, "Body", Mesh.Capsule(0.22f, 0.7f), m.ChefCoat, fig.Transform, new Vector3(0f, 1.15f, 0f), Quaternion.Identity);
        Part(scene, "Head", Mesh.Sphere(0.13f), m.ChefSkin, fig.Transform, new Vector3(0f, 1.62f, 0f), Quaternion.Identity);
        Part(scene, "Hat", Mesh.Cylinder(0.12f, 0.2f), m.ChefCoat, fig.Transform, new Vector3(0f, 1.82f, 0f), Quaternion.Identity);
        return fig;
    }

    private static void BuildPlayer(Scene scene)
    {
        // The player stands at the counter facing the room; the emulated hands reach down to the cutting board when
        // the view tilts down a little, and swing with the view when the mouse turns it.
        // Played standing at the counter: the kitchen has no teleport floor, so no aim line that could never land.
        var rig = PlayerRig.Build(scene, new PlayerRigOptions { TeleportAim = false });
        var leftModel = rig.Transform.FindDeep(PlayerRig.LeftHandModelName);
        if (leftModel != null) HandModel.AttachHand(leftModel.SceneObject, ControllerHand.Left);
        var rightModel = rig.Transform.FindDeep(PlayerRig.RightHandModelName);
        if (rightModel != null) HandModel.AttachHand(rightModel.SceneObject, ControllerHand.Right);
        var player = scene.Instantiate(rig, PlayerStart, Quaternion.Identity);
        var emulator = player.GetComponent<VREmulator>();
        if (emulator != null)
        {
            emulator.LeftControllerPosition = EmulatedLeftHand;
            emulator.RightControllerPosition = EmulatedRightHand;
            emulator.StartPitch = StartPitch;
        }
        var handMode = player.GetComponent<DesktopHandMode>();
        if (handMode != null)
        {
            // Looking down at the board the mouse slides the hand over it; looking at a target a flick up throws
            // at it: far enough ahead and fast enough for the throwing speeds (twice the hand's, 6 to 12 m/s).
            handMode.Axes = HandModeAxes.Reach;
            handMode.ReachTilt = HandModeReachTilt;
            handMode.MaxDepth = 1.4f;
            handMode.MaxHeight = 0.7f;
        }
        // At the counter the thumbstick walks, and so do W, A, S and D.
        DesktopWalking.Configure(scene, player);
    }
}
