using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The input module that lets a tracked hand operate world-space UI. A hidden, narrow camera (the caster camera) rides
/// on the selected hand's pointer transform; every frame the UI event system ray-casts through its centre pixel, sends
/// enter and exit as the ray moves, drag to the dragged object, thumbstick scroll, and turns the UI button (any of
/// <see cref="ControllerInput"/>, or the left mouse button) into pointer down, begin drag, up, click and end drag.
/// While the button is held the press follows the pointer: the object under it gets pointer down and begin drag every
/// frame. One per scene, found through <see cref="Instance"/>, which creates it when missing.
/// </summary>
public class VRUISystem : BaseInputModule
{
    /// <summary>Hand whose pointer transform carries the caster camera when the module is created.</summary>
    public ControllerHand SelectedHand;

    /// <summary>Transform on the left controller whose forward axis is the UI ray.</summary>
    public Transform? LeftPointerTransform;

    /// <summary>Transform on the right controller whose forward axis is the UI ray.</summary>
    public Transform? RightPointerTransform;

    /// <summary>Bindings that count as the UI button being held; any one suffices.</summary>
    public List<ControllerBinding> ControllerInput;

    /// <summary>Put a physics ray caster on the caster camera, so that colliders (and <see cref="PointerEvents"/>) take pointer events.</summary>
    public bool AddPhysicsRaycaster;

    /// <summary>Layers the physics ray caster considers.</summary>
    public int PhysicsRaycasterEventMask;

    /// <summary>Right thumbstick deflection is sent as scroll to the pointed-at UI.</summary>
    public bool RightThumbstickScroll;

    /// <summary>The left mouse button also counts as the UI button being held.</summary>
    public bool AllowMouseInput;

    /// <summary>The press object (shown for inspection).</summary>
    [RuntimeState]
    public SceneObject? PressingObject;

    /// <summary>The drag object (shown for inspection).</summary>
    [RuntimeState]
    public SceneObject? DraggingObject;

    /// <summary>The click handler under the pointer in the last released frame (shown for inspection).</summary>
    [RuntimeState]
    public SceneObject? ReleasingObject;

    private Camera? cameraCaster;
    private bool inputReadyLastFrame;
    private bool inputReady;

    public VRUISystem()
    {
        SelectedHand = ControllerHand.Right;
        ControllerInput = new List<ControllerBinding> { ControllerBinding.RightTrigger };
        AddPhysicsRaycaster = false;
        PhysicsRaycasterEventMask = 0;
        RightThumbstickScroll = true;
        AllowMouseInput = true;
    }

    /// <summary>
    /// The scene's module: the one stored, else the first in the scene, else a new one on the scene's current UI event
    /// system's object, else on a new object named "EventSystem" with a UI event system.
    /// </summary>
    public static VRUISystem Instance => Of(Scene.RequireCurrent());

    /// <summary>The module of <paramref name="scene"/>, found or created as <see cref="Instance"/> does.</summary>
    public static VRUISystem Of(Scene scene)
    {
        var stored = scene.GetService<VRUISystem>();
        if (stored != null) return stored;
        var found = scene.FindObjectOfType<VRUISystem>();
        if (found != null)
        {
            scene.SetService(found);
            return found;
        }
        var eventSystem = EventSystem.Of(scene);
        var host = eventSystem != null ? eventSystem.SceneObject : scene.CreateObject("EventSystem");
        if (eventSystem == null) host.AddComponent<EventSystem>();
        var created = host.AddComponent<VRUISystem>();
        scene.SetService(created);
        return created;
    }

    /// <summary>The module's pointer event data; <see cref="UIPointer"/> reads it each frame.</summary>
    public PointerEventData? EventData { get; set; }

    /// <summary>The hidden camera that defines the UI ray, or null before the module's creation.</summary>
    public Camera? CameraCaster => cameraCaster;

