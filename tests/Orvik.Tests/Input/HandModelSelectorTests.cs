/*
 * Checks which hand model HandModelSelector shows in the left and right holders, when the chosen
 * index is read from or written to the settings, and what changes with it: the hand animators, the
 * IK body and the UI pointer. Most tests build a Selection, which puts a complete selector into
 * its own scene and steps once so that the start model is applied; they then call ChangeHandsModel
 * and look at the holders through Shown. The toggle test builds bare holders on an XRRig instead,
 * because it needs a simulated controller whose stick can be clicked.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary><see cref="HandModelSelector"/> over two holders of hand models, with a pointer among its children.</summary>
public class HandModelSelectorTests
{
    /// <summary>
    /// The order matters, since tests refer to models by index: 0 is the controller model without
    /// an animator, 1 is the model shown by default, and 2 is the one that also shows the IK body.
    /// </summary>
    private static readonly string[] Three = { ControllerModel.Name, "Hands", "HandsIK" };

    /// <summary>
    /// A selector with a UI pointer child, a hand object with a <see cref="HandController"/> per side and a holder of
    /// one child per model below each, the first shown; models whose name has "Hands" carry a hand model (an animator).
    /// </summary>
    private sealed class Selection : IDisposable
    {
        /// <summary>
        /// Builds everything before the single step at the end, because the selector picks its
        /// start model during that step: the stored index, the holders and the load flag must be in
        /// place by then. Without a right list the right holder gets the same models as the left.
        /// </summary>
        public Selection(string[] left, string[]? right = null, int? stored = null, bool load = false, bool start = true)
        {
            Test = new TestScene();
            Test.Scene.MakeCurrent();
            if (stored is int s) Test.Scene.Settings.SetInt(HandModelSelector.HandSelectionKey, s);
            LeftHolder = Holder(ControllerHand.Left, left);
            RightHolder = Holder(ControllerHand.Right, right ?? left);
            var body = Test.Create("Body");
            HumanoidBody.Build(body);
            Body = body.AddComponent<CharacterIK>();
            var o = Test.Create("Selector");
            Pointer = Test.Create("Pointer", o.Transform).AddComponent<UIPointer>();
            // A position that no model uses, so a pointer the selector has moved can be told from
            // one it left alone.
            Pointer.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0.5f);
            Selector = o.AddComponent<HandModelSelector>();
            Selector.LeftHandGFXHolder = LeftHolder;
            Selector.RightHandGFXHolder = RightHolder;
            Selector.IKBody = Body;
            Selector.LoadHandSelectionFromPrefs = load;
            if (start) Test.Step();
        }

        public TestScene Test { get; }

        public HandModelSelector Selector { get; }

        public Transform LeftHolder { get; }

        public Transform RightHolder { get; }

        public CharacterIK Body { get; }

        public UIPointer Pointer { get; }

        /// <summary>
        /// Null when the key is missing, which keeps "never saved" apart from a saved index of 0.
        /// </summary>
        public int? Stored => Test.Scene.Settings.HasKey(HandModelSelector.HandSelectionKey) ? Test.Scene.Settings.GetInt(HandModelSelector.HandSelectionKey) : null;

        /// <summary>The index of the one active child of a holder; fails when there is not exactly one.</summary>
        public static int Shown(Transform holder)
        {
            // Stays -1 until an active child is found, so the assertion below fails on a second
            // active one. With no active child -1 is returned, which matches no index a test
            // expects.
            int shown = -1;
            for (int i = 0; i < holder.ChildCount; i++)
            {
                if (!holder.GetChild(i).SceneObject.ActiveSelf) continue;
                Assert.Equal(-1, shown);
                shown = i;
            }
            return shown;
        }

        /// <summary>
        /// Relies on the layout made by Holder, where the holder's parent is the object that
        /// carries the HandController.
        /// </summary>
        public HandController Hand(Transform holder) => holder.Parent!.SceneObject.GetComponent<HandController>()!;

        private Transform Holder(ControllerHand side, string[] models)
        {
            var hand = Test.Create(side + "Hand");
            hand.AddComponent<HandController>();
            var holder = Test.Create(side + "HandModel", hand.Transform).Transform;
            foreach (string name in models)
            {
                var model = Test.Create(name, holder);
                // Matches both "Hands" and "HandsIK". The controller model gets no hand model and
                // so has no animator, which the cycling test depends on.
                if (name.Contains("Hands", StringComparison.Ordinal)) HandModel.Build(model, side);
                // As authored: the first model shown, the others hidden.
                model.SetActive(holder.ChildCount == 1);
            }
            return holder;
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Each row gives the stored index, whether loading is on, the index shown and the value left
    /// in the settings. The last column equals the first in each row, because starting may read the
    /// setting but does not write it: a stored 5 shows model 0 and stays 5.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1, null)]  // the default model
    [InlineData(2, false, 1, 2)]        // stored but not loaded
    [InlineData(2, true, 2, 2)]
    [InlineData(0, true, 0, 0)]
    [InlineData(5, true, 0, 5)]         // past the last model: the first, not saved again on start
    [InlineData(-1, true, 0, -1)]       // below the first: the first
    [InlineData(-7, true, 0, -7)]
    public void OnStartTheStoredOrDefaultModelIsShownInBothHolders(int? stored, bool load, int shown, int? storedAfter)
    {
        using var s = new Selection(Three, stored: stored, load: load);
        Assert.Equal(shown, s.Selector.SelectedHandGFX);
        Assert.Equal(shown, Selection.Shown(s.LeftHolder));
        Assert.Equal(shown, Selection.Shown(s.RightHolder));
        Assert.Equal(storedAfter, s.Stored);
        // An index out of range is replaced silently, without a warning in the log.
        Assert.Empty(s.Test.Log.OfLevel(LogLevel.Warning));
    }

    /// <summary>
    /// The first column is the index asked for, not a step from the current one. With three models
    /// on the left and two on the right, asking for 2 shows 2 on the left and 1 on the right, and
    /// asking for -1 shows 0 on both sides.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 1)]  // one model fewer on the right: the right shows its last
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void ARightHolderWithFewerModelsShowsItsNearestOne(int change, int left, int right)
    {
        using var s = new Selection(Three, right: new[] { ControllerModel.Name, "Hands" });
        // Moves to the last model first, so that rows expecting 0 or 1 prove a real change and
        // don't just find the start model still shown.
        s.Selector.ChangeHandsModel(2, false);
        s.Selector.ChangeHandsModel(change, false);
        Assert.Equal(left, Selection.Shown(s.LeftHolder));
        Assert.Equal(right, Selection.Shown(s.RightHolder));
        Assert.Empty(s.Test.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void CyclingWrapsHandsTheAnimatorsOverShowsTheBodyOnlyWithTheIKModelAndSavesWhenLoading()
    {
        using var s = new Selection(Three, load: true);
        var left = s.Hand(s.LeftHolder);
        var right = s.Hand(s.RightHolder);
        // Starts from the default model 1 and asks for one more each time: 2, then 3 which wraps
        // to 0, then 1, 2 and 0 again. Five steps pass the wrap twice.
        var expected = new[] { 2, 0, 1, 2, 0 };
        for (int i = 0; i < expected.Length; i++)
        {
            // The second argument decides whether the index is saved. It is true here because the
            // selection was built with loading on, so the stored value has to follow each change.
            s.Selector.ChangeHandsModel(s.Selector.SelectedHandGFX + 1, s.Selector.LoadHandSelectionFromPrefs);
            int shown = expected[i];
            Assert.Equal(shown, Selection.Shown(s.LeftHolder));
            Assert.Equal(shown, Selection.Shown(s.RightHolder));
            Assert.Equal(shown, s.Stored);
            Assert.Equal(shown == 2, s.Body.SceneObject.ActiveSelf);
            // For model 0 the lookup finds no animator, so this also demands that the hand's
            // previous animator is cleared and not kept from the model shown before.
            Assert.Same(s.LeftHolder.GetChild(shown).SceneObject.GetComponentInChildren<Animator>(), left.HandAnimator);
            Assert.Same(s.RightHolder.GetChild(shown).SceneObject.GetComponentInChildren<Animator>(), right.HandAnimator);
            if (shown == 0) Assert.Null(left.HandAnimator);
            else Assert.NotNull(left.HandAnimator);
        }
    }

    [Fact]
    public void ThePointerSitsAtTheControllersTipForTheControllerModelAtTheFingerForTheOthersAndStaysForAFirstModelOfAnotherName()
    {
        using var s = new Selection(Three);
        var pointer = s.Pointer.Transform;
        Assert.Same(s.Pointer, s.Selector.Pointer);
        // The pointer has already left its authored position here, because showing the default
        // model during the first step places it.
        Assert.Equal(HandModelSelector.HandPointerPosition, pointer.LocalPosition);
        // Rotations are compared by the angle between them, as the quaternions may differ by
        // rounding.
        Assert.True(MathUtil.Angle(pointer.LocalRotation, MathUtil.Euler(-9.125f, 4.65f, 0f)) < 0.01f);

        s.Selector.ChangeHandsModel(0, false);
        Assert.Equal(new Vector3(0f, 0f, 0.0462f), pointer.LocalPosition);
        Assert.True(MathUtil.Angle(pointer.LocalRotation, MathUtil.Euler(0f, -4.5f, 0f)) < 0.01f);

        // The first model here is not named as the controller model, so index 0 must not be given
        // the controller's pointer pose.
        using var other = new Selection(new[] { "Hands", "HandsIK" });
        // Put back by hand, because the start step showed model 1 and that already moved the
        // pointer. Only then does an unchanged position say something about index 0.
        other.Pointer.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0.5f);
        other.Selector.ChangeHandsModel(0, false);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), other.Pointer.Transform.LocalPosition);
        other.Selector.ChangeHandsModel(1, false);
        Assert.Equal(HandModelSelector.HandPointerPosition, other.Pointer.Transform.LocalPosition);
    }

    [Fact]
    public void TheToggleInputCyclesOncePerPressAndSavesOnlyWhenLoadingIsOn()
    {
        using var rig = new XRRig();
        rig.Scene.MakeCurrent();
        var holders = new Transform[2];
        for (int h = 0; h < 2; h++)
        {
            holders[h] = rig.Test.Create("Holder " + h).Transform;
            foreach (string name in Three) rig.Test.Create(name, holders[h]).SetActive(holders[h].ChildCount == 0);
        }
        var selector = rig.Test.Create("Selector").AddComponent<HandModelSelector>();
        selector.LeftHandGFXHolder = holders[0];
        selector.RightHandGFXHolder = holders[1];
        rig.Step();
        Assert.Equal(1, selector.SelectedHandGFX);
        for (int press = 0; press < 4; press++)
        {
            // The click is held for four frames and must change the model once, not once a frame.
            // The two released frames let the next press count as a new one.
            rig.RightHand.Set(XRFeature.Primary2DAxisClick, true);
            rig.Step(4);
            rig.RightHand.Set(XRFeature.Primary2DAxisClick, false);
            rig.Step(2);
            // From the default model 1 the four presses give 2, 0, 1 and 2.
            Assert.Equal((press + 2) % 3, selector.SelectedHandGFX);
        }
        // Loading was not switched on for this selector, so four changes must leave no stored
        // index behind.
        Assert.False(rig.Scene.Settings.HasKey(HandModelSelector.HandSelectionKey));
    }
}
