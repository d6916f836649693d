/*
 * Checks how LocomotionManager chooses between teleport and smooth movement, switches between them
 * and records the choice in the scene settings. Each test builds a Rig, which puts one player in
 * its own TestScene and steps a frame, so the manager has made its starting choice before anything
 * is asserted. The tests then press T or call the manager directly, and read back the selection,
 * the state of the two movement components and the stored integer. The key, ToggleLocomotionType
 * and ChangeLocomotion differ in what they store and in how they treat the teleport component, and
 * the tests pin those differences.
 */
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class LocomotionManagerTests
{
    /// <summary>
    /// Must match the key the manager reads and writes, or the tests would seed and inspect a
    /// setting it does not use.
    /// </summary>
    private const string SelectionKey = "LocomotionSelection";

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Order matters: the stored value is in the settings before the manager exists, and the
        /// load flag and default are set before the closing step, because that frame is where the
        /// tests expect the starting choice to be settled.
        /// </summary>
        public Rig(bool load, int? stored, LocomotionType defaultType = LocomotionType.Teleport, bool teleport = true, InputAction? toggle = null)
        {
            Test = new TestScene();
            if (stored.HasValue) Test.Scene.Settings.SetInt(SelectionKey, stored.Value);
            var o = Test.Create("Player");
            if (teleport) Teleport = o.AddComponent<PlayerTeleport>();
            Smooth = o.AddComponent<SmoothLocomotion>();
            Manager = o.AddComponent<LocomotionManager>();
            Manager.LoadLocomotionFromPrefs = load;
            Manager.DefaultLocomotion = defaultType;
            if (toggle != null)
            {
                // The toggle is set after creation here, so it is picked up by a fresh enable.
                Manager.LocomotionToggleAction = toggle;
                Manager.Enabled = false;
                Manager.Enabled = true;
            }
            Test.Step();
        }

        public TestScene Test { get; }

        public PlayerTeleport? Teleport { get; }

        public SmoothLocomotion Smooth { get; }

        public LocomotionManager Manager { get; }

        /// <summary>
        /// Asks HasKey first so that an absent key gives null, which lets a test tell "never
        /// written" from a stored 0 for teleport.
        /// </summary>
        public int? Stored => Test.Scene.Settings.HasKey(SelectionKey) ? Test.Scene.Settings.GetInt(SelectionKey) : null;

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(true, null, LocomotionType.Teleport)] // nothing stored reads as 0
    [InlineData(true, 0, LocomotionType.Teleport)]
    [InlineData(true, 1, LocomotionType.SmoothLocomotion)]
    [InlineData(true, 7, LocomotionType.SmoothLocomotion)] // any non-zero value means smooth
    [InlineData(true, -1, LocomotionType.SmoothLocomotion)]
    [InlineData(false, 7, LocomotionType.Teleport)] // not loading: the default
    public void StartsWithTheStoredOrDefaultChoice(bool load, int? stored, LocomotionType expected)
    {
        using var r = new Rig(load, stored);

        Assert.Equal(expected, r.Manager.SelectedLocomotion);
        bool smooth = expected == LocomotionType.SmoothLocomotion;
        Assert.Equal(smooth, r.Smooth.Enabled);
        Assert.Equal(!smooth, r.Teleport!.Enabled);
        Assert.Equal(!smooth, r.Teleport.TeleportationEnabled);
        Assert.Equal(stored, r.Stored); // starting never writes
    }

    [Fact]
    public void ToggleActionSwitchesAndStoresWhenLoadingIsOn()
    {
        var toggle = new InputAction("toggle", InputActionType.Button, "<Keyboard>/t");
        // Starts from 7 so that the first press has to replace an unusual value with a plain 0,
        // and the second has to write 1 rather than bring 7 back.
        using var r = new Rig(load: true, stored: 7, toggle: toggle);
        Assert.Equal(LocomotionType.SmoothLocomotion, r.Manager.SelectedLocomotion);

        r.Test.Scene.Input.SetKey(Key.T, true);
        r.Test.Step();
        Assert.Equal(LocomotionType.Teleport, r.Manager.SelectedLocomotion);
        Assert.Equal(0, r.Stored);
        Assert.True(r.Teleport!.Enabled);

        r.Test.Step(3); // held: one toggle per press
        Assert.Equal(LocomotionType.Teleport, r.Manager.SelectedLocomotion);

        // The release needs a frame of its own: without the step in between, the key would simply
        // be down again at the next frame and no new press would be seen.
        r.Test.Scene.Input.SetKey(Key.T, false);
        r.Test.Step();
        r.Test.Scene.Input.SetKey(Key.T, true);
        r.Test.Step();
        Assert.Equal(LocomotionType.SmoothLocomotion, r.Manager.SelectedLocomotion);
        Assert.Equal(1, r.Stored);
        Assert.False(r.Teleport.Enabled);
        Assert.True(r.Smooth.Enabled);
    }

    [Fact]
    public void ToggleActionDoesNotStoreWhenLoadingIsOffAndStopsWhenDisabled()
    {
        var toggle = new InputAction("toggle", InputActionType.Button, "<Keyboard>/t");
        using var r = new Rig(load: false, stored: null, toggle: toggle);
        r.Test.Scene.Input.SetKey(Key.T, true);
        r.Test.Step();
        Assert.Equal(LocomotionType.SmoothLocomotion, r.Manager.SelectedLocomotion);
        // The selection did change to smooth, so null here shows that with loading off the key
        // switches without writing.
        Assert.Null(r.Stored);

        r.Manager.Enabled = false;
        Assert.False(toggle.Enabled);
    }

    [Fact]
    public void ToggleTypeNeitherSavesNorTouchesTheTeleportComponent()
    {
        using var r = new Rig(load: true, stored: 0);

        // Unlike the key press, this direct call flips TeleportationEnabled but leaves the
        // component's own Enabled flag and the stored 0 as they were.
        r.Manager.ToggleLocomotionType();

        Assert.Equal(LocomotionType.SmoothLocomotion, r.Manager.SelectedLocomotion);
        Assert.True(r.Smooth.Enabled);
        Assert.False(r.Teleport!.TeleportationEnabled);
        Assert.True(r.Teleport.Enabled);
        Assert.Equal(0, r.Stored);

        r.Manager.ToggleLocomotionType();
        Assert.Equal(LocomotionType.Teleport, r.Manager.SelectedLocomotion);
        Assert.False(r.Smooth.Enabled);
        Assert.True(r.Teleport.TeleportationEnabled);
    }

    [Fact]
    public void NoneSwitchesBothOffAndSavesAsSmooth()
    {
        using var r = new Rig(load: true, stored: null);

        // Storage only separates 0 from the rest, so None is written as 1, and a later start that
        // loads it would select smooth movement.
        r.Manager.ChangeLocomotion(LocomotionType.None, true);

        Assert.False(r.Smooth.Enabled);
        Assert.False(r.Teleport!.Enabled);
        Assert.False(r.Teleport.TeleportationEnabled);
        Assert.Equal(1, r.Stored);
    }

    [Fact]
    public void MissingTeleportComponentIsSkipped()
    {
        using var r = new Rig(load: true, stored: 1, teleport: false);
        Assert.Equal(LocomotionType.SmoothLocomotion, r.Manager.SelectedLocomotion);

        // With no teleport component the rest of the change must still happen: smooth goes off and
        // 0 is saved. The log is searched as well, so an error that is reported there instead of
        // thrown also fails the test.
        r.Manager.ChangeLocomotion(LocomotionType.Teleport, true);

        Assert.False(r.Smooth.Enabled);
        Assert.Equal(0, r.Stored);
        Assert.DoesNotContain(r.Test.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