    protected override void Awake()
    {
        if (Scene.GetService<VRUISystem>() == null) Scene.SetService(this);
        UpdateControllerHand(SelectedHand);
        EventData = new PointerEventData(EventSystem ?? EventSystem.Of(Scene)) { Position = CentrePixel() };
        AssignCameraToAllCanvases(cameraCaster!);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Scene.GetService<VRUISystem>(), this)) Scene.RemoveService<VRUISystem>();
    }

    public override void Process()
    {
        var data = EventData;
        if (data == null) return;
        data.Position = CentrePixel();

        var eventSystem = EventSystem ?? EventSystem.Of(Scene);
        if (eventSystem != null) eventSystem.RaycastAll(data, RaycastResultCache);
        else RaycastResultCache.Clear();
        data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();

        HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);

        if (RightThumbstickScroll)
        {
            data.ScrollDelta = InputBridge.Instance.RightThumbstickAxis;
            if (data.ScrollDelta.LengthSquared() > 1e-12f)
            {
                var scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(data.PointerCurrentRaycast.SceneObject);
                ExecuteEvents.Execute(scrollHandler, data, ExecuteEvents.ScrollHandler);
            }
        }

        inputReady = InputReady();
        if (inputReady && inputReadyLastFrame) Press();
        else if (inputReady) PressDown();
        else Release();
        inputReadyLastFrame = inputReady;
    }

    /// <summary>Whether the UI button is held: any of <see cref="ControllerInput"/>, or the left mouse button when <see cref="AllowMouseInput"/>.</summary>
    public virtual bool InputReady()
    {
        var list = ControllerInput;
        if (list != null)
        {
            var bridge = InputBridge.Instance;
            for (int i = 0; i < list.Count; i++)
            {
                if (bridge.GetControllerBindingValue(list[i])) return true;
            }
        }
        return AllowMouseInput && Scene.Input.GetMouseButton(MouseButton.Left);
    }

    /// <summary>The first held frame: press object and drag object from the hit, pointer down and begin drag to them.</summary>
    public virtual void PressDown()
    {
        var data = EventData;
        if (data == null) return;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        var hit = data.PointerPressRaycast.SceneObject;
        SetPressingObject(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit));
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerDownHandler);
        SetDraggingObject(ExecuteEvents.GetEventHandler<IDragHandler>(hit));
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
    }

    /// <summary>Every later held frame: the press follows the pointer, as in <see cref="PressDown"/>.</summary>
    public virtual void Press() => PressDown();

    /// <summary>Every frame without the button: click (when released over the press object), up and end drag, then clear.</summary>
    public virtual void Release()
    {
        var data = EventData;
        if (data == null) return;
        SetReleasingObject(ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.PointerCurrentRaycast.SceneObject));
        if (ReferenceEquals(data.PointerPress, ReleasingObject)) ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        ClearAll();
    }

    public virtual void ClearAll()
    {
        SetPressingObject(null);
        SetDraggingObject(null);
    }

    public virtual void SetPressingObject(SceneObject? pressing)
    {
        if (EventData != null) EventData.PointerPress = pressing;
        PressingObject = pressing;
    }

    public virtual void SetDraggingObject(SceneObject? dragging)
    {
        if (EventData != null) EventData.PointerDrag = dragging;
        DraggingObject = dragging;
    }

    public virtual void SetReleasingObject(SceneObject? releasing) => ReleasingObject = releasing;

    /// <summary>Makes <paramref name="cam"/> the world camera of every canvas in the scene, active or not.</summary>
    public virtual void AssignCameraToAllCanvases(Camera cam)
    {
        var canvases = Scene.FindObjectsOfType<Canvas>(includeInactive: true);
        for (int i = 0; i < canvases.Length; i++) AddCanvasToCamera(canvases[i], cam);
    }

    /// <summary>Makes the caster camera the world camera of <paramref name="canvas"/> (for canvases made after the module).</summary>
    public virtual void AddCanvas(Canvas canvas) => AddCanvasToCamera(canvas, cameraCaster!);

    public virtual void AddCanvasToCamera(Canvas canvas, Camera cam)
    {
        if (canvas == null) return;
        canvas.WorldCamera = cam;
    }

    /// <summary>
    /// Moves the caster camera onto the pointer transform of <paramref name="hand"/> (zero local pose), so that the UI ray
    /// is that transform's forward axis. Without a transform for the hand, or for a hand other than left or right, the
    /// camera stays where it is. <see cref="SelectedHand"/> is not changed.
    /// </summary>
    public virtual void UpdateControllerHand(ControllerHand hand)
    {
        SetupCameraCaster();
        Transform? target;
        if (hand == ControllerHand.Right) target = RightPointerTransform;
        else if (hand == ControllerHand.Left) target = LeftPointerTransform;
        else return;
        if (target == null) return;
        var t = cameraCaster!.Transform;
        t.SetParent(target, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
    }

    // The caster camera: narrow, near, and disabled, so that it never renders and only defines the ray.
    private void SetupCameraCaster()
    {
        if (cameraCaster != null) return;
        var o = Scene.CreateObject("CameraCaster");
        cameraCaster = o.AddComponent<Camera>();
        cameraCaster.FieldOfView = 5f;
        cameraCaster.NearClipPlane = 0.01f;
        cameraCaster.Enabled = false;
        if (AddPhysicsRaycaster)
        {
            var caster = o.AddComponent<PhysicsRaycaster>();
            caster.EventMask = PhysicsRaycasterEventMask;
        }
    }

    private Vector2 CentrePixel()
    {
        var cam = cameraCaster;
        return cam == null ? Vector2.Zero : new Vector2(cam.PixelWidth / 2, cam.PixelHeight / 2);
    }
}
