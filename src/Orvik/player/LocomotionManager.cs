using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Chooses how the player travels: teleport or smooth locomotion (or neither), by enabling the
/// <see cref="PlayerTeleport"/> and <see cref="SmoothLocomotion"/> on its own scene object. The choice can be
/// loaded on start from, and saved on toggle to, the stored setting "LocomotionSelection" (0 teleport, 1 smooth).
/// </summary>
public class LocomotionManager : Behaviour
{
    /// <summary>Key of the stored choice: 0 teleport, 1 smooth locomotion; any other non-zero value loads as smooth.</summary>
    public const string LocomotionSelectionKey = "LocomotionSelection";

    /// <summary>Used when nothing is loaded from the stored settings.</summary>
    public LocomotionType DefaultLocomotion = LocomotionType.Teleport;

    /// <summary>Load the choice on start and save it on toggle.</summary>
    public bool LoadLocomotionFromPrefs;

    /// <summary>Performing it toggles between teleport and smooth locomotion, optional.</summary>
    public InputAction? LocomotionToggleAction;

    private LocomotionType selectedLocomotion;
    private PlayerTeleport? teleport;
    private SmoothLocomotion? smoothLocomotion;
    private InputAction? subscribedAction;
    private bool togglePressed;

    /// <summary>The current way of travelling.</summary>
    public LocomotionType SelectedLocomotion => selectedLocomotion;

    protected override void Start()
    {
        teleport = GetComponent<PlayerTeleport>();
        LocomotionType type = LoadLocomotionFromPrefs
            ? (Scene.Settings.GetInt(LocomotionSelectionKey, 0) != 0 ? LocomotionType.SmoothLocomotion : LocomotionType.Teleport)
            : DefaultLocomotion;
        ChangeLocomotion(type, false);
    }

    protected override void OnEnable()
    {
        if (LocomotionToggleAction == null) return;
        LocomotionToggleAction.Enable();
        subscribedAction = LocomotionToggleAction;
        togglePressed = subscribedAction.ReadFloat() >= InputAction.ButtonPressPoint;
    }

    protected override void OnDisable()
    {
        if (subscribedAction == null) return;
        subscribedAction.Disable();
        subscribedAction = null;
    }

    // The toggle action is performed in the frame its value reaches the press point.
    protected override void Update()
    {
        if (subscribedAction == null) return;
        bool pressed = subscribedAction.ReadFloat() >= InputAction.ButtonPressPoint;
        if (pressed && !togglePressed) OnLocomotionToggle();
        togglePressed = pressed;
    }

    /// <summary>Switches to <paramref name="type"/>, stores it when <paramref name="save"/>, and enables the teleport component to match.</summary>
    public void ChangeLocomotion(LocomotionType type, bool save)
    {
        ChangeLocomotionType(type);
        if (save) Scene.Settings.SetInt(LocomotionSelectionKey, type != LocomotionType.Teleport ? 1 : 0);
        UpdateTeleportStatus();
    }

    /// <summary>Selects <paramref name="type"/>: teleportation on only for teleport, the smooth locomotion component enabled only for smooth.</summary>
    public void ChangeLocomotionType(LocomotionType type)
    {
        if (smoothLocomotion == null) smoothLocomotion = GetComponent<SmoothLocomotion>();
        if (teleport == null) teleport = GetComponent<PlayerTeleport>();
        selectedLocomotion = type;
        if (teleport != null)
        {
            if (type == LocomotionType.Teleport) teleport.EnableTeleportation();
            else teleport.DisableTeleportation();
        }
        if (smoothLocomotion != null) smoothLocomotion.Enabled = type == LocomotionType.SmoothLocomotion;
    }

    /// <summary>Enables the teleport component exactly while teleport is selected.</summary>
    public void UpdateTeleportStatus()
    {
        if (teleport != null) teleport.Enabled = selectedLocomotion == LocomotionType.Teleport;
    }

    /// <summary>Swaps between teleport and smooth locomotion without saving or touching the teleport component's enabled flag.</summary>
    public void ToggleLocomotionType()
    {
        ChangeLocomotionType(selectedLocomotion == LocomotionType.SmoothLocomotion ? LocomotionType.Teleport : LocomotionType.SmoothLocomotion);
    }

    private void OnLocomotionToggle()
    {
        var next = selectedLocomotion != LocomotionType.SmoothLocomotion ? LocomotionType.SmoothLocomotion : LocomotionType.Teleport;
        ChangeLocomotion(next, LoadLocomotionFromPrefs);
    }
}
