/*
 * Checks what a clone takes from its source, whether that is a sleeping template or a live object.
 * BuildTemplate fills a Settings component with one example of each kind of field, and the main
 * test clones it and compares the two copies. References to objects inside the template must point
 * into the clone, while references to outside objects stay as they are. The remaining tests cover
 * pose, parent and active state, and that the pose is set before Awake runs.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class InstantiateTests
{
    /// <summary>
    /// A plain data class held in an array. The clone needs its own instance, with the Target
    /// inside it remapped too.
    /// </summary>
    [Serializable]
    public class Entry
    {
        public string Label = "";
        public SceneObject? Target;
    }

    /// <summary>
    /// The fields differ in how cloning treats them: public fields and the private one marked
    /// Authored are copied, while the RuntimeState field and the unmarked private one start again
    /// at their defaults.
    /// </summary>
    public class Settings : Behaviour
    {
        public float Speed = 1f;
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Settings? Sibling;
        public SceneObject? Outside;
        public List<SceneObject> Targets = new();
        public Entry[] Entries = [];
        public OrvikEvent Fired = new();
        [Authored] private int secret = 3;
        [RuntimeState] public int Counter;
        public int StartCalls;
        private int runtime;

        public int Secret => secret;

        public int Runtime => runtime;

        public void SetSecret(int v) => secret = v;

        public void Bump() => runtime++;

        public void Ping() => Counter++;

        protected override void Start() => StartCalls++;
    }

    /// <summary>
    /// Builds a root with an active blade and a switched-off hidden part. The same blade is
    /// referenced directly, through its transform, in a list and in an array entry, so that each
    /// route has to be remapped.
    /// </summary>
    private static SceneObject BuildTemplate(Scene scene, SceneObject outside)
    {
        var root = scene.CreateTemplate("knife");
        root.Tag = "Utensil";
        root.Layer = 8;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var blade = scene.CreateTemplatePart("blade", root.Transform);
        blade.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
        var hidden = scene.CreateTemplatePart("hidden", root.Transform);
        hidden.SetActive(false);
        var s = root.AddComponent<Settings>();
        s.Speed = 7f;
        s.Inside = blade;
        s.InsideTransform = blade.Transform;
        s.Outside = outside;
        s.Targets.Add(blade);
        s.Targets.Add(outside);
        s.Entries = [new Entry { Label = "x", Target = blade }];
        s.SetSecret(42);
        // Counter becomes 9 here and the private runtime becomes 1 on the next line. Both must
        // read 0 in the clone.
        s.Counter = 9;
        s.Bump();
        var other = blade.AddComponent<Settings>();
        other.Enabled = false;
        s.Sibling = other;
        // The listener is bound to a component inside the template, so the clone's event must call
        // the clone's blade instead.
        s.Fired.AddListener(other.Ping);
        return root;
    }

    [Fact]
    public void TemplatesStayAsleepAndClonesWakeWithRemappedSettings()
    {
        using var t = new TestScene();
        var outside = t.Create("outside");
        var template = BuildTemplate(t.Scene, outside);
        var ts = template.GetComponent<Settings>()!;
        // A full frame passes to show that the template stays asleep: no Start runs, and Find
        // doesn't return it.
        t.Step();
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(0, ts.StartCalls);
        Assert.Null(t.Scene.Find("knife"));

        var clone = t.Scene.Instantiate(template);
        t.Step();
        var cs = clone.GetComponent<Settings>()!;
        var cloneBlade = clone.Transform.Find("blade")!.SceneObject;

        Assert.Equal("knife", clone.Name);
        Assert.Equal("Utensil", clone.Tag);
        Assert.Equal(8, clone.Layer);
        Assert.True(clone.ActiveInHierarchy);
        Assert.False(clone.Transform.Find("hidden")!.SceneObject.ActiveSelf);
        // The blade's offset is added to the root's position: (1, 2, 3) + (0, 0, 0.2) = (1, 2,
        // 3.2).
        Assert.Equal(new Vector3(1, 2, 3.2f), cloneBlade.Transform.Position);
        Assert.Equal(7f, cs.Speed);
        Assert.Equal(42, cs.Secret);
        Assert.Equal(0, cs.Counter);
        Assert.Equal(0, cs.Runtime);
        // The template never started, so its count was 0 and this 1 is the clone's own Start.
        Assert.Equal(1, cs.StartCalls);
        Assert.Same(cloneBlade, cs.Inside);
        Assert.Same(cloneBlade.Transform, cs.InsideTransform);
        Assert.Same(outside, cs.Outside);
        Assert.Same(cloneBlade.GetComponent<Settings>(), cs.Sibling);
        Assert.False(cs.Sibling!.Enabled);
        Assert.NotSame(ts.Targets, cs.Targets);
        // Order is kept, the inside entry is remapped and the outside one is shared.
        Assert.Equal(new[] { cloneBlade, outside }, cs.Targets);
        Assert.NotSame(ts.Entries[0], cs.Entries[0]);
        Assert.Same(cloneBlade, cs.Entries[0].Target);

        // The sibling is disabled, yet its listener still runs. The clone's sibling counts 1 and
        // the template's stays at 0.
        cs.Fired.Invoke();
        Assert.Equal(1, cs.Sibling.Counter);
        Assert.Equal(0, ts.Sibling!.Counter);

        // Emptying the clone's list must leave the template's two entries, which proves the lists
        // are separate.
        cs.Targets.Clear();
        Assert.Equal(2, ts.Targets.Count);
    }

    [Fact]
    public void LiveObjectClonesAtAGivenPoseAndUnderAParent()
    {
        using var t = new TestScene();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var live = t.Create("live");
        live.Transform.LocalPosition = new Vector3(0, 1, 0);
        // A live source passes on its own active state, so the clone is created inactive too.
        live.SetActive(false);

        var a = t.Scene.Instantiate(live, new Vector3(5, 5, 5), MathUtil.Euler(0, 90, 0));
        Assert.False(a.ActiveSelf);
        Assert.True(MathUtil.VectorEquals(new Vector3(5, 5, 5), a.Transform.Position));

        var b = t.Scene.Instantiate(live, parent.Transform);
        Assert.Same(parent.Transform, b.Transform.Parent);
        // With only a parent given, the local position is kept: (10, 0, 0) + (0, 1, 0) = (10, 1,
        // 0).
        Assert.True(MathUtil.VectorEquals(new Vector3(10, 1, 0), b.Transform.Position));
    }

    [Fact]
    public void CloneWakesWithItsPoseAlreadySet()
    {
        using var t = new TestScene();
        var template = t.Scene.CreateTemplate("t");
        template.AddComponent<PoseAtAwake>();
        // No step is made. Awake runs inside Instantiate and must already see (4, 0, 0), so the
        // pose has to be applied before the clone wakes.
        var clone = t.Scene.Instantiate(template, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(4, 0, 0), clone.GetComponent<PoseAtAwake>()!.Seen);
    }

    private sealed class PoseAtAwake : Behaviour
    {
        [RuntimeState] public Vector3 Seen;

        protected override void Awake() => Seen = Transform.Position;
    }
}
