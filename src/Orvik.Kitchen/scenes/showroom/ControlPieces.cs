using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The physical controls, each built on the physics joints under a parent whose +Z points away from the player (who
/// stands at -Z) and whose +Y is up: a lever, push buttons, a slider, a door with a turning handle and a latch, a drawer,
/// a valve that snaps to steps and a handle on a joint that breaks when pulled hard. Every builder returns the control's
/// main component; the parts below it carry the names given here.
/// </summary>
public static class ControlPieces
{
    public const string LeverName = "Lever";
    public const string ButtonCapName = "Button Cap";
    public const string SliderKnobName = "Slider Knob";
    public const string DoorName = "Door";
    public const string DoorHandleName = "Door Handle";
    public const string DoorHandleGrabName = "Door Handle Grab";
    public const string DoorLatchName = "Door Latch";
    public const string DrawerName = "Drawer";
    public const string DrawerHandleName = "Drawer Handle";
    public const string ValveName = "Valve";
    public const string BreakableHandleName = "Breakable Handle";

    /// <summary>Lever travel either way from upright, degrees.</summary>
    public const float LeverLimit = 45f;

    /// <summary>Length of the lever's stick from its pivot to the tip, metres.</summary>
    public const float LeverLength = 0.32f;

    /// <summary>Button cap travel: local Y of the cap pushed in and let out, metres above the housing's centre.</summary>
    public const float ButtonDownY = 0.02f;
    public const float ButtonUpY = 0.05f;

    /// <summary>Slider travel either way from the middle of its rail, metres.</summary>
    public const float SliderLimit = 0.15f;

    /// <summary>How far the door opens, degrees.</summary>
    public const float DoorOpenLimit = 100f;

    public const float DoorWidth = 0.8f;
    public const float DoorHeight = 1.9f;

    /// <summary>How far the door handle may be pulled from where it belongs before the hand lets go, metres.</summary>
    public const float HandleBreakDistance = 0.3f;

    /// <summary>How far the drawer slides out, metres.</summary>
    public const float DrawerTravel = 0.3f;

    /// <summary>The valve's steps, degrees.</summary>
    public const float ValveStep = 45f;

    private static Material Metal => new(new Color(0.55f, 0.57f, 0.6f), "Control metal") { Smoothness = 0.7f };
    private static Material Dark => new(new Color(0.16f, 0.17f, 0.19f), "Control dark");
    private static Material Wood => new(new Color(0.55f, 0.38f, 0.22f), "Control wood");
    private static Material Red => new(new Color(0.85f, 0.16f, 0.12f), "Control red");
    private static Material Green => new(new Color(0.2f, 0.7f, 0.3f), "Control green");
    private static Material Brass => new(new Color(0.8f, 0.62f, 0.25f), "Control brass") { Smoothness = 0.8f };
    private static Material Blue => new(new Color(0.2f, 0.4f, 0.85f), "Control blue");

    /// <summary>
    /// A lever on a base, its pivot at <paramref name="pivot"/>, swinging ±<see cref="LeverLimit"/> degrees about X on a
    /// hinge: 0 % pulled towards the player, 100 % pushed away. It stays where it is let go.
    /// </summary>
    public static Lever BuildLever(Scene scene, Transform parent, Vector3 pivot)
    {
        Box(scene, "Lever Base", parent, pivot + new Vector3(0f, -0.05f, 0f), new Vector3(0.14f, 0.06f, 0.2f), Dark);

        // The lever looks at the hand along its forward axis, so its stick is its +Z: the mount turns +Z up and +Y
        // towards the player.
        var mount = scene.CreateObject("Lever Mount", parent);
        mount.Transform.SetLocalPositionAndRotation(pivot, MathUtil.Euler(-90f, 0f, 0f));
        var o = scene.CreateObject(LeverName, mount.Transform);
        o.SetActive(false);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.UseGravity = false;
        body.AngularDrag = 4f;
        var grip = o.AddComponent<BoxCollider>();
        grip.Center = new Vector3(0f, 0f, (LeverLength * 0.5f) + 0.02f);
        grip.Size = new Vector3(0.05f, 0.05f, LeverLength - 0.04f);
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.Limits = new JointLimits { Min = -LeverLimit, Max = LeverLimit };
        hinge.UseLimits = true;
        var stick = Visual(scene, "Lever Stick", o.Transform, new Vector3(0f, 0f, LeverLength * 0.5f), Mesh.Cylinder(0.012f, LeverLength), Metal);
        stick.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        Visual(scene, "Lever Knob", o.Transform, new Vector3(0f, 0f, LeverLength), Mesh.Sphere(0.03f), Red);

        var g = o.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.None;
        g.GrabMechanic = GrabType.Precise;
        var lever = o.AddComponent<Lever>();
        lever.MinimumXRotation = -LeverLimit;
        lever.MaximumXRotation = LeverLimit;
        lever.SwitchOnSound = SoundSynth.Click(0.03f, seed: 11, volume: 0.7f);
        lever.SwitchOffSound = SoundSynth.Click(0.03f, seed: 12, volume: 0.6f);
        o.SetActive(true);
        return lever;
    }

    /// <summary>
    /// A push button on a housing centred at <paramref name="position"/>: the cap travels from
    /// <see cref="ButtonUpY"/> to <see cref="ButtonDownY"/> above it, pressed by an empty hand or a finger inside the
    /// volume over it. With <paramref name="physical"/> a spring joint returns the cap, else it blends back.
    /// </summary>
    public static Button BuildButton(Scene scene, Transform parent, Vector3 position, Material? capMaterial = null, bool physical = true)
    {
        var housing = Box(scene, "Button Housing", parent, position, new Vector3(0.12f, 0.03f, 0.12f), Dark);

        var cap = scene.CreateObject(ButtonCapName, housing.Transform);
        cap.SetActive(false);
        cap.Transform.LocalPosition = new Vector3(0f, ButtonUpY, 0f);
        var body = cap.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        cap.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.02f, 0.08f);
        Visual(scene, "Button Top", cap.Transform, Vector3.Zero, Mesh.Cylinder(0.04f, 0.02f), capMaterial ?? Red);

        // The volume over the cap in which a hand presses it; it reaches above the cap's whole travel.
        var volume = scene.CreateObject("Button Volume", cap.Transform);
        volume.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.1f, 0.1f, 0.1f);

        if (physical)
        {
            var spring = cap.AddComponent<SpringJoint>();
            spring.Damper = 20f;
            spring.MinDistance = 0f;
            spring.MaxDistance = 0f;
        }

        var audio = cap.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.PlayOnAwake = false;
        var button = cap.AddComponent<Button>();
        button.MinLocalY = ButtonDownY;
        button.MaxLocalY = ButtonUpY;
        button.AllowPhysicsForces = physical;
        button.ButtonClick = SoundSynth.Click(0.025f, seed: 21, volume: 0.7f);
        button.ButtonClickUp = SoundSynth.Click(0.02f, seed: 22, volume: 0.4f);
        cap.SetActive(true);
        return button;
    }

    /// <summary>
    /// A knob on a rail centred at <paramref name="centre"/> and running along the parent's X, sliding
    /// ±<see cref="SliderLimit"/> on a configurable joint: 0 % at the left end, 100 % at the right.
    /// </summary>
    public static Slider BuildSlider(Scene scene, Transform parent, Vector3 centre)
    {
        var rail = Box(scene, "Slider Rail", parent, centre, new Vector3((SliderLimit * 2f) + 0.06f, 0.02f, 0.04f), Dark);

        var knob = scene.CreateObject(SliderKnobName, rail.Transform);
        knob.SetActive(false);
        knob.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var body = knob.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        body.UseGravity = false;
        body.Drag = 2f;
        knob.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.05f);
        var joint = knob.AddComponent<ConfigurableJoint>();
        joint.Axis = Vector3.UnitX;
        joint.XMotion = ConfigurableJointMotion.Limited;
        joint.LinearLimit = new SoftJointLimit { Limit = SliderLimit };
        Visual(scene, "Slider Cap", knob.Transform, Vector3.Zero, Mesh.Box(new Vector3(0.05f, 0.05f, 0.05f)), Blue);

        var g = knob.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.Velocity;
        g.GrabMechanic = GrabType.Precise;
        var slider = knob.AddComponent<Slider>();
        knob.SetActive(true);
        return slider;
    }

    /// <summary>
    /// A door in a frame whose left post stands at <paramref name="hingeFoot"/> (on the floor), hinged on the right post;
    /// it opens towards the player up to <see cref="DoorOpenLimit"/> degrees, once its handle has been turned down. The latch slides in as the
    /// handle turns.
    /// </summary>
    public static DoorHelper BuildDoor(Scene scene, Transform parent, Vector3 hingeFoot)
    {
        const float post = 0.06f;
        const float gap = 0.01f;
        // The hinge post stands clear of the panel's corner as it turns; the panel clears the floor by 3 cm.
        const float hingeGap = 0.035f;
        const float floorGap = 0.03f;
        Box(scene, "Door Post Left", parent, hingeFoot + new Vector3(-post * 0.5f - 0.03f, DoorHeight * 0.5f, 0.03f), new Vector3(post, DoorHeight, 0.1f), Wood);
        Box(scene, "Door Post Right", parent, hingeFoot + new Vector3(DoorWidth + hingeGap + (post * 0.5f), DoorHeight * 0.5f, 0.03f), new Vector3(post, DoorHeight, 0.1f), Wood);
        Box(scene, "Door Header", parent, hingeFoot + new Vector3(DoorWidth * 0.5f, DoorHeight + gap + (post * 0.5f), 0.03f), new Vector3(DoorWidth + (2f * post) + gap + hingeGap, post, 0.1f), Wood);

        // The door is turned half round in its frame on the right post: closed at local Y = 180, its panel reaching along
        // its own +X, which is the frame's -X.
        var frame = scene.CreateObject("Door Frame", parent);
        frame.Transform.LocalPosition = hingeFoot + new Vector3(DoorWidth, 0f, 0f);

        var door = scene.CreateObject(DoorName, frame.Transform);
        door.SetActive(false);
        door.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var body = door.AddComponent<Rigidbody>();
        body.Mass = 8f;
        body.AngularDrag = 1.5f;
        body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        var panel = door.AddComponent<BoxCollider>();
        panel.Center = new Vector3(DoorWidth * 0.5f, (DoorHeight + floorGap - gap) * 0.5f, 0f);
        panel.Size = new Vector3(DoorWidth - gap, DoorHeight - floorGap - gap, 0.04f);
        Visual(scene, "Door Panel", door.Transform, panel.Center, Mesh.Box(panel.Size), Wood);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.Anchor = Vector3.Zero;
        // The stop sits half a degree past shut, so a door pushed to it reads shut (local Y 180 and a little over) and locks.
        hinge.Limits = new JointLimits { Min = -DoorOpenLimit, Max = 0.5f };
        hinge.UseLimits = true;

        // The latch sticks out of the free edge at rest.
        var latch = Visual(scene, DoorLatchName, door.Transform, new Vector3(DoorWidth + 0.005f, 1f, 0f), Mesh.Box(new Vector3(0.04f, 0.02f, 0.02f)), Brass);

        // The handle turns about the door's normal: its pivot's +Y points out of the door towards the player (the
        // door's +Z), its +Z up, so the arm at rest (local Y 270) points along the door towards its free edge and
        // turns down towards 215.
        var pivot = scene.CreateObject("Door Handle Pivot", door.Transform);
        pivot.Transform.SetLocalPositionAndRotation(new Vector3(DoorWidth - 0.2f, 1f, 0.05f), MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        Visual(scene, "Door Handle Rose", pivot.Transform, new Vector3(0f, -0.02f, 0f), Mesh.Cylinder(0.025f, 0.02f), Brass);
        var handle = scene.CreateObject(DoorHandleName, pivot.Transform);
        handle.Transform.LocalEulerAngles = new Vector3(0f, 270f, 0f);
        Visual(scene, "Door Handle Arm", handle.Transform, new Vector3(0f, 0f, 0.055f), Mesh.Box(new Vector3(0.022f, 0.022f, 0.11f)), Brass);

        var home = scene.CreateObject("Door Handle Home", pivot.Transform);
        home.Transform.LocalPosition = new Vector3(-0.1f, 0f, 0f);

        var grabObject = scene.CreateObject(DoorHandleGrabName, home.Transform);
        grabObject.SetActive(false);
        var grabBody = grabObject.AddComponent<Rigidbody>();
        grabBody.Mass = 0.3f;
        grabBody.UseGravity = false;
        grabObject.AddComponent<SphereCollider>().Radius = 0.035f;
        // The handle hangs on the door by springs: pulling a locked door stretches them until the hand lets go, and
        // pulling an open one swings it.
        var spring = grabObject.AddComponent<ConfigurableJoint>();
        spring.ConnectedBody = body;
        spring.XMotion = spring.YMotion = spring.ZMotion = ConfigurableJointMotion.Free;
        spring.AngularXMotion = spring.AngularYMotion = spring.AngularZMotion = ConfigurableJointMotion.Free;
        spring.XDrive = spring.YDrive = spring.ZDrive = new JointDrive(1500f, 40f);
        var handleGrab = grabObject.AddComponent<Grabbable>();
        handleGrab.GrabPhysics = GrabPhysics.PhysicsJoint;
        handleGrab.GrabMechanic = GrabType.Precise;
        handleGrab.BreakDistance = HandleBreakDistance;
        var helper = grabObject.AddComponent<HandleHelper>();
        helper.ParentRigid = body;
        helper.HandleTransform = home.Transform;

        var gfx = handle.AddComponent<HandleGFXHelper>();
        gfx.HandleGrabbable = handleGrab;
        gfx.LookAt = home.Transform;

        var doorHelper = door.AddComponent<DoorHelper>();
        doorHelper.RequireHandleTurnToOpen = true;
        doorHelper.HandleFollower = handle.Transform;
        doorHelper.DoorLockTransform = latch.Transform;
        doorHelper.DoorOpenSound = SoundSynth.Whoosh(0.4f, seed: 31, volume: 0.35f);
        doorHelper.DoorCloseSound = SoundSynth.Impact(0.2f, 0.6f, seed: 32, volume: 0.7f);
        door.SetActive(true);
        grabObject.SetActive(true);
        return doorHelper;
    }

    /// <summary>
    /// A cabinet whose front is centred at <paramref name="front"/> with a drawer that slides out towards the player by
    /// <see cref="DrawerTravel"/> on a configurable joint. Its <see cref="Slider"/> reads 100 % shut and 0 % fully out,
    /// and drives the drawer's <see cref="DrawerSound"/>.
    /// </summary>
    public static Slider BuildDrawer(Scene scene, Transform parent, Vector3 front)
    {
        const float width = 0.4f;
        const float height = 0.16f;
        const float depth = 0.4f;
        const float wall = 0.02f;
        var cabinet = scene.CreateObject("Cabinet", parent);
        cabinet.Transform.LocalPosition = front + new Vector3(0f, 0f, depth * 0.5f);
        Box(scene, "Cabinet Top", cabinet.Transform, new Vector3(0f, (height * 0.5f) + wall, 0f), new Vector3(width + (4f * wall), wall * 2f, depth), Wood);
        Box(scene, "Cabinet Bottom", cabinet.Transform, new Vector3(0f, -(height * 0.5f) - wall, 0f), new Vector3(width + (4f * wall), wall * 2f, depth), Wood);
        Box(scene, "Cabinet Left", cabinet.Transform, new Vector3(-(width * 0.5f) - wall, 0f, 0f), new Vector3(wall * 2f, height, depth), Wood);
        Box(scene, "Cabinet Right", cabinet.Transform, new Vector3((width * 0.5f) + wall, 0f, 0f), new Vector3(wall * 2f, height, depth), Wood);
        Box(scene, "Cabinet Back", cabinet.Transform, new Vector3(0f, 0f, (depth * 0.5f) + wall), new Vector3(width + (4f * wall), height + (4f * wall), wall * 2f), Wood);

        // The rail's +X points into the cabinet, so the drawer's local X runs from -travel/2 (out) to +travel/2 (shut).
        var rail = scene.CreateObject("Drawer Rail", cabinet.Transform);
        rail.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -(DrawerTravel * 0.5f) + 0.02f), MathUtil.Euler(0f, -90f, 0f));

        var drawer = scene.CreateObject(DrawerName, rail.Transform);
        drawer.SetActive(false);
        var body = drawer.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        body.UseGravity = false;
        body.Drag = 1f;
        // The joint holds the drawer to the middle of the rail (a kinematic body), wherever the drawer is when it is made.
        var railBody = rail.AddComponent<Rigidbody>();
        railBody.IsKinematic = true;
        var joint = drawer.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = railBody;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        joint.Axis = Vector3.UnitX;
        joint.XMotion = ConfigurableJointMotion.Limited;
        joint.LinearLimit = new SoftJointLimit { Limit = DrawerTravel * 0.5f };
        // In the rail's frame the drawer's depth runs along X; its front faces -X.
        Visual(scene, "Drawer Tray", drawer.Transform, new Vector3(0.02f, 0f, 0f), Mesh.Box(new Vector3(depth - 0.04f, height - 0.02f, width - 0.02f)), Green);
        Visual(scene, "Drawer Front", drawer.Transform, new Vector3(-(depth * 0.5f) + 0.01f, 0f, 0f), Mesh.Box(new Vector3(0.02f, height + 0.02f, width + 0.04f)), Wood);
        var handleObject = scene.CreateObject(DrawerHandleName, drawer.Transform);
        handleObject.Transform.LocalPosition = new Vector3(-(depth * 0.5f) - 0.03f, 0f, 0f);
        handleObject.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.04f, 0.16f);
        Visual(scene, "Drawer Handle Bar", handleObject.Transform, Vector3.Zero, Mesh.Box(new Vector3(0.025f, 0.025f, 0.14f)), Brass);

        // Steered by velocity, the drawer trails the hand along its rail; a hand-held joint would fight the rail's stops.
        var g = drawer.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.Velocity;
        g.GrabMechanic = GrabType.Precise;
        handleObject.AddComponent<GrabbableChild>().ParentGrabbable = g;
        var slider = drawer.AddComponent<Slider>();
        var sound = drawer.AddComponent<DrawerSound>();
        sound.DrawerOpenSound = SoundSynth.Whoosh(0.3f, seed: 41, volume: 0.3f);
        sound.DrawerCloseSound = SoundSynth.Impact(0.15f, 0.4f, seed: 42, volume: 0.5f);
        slider.onSliderChange.AddListener(sound.OnDrawerUpdate);
        drawer.Transform.LocalPosition = new Vector3(DrawerTravel * 0.5f, 0f, 0f);
        drawer.SetActive(true);
        return slider;
    }

    /// <summary>
    /// A valve wheel on the parent's wall side at <paramref name="position"/>, turning freely on a hinge about the axis
    /// that points at the player; its pointer and its reading snap to steps of <see cref="ValveStep"/> degrees with a click
    /// and a tick in the hand.
    /// </summary>
    public static HingeHelper BuildValve(Scene scene, Transform parent, Vector3 position, Text? label = null)
    {
        // The mount's +Y points at the player: the wheel turns about its own local Y.
        var mount = scene.CreateObject("Valve Mount", parent);
        mount.Transform.SetLocalPositionAndRotation(position, MathUtil.LookRotation(Vector3.UnitY, -Vector3.UnitZ));
        Visual(scene, "Valve Pipe", mount.Transform, new Vector3(0f, -0.06f, 0f), Mesh.Cylinder(0.025f, 0.12f), Metal);

        var wheel = scene.CreateObject(ValveName, mount.Transform);
        wheel.SetActive(false);
        var body = wheel.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.UseGravity = false;
        body.AngularDrag = 3f;
        var rim = wheel.AddComponent<BoxCollider>();
        rim.Size = new Vector3(0.2f, 0.03f, 0.2f);
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        Visual(scene, "Valve Wheel", wheel.Transform, Vector3.Zero, Mesh.Cylinder(0.1f, 0.02f), Red);

        // The pointer shows the step the valve is at.
        var pointer = scene.CreateObject("Valve Pointer", mount.Transform);
        Visual(scene, "Valve Pointer Bar", pointer.Transform, new Vector3(0f, 0.02f, 0.06f), Mesh.Box(new Vector3(0.02f, 0.01f, 0.12f)), Brass);

        var g = wheel.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.None;
        g.GrabMechanic = GrabType.Precise;
        wheel.AddComponent<ValveWheel>();
        var helper = wheel.AddComponent<HingeHelper>();
        helper.SnapToDegrees = true;
        helper.SnapDegrees = ValveStep;
        helper.SnapGraphics = pointer.Transform;
        helper.SnapSound = SoundSynth.Click(0.02f, seed: 51, volume: 0.6f);
        helper.LabelToUpdate = label;
        wheel.SetActive(true);
        return helper;
    }

    /// <summary>
    /// A handle held at <paramref name="position"/> by a spring joint; pulled more than its break distance away, the
    /// joint breaks and the handle stays in the hand. Left alone a while after that, it goes back on its mount.
    /// </summary>
    public static JointBreaker BuildBreakableHandle(Scene scene, Transform parent, Vector3 position)
    {
        Box(scene, "Breakable Mount", parent, position + new Vector3(0f, 0f, 0.06f), new Vector3(0.16f, 0.16f, 0.04f), Dark);
        var o = scene.CreateObject(BreakableHandleName, parent);
        o.SetActive(false);
        o.Transform.LocalPosition = position;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        body.UseGravity = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.04f, 0.04f);
        Visual(scene, "Breakable Bar", o.Transform, Vector3.Zero, Mesh.Box(new Vector3(0.14f, 0.04f, 0.04f)), Green);
        var spring = o.AddComponent<SpringJoint>();
        spring.Spring = 400f;
        spring.Damper = 8f;
        var g = o.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.PhysicsJoint;
        g.GrabMechanic = GrabType.Precise;
        var breaker = o.AddComponent<JointBreaker>();
        o.AddComponent<BreakableHandleReset>();
        o.SetActive(true);
        return breaker;
    }

    /// <summary>A world-space text on a dark plate, for a control's reading.</summary>
    public static Text BuildLabel(Scene scene, Transform parent, Vector3 position, string text, string name = "Readout")
    {
        var plate = scene.CreateObject(name, parent);
        plate.Transform.LocalPosition = position;
        plate.AddComponent<Canvas>();
        plate.AddComponent<CanvasScaler>().PixelsPerUnit = 800f;
        var back = plate.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.08f, 0.9f);
        back.RectTransform.Size = new Vector2(0.3f, 0.07f);
        var label = scene.CreateObject("Readout Text", plate.Transform).AddComponent<Text>();
        label.Content = text;
        label.FontSize = 28;
        label.Color = new Color(0.8f, 1f, 0.8f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RectTransform.Size = new Vector2(0.3f, 0.07f);
        return label;
    }

    private static SceneObject Box(Scene scene, string name, Transform parent, Vector3 position, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.IsStatic = true;
        o.AddComponent<BoxCollider>().Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.SharedMaterial = material;
        return o;
    }

    private static SceneObject Visual(Scene scene, string name, Transform parent, Vector3 position, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
