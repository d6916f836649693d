using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// One-shot positional sounds whose pitch follows the global time scale, and an in-world debug log that writes
/// lines into a panel. One per scene, found through <see cref="Instance"/>, which creates it when missing.
/// </summary>
public class VRUtils : Behaviour
{
    /// <summary>Most lines the debug panel keeps; the oldest goes first.</summary>
    public const int MaxTextEntries = 10;

    /// <summary>Colour of the debug panel's lines.</summary>
    public Color DebugTextColor;

    /// <summary>The panel that receives log lines; without it <see cref="Log(string)"/> only writes to the engine's log.</summary>
    public Transform? DebugTextHolder;

    public VRUtils()
    {
        DebugTextColor = Color.White;
    }

    /// <summary>
    /// The scene's instance: the one stored, else the first in the scene, else a new one on a new object named "VRUtils".
    /// Resolves through the scene that is current on this thread.
    /// </summary>
    public static VRUtils Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException("no scene is current on this thread");
            var stored = scene.GetService<VRUtils>();
            if (stored != null) return stored;
            var found = scene.FindObjectOfType<VRUtils>();
            if (found != null)
            {
                scene.SetService(found);
                return found;
            }
            return scene.CreateObject("VRUtils").AddComponent<VRUtils>();
        }
    }

    protected override void Awake()
    {
        var stored = Scene.GetService<VRUtils>();
        if (stored != null && !ReferenceEquals(stored, this))
        {
            Scene.Destroy(this);
            return;
        }
        Scene.SetService(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Scene.GetService<VRUtils>(), this)) Scene.RemoveService<VRUtils>();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> on a temporary object named "SpatialAudio - Temp",
    /// removed after the clip's length. <paramref name="spatialBlend"/> 0 is flat, 1 fully positional. Returns the
    /// audio source, or null without a clip.
    /// </summary>
    public AudioSource? PlaySpatialClipAt(AudioClip? clip, Vector3 position, float volume, float spatialBlend = 1f, float randomizePitch = 0f)
    {
        if (clip == null) return null;

        var temp = Scene.CreateObject("SpatialAudio - Temp");
        temp.Transform.Position = position;
        var source = temp.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = getRandomizedPitch(randomizePitch);
        source.SpatialBlend = spatialBlend;
        source.Volume = volume;
        source.Play();
        Scene.Destroy(temp, clip.Length);
        return source;
    }

    /// <summary>The global time scale, plus a random value in [-randomAmount, randomAmount] when <paramref name="randomAmount"/> is not 0.</summary>
    public float getRandomizedPitch(float randomAmount)
    {
        float pitch = Time.TimeScale;
        if (randomAmount != 0f) pitch += Scene.Random.Range(-randomAmount, randomAmount);
        return pitch;
    }

    /// <summary>Writes <paramref name="msg"/> to the engine's log and, with a <see cref="DebugTextHolder"/>, as a new line of the panel.</summary>
    public new void Log(string msg)
    {
        Scene.Log.Info(msg);

        var holder = DebugTextHolder;
        if (holder == null) return;

        var line = Scene.CreateObject("Debug Text", holder);
        line.Transform.LocalPosition = Vector3.Zero;
        line.Transform.LocalScale = Vector3.One;
        var text = line.AddComponent<Text>();
        text.Content = msg;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Color = DebugTextColor;
        text.FontSize = 32;
        text.Font = "Arial.ttf";
        text.RaycastTarget = false;
        text.Transform.LocalScale = Vector3.One;
        text.Transform.LocalRotation = Quaternion.Identity;

        if (LiveChildCount(holder) > MaxTextEntries)
        {
            var oldest = OldestLiveChild(holder);
            if (oldest != null)
            {
                // Leaves the panel now; the object itself goes at the end of the frame.
                oldest.SetActive(false);
                Scene.Destroy(oldest);
            }
        }
    }

    // Lines already on their way out this frame no longer count.
    private static int LiveChildCount(Transform holder)
    {
        int n = 0;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (!holder.GetChild(i).SceneObject.IsBeingDestroyed) n++;
        }
        return n;
    }

    private static SceneObject? OldestLiveChild(Transform holder)
    {
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var o = holder.GetChild(i).SceneObject;
            if (!o.IsBeingDestroyed) return o;
        }
        return null;
    }
}
