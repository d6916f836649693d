using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Switches the hand models of both hands at once. Each holder has one child per model, in the same order; the
/// selector shows the chosen child in both, cycles to the next on <see cref="ToggleHandsInput"/>, hands the shown
/// model's animator to each hand's <see cref="HandController"/>, shows <see cref="IKBody"/> only with a model whose
/// name contains "IK", places the UI pointer found among its children for the model, and can keep the choice in the
/// stored setting "HandSelection". An index out of range shows the nearest model there is.
/// </summary>
public class HandModelSelector : Behaviour
{
    public const string HandSelectionKey = "HandSelection";

    /// <summary>Models whose name contains this show the IK body.</summary>
    public const string IKModelMarker = "IK";

    /// <summary>Name prefix of the controller model, for which the pointer sits at the controller's tip.</summary>
    public const string ControllerModelPrefix = "OculusTouchForQuestAndRift";

    /// <summary>The pointer's local placement with the controller model, and with any other model but the first.</summary>
    public static readonly Vector3 ControllerPointerPosition = new(0f, 0f, 0.0462f);
    public static readonly Vector3 ControllerPointerEuler = new(0f, -4.5f, 0f);
    public static readonly Vector3 HandPointerPosition = new(0.045f, 0.07f, 0.12f);
    public static readonly Vector3 HandPointerEuler = new(-9.125f, 4.65f, 0f);

    /// <summary>Child index of the model to show when nothing is loaded.</summary>
    public int DefaultHandsModel = 1;

    /// <summary>Load the choice on start and save it on every change by input.</summary>
    public bool LoadHandSelectionFromPrefs;

    /// <summary>The input that cycles to the next model.</summary>
    public ControllerBinding ToggleHandsInput = ControllerBinding.RightThumbstickDown;

    /// <summary>Parent of the left hand models, one child per model.</summary>
    public Transform? LeftHandGFXHolder;

    /// <summary>Parent of the right hand models, in the same order as the left.</summary>
    public Transform? RightHandGFXHolder;

    /// <summary>The body shown only with models whose name contains "IK".</summary>
    public CharacterIK? IKBody;

    private int _selectedHandGFX;
    private UIPointer? uiPoint;

    /// <summary>The child index of the model shown.</summary>
    public int SelectedHandGFX => _selectedHandGFX;

    /// <summary>The UI pointer found among the children on start, if any.</summary>
    public UIPointer? Pointer => uiPoint;

    protected override void Start()
    {
        uiPoint = GetComponentInChildren<UIPointer>(includeInactive: true);
        int index = LoadHandSelectionFromPrefs ? Scene.Settings.GetInt(HandSelectionKey, DefaultHandsModel) : DefaultHandsModel;
        ChangeHandsModel(index, false);
    }

    protected override void Update()
    {
        if (ToggleHandsInput.GetDown()) ChangeHandsModel(_selectedHandGFX + 1, LoadHandSelectionFromPrefs);
    }

    /// <summary>
    /// Shows model <paramref name="childIndex"/> in both holders (past the last model: the first; below the first:
    /// the first; a right holder with fewer models shows its last), hands its animators over, shows or hides the IK
    /// body, places the pointer and, with <paramref name="save"/>, stores the index under "HandSelection".
    /// </summary>
    public void ChangeHandsModel(int childIndex, bool save)
    {
        var left = LeftHandGFXHolder;
        var right = RightHandGFXHolder;
        int count = left?.ChildCount ?? 0;
        if (_selectedHandGFX < count)
        {
            Show(left, _selectedHandGFX, false);
            Show(right, _selectedHandGFX, false);
        }

        _selectedHandGFX = childIndex > count - 1 || childIndex < 0 ? 0 : childIndex;
        Show(left, _selectedHandGFX, true);
        Show(right, _selectedHandGFX, true);

        var leftModel = Model(left, _selectedHandGFX);
        var leftHand = left?.Parent?.SceneObject.GetComponent<HandController>();
        var rightHand = right?.Parent?.SceneObject.GetComponent<HandController>();
        if (leftHand is not null && rightHand is not null)
        {
            leftHand.HandAnimator = leftModel?.SceneObject.GetComponentInChildren<Animator>();
            rightHand.HandAnimator = Model(right, _selectedHandGFX)?.SceneObject.GetComponentInChildren<Animator>();
        }

        string name = leftModel?.SceneObject.Name ?? string.Empty;
        if (IKBody is not null && !IKBody.IsDestroyed) IKBody.SceneObject.SetActive(name.Contains(IKModelMarker, StringComparison.Ordinal));

        if (uiPoint is not null && !uiPoint.IsDestroyed)
        {
            if (name.StartsWith(ControllerModelPrefix, StringComparison.Ordinal))
            {
                uiPoint.Transform.LocalPosition = ControllerPointerPosition;
                uiPoint.Transform.LocalEulerAngles = ControllerPointerEuler;
            }
            else if (_selectedHandGFX != 0)
            {
                uiPoint.Transform.LocalPosition = HandPointerPosition;
                uiPoint.Transform.LocalEulerAngles = HandPointerEuler;
            }
        }

        if (save) Scene.Settings.SetInt(HandSelectionKey, _selectedHandGFX);
    }

    // A holder's model for an index: the nearest one it has, so a holder with fewer models than the left shows its last.
    private static Transform? Model(Transform? holder, int index)
    {
        if (holder is null || holder.ChildCount == 0) return null;
        return holder.GetChild(Math.Clamp(index, 0, holder.ChildCount - 1));
    }

    private static void Show(Transform? holder, int index, bool active) => Model(holder, index)?.SceneObject.SetActive(active);
}
