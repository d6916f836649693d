using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Covers the view with an overlay in <see cref="FadeColor"/> whose opacity is the fade level (0 clear, 1 covered):
/// a 0.4 m square world-space canvas 3 cm in front of the main camera that catches no pointer input. One fade runs at
/// a time; a new request replaces the running one from the level reached so far. The view starts covered and, with
/// <see cref="FadeOnSceneLoaded"/>, clears <see cref="SceneFadeInDelay"/> seconds after the scene has loaded.
/// Sits on the head camera; <see cref="PlayerTeleport"/> and <see cref="HeadCollisionFade"/> drive it.
/// </summary>
public class ScreenFader : Behaviour
{
    /// <summary>Name of the overlay object made under the main camera.</summary>
    public const string OverlayName = "ScreenFader";

    /// <summary>Cover the view when the scene has loaded, then uncover after <see cref="SceneFadeInDelay"/>.</summary>
    public bool FadeOnSceneLoaded = true;

    /// <summary>Overlay colour; the fade level sets its opacity.</summary>
    public Color FadeColor = new(0f, 0f, 0f, 1f);

    /// <summary>Rate of the level towards cover, per second of game time.</summary>
    public float FadeInSpeed = 6f;

    /// <summary>Rate of the level towards clear, per second of game time.</summary>
    public float FadeOutSpeed = 6f;

    /// <summary>Time the view stays covered after the scene has loaded, seconds.</summary>
    public float SceneFadeInDelay = 1f;

    private SceneObject? fadeObject;
    private CanvasGroup? canvasGroup;
    private Image? fadeImage;
    private Routine fadeRoutine;
    private Action? sceneLoadedHandler;
    private FadeSteps? fadeSteps;
    private Scene? subscribedScene;

    /// <summary>The overlay object, or null when none was made.</summary>
    public SceneObject? Overlay => fadeObject;

    /// <summary>The current fade level: 0 clear, 1 covered (0 without an overlay).</summary>
    public float CurrentLevel => canvasGroup != null ? canvasGroup.Alpha : 0f;

    /// <summary>Whether a fade routine is running.</summary>
    public bool IsFading => fadeRoutine.IsRunning;

    protected override void Awake() => initialize();

    protected override void OnEnable()
    {
        sceneLoadedHandler ??= OnSceneLoaded;
        subscribedScene = Scene;
        subscribedScene.OnSceneLoaded.AddListener(sceneLoadedHandler);
    }

    protected override void OnDisable()
    {
        if (subscribedScene != null && sceneLoadedHandler != null) subscribedScene.OnSceneLoaded.RemoveListener(sceneLoadedHandler);
        subscribedScene = null;
    }

    /// <summary>
    /// Makes the overlay under the main camera, covered. An overlay a fader made that came along when this object was
    /// copied is taken over; any other canvas already on this object or below it is someone else's view overlay: none
    /// is made (and nothing is removed, the camera least of all), so the fade calls do nothing.
    /// </summary>
    protected virtual void initialize()
    {
        if (fadeObject != null) return;
        var camera = SceneObject.Tag == PlayerRig.MainCameraTag ? SceneObject : Scene.FindWithTag(PlayerRig.MainCameraTag);
        if (camera != null && TakeOver(camera.Transform.Find(OverlayName))) return;
        if (GetComponent<Canvas>() != null || GetComponentInChildren<Canvas>(includeInactive: true) != null)
        {
            Log.Warning($"ScreenFader on \"{SceneObject.Name}\": a canvas is already there; no fade overlay made.");
            return;
        }
        if (camera == null) return;

        var o = Scene.CreateObject(OverlayName, camera.Transform);
        o.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, 0.03f), Quaternion.Identity);
        // A flat square: the canvas draws in its XY plane, so depth scale is 1 rather than 0 (a zero scale has no inverse).
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        o.AddComponent<Canvas>().SortingOrder = short.MaxValue;
        var group = o.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        group.Alpha = 1f;
        var image = o.AddComponent<Image>();
        image.Color = FadeColor;
        image.RaycastTarget = false;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.Size = new Vector2(0.2f, 0.2f);
        fadeObject = o;
        canvasGroup = group;
        fadeImage = image;
    }

    private bool TakeOver(Transform? overlay)
    {
        if (overlay == null) return false;
        var o = overlay.SceneObject;
        var group = o.GetComponent<CanvasGroup>();
        var image = o.GetComponent<Image>();
        if (o.GetComponent<Canvas>() == null || group == null || image == null) return false;
        fadeObject = o;
        canvasGroup = group;
        fadeImage = image;
        return true;
    }

    /// <summary>Fades from the current level to 1 (covered) at <see cref="FadeInSpeed"/>.</summary>
    public virtual void DoFadeIn() => StartFade(1f);

    /// <summary>Fades from the current level to 0 (clear) at <see cref="FadeOutSpeed"/>.</summary>
    public virtual void DoFadeOut() => StartFade(0f);

    /// <summary>Fades from the current level to <paramref name="level"/>: up at <see cref="FadeInSpeed"/>, down at <see cref="FadeOutSpeed"/>.</summary>
    public virtual void SetFadeLevel(float level) => StartFade(level);

    /// <summary>Shows the overlay at <paramref name="level"/>; a level of exactly 0 hides the overlay object.</summary>
    protected virtual void updateImageAlpha(float level)
    {
        if (fadeObject == null || canvasGroup == null) return;
        if (!fadeObject.ActiveSelf) fadeObject.SetActive(true);
        if (fadeImage != null && fadeImage.Color != FadeColor) fadeImage.Color = FadeColor;
        canvasGroup.Alpha = level;
        if (level == 0f) fadeObject.SetActive(false);
    }

    private void StartFade(float target)
    {
        if (fadeRoutine.IsRunning) fadeRoutine.Stop();
        fadeRoutine = default;
        if (fadeObject == null || canvasGroup == null) return;
        if (!float.IsFinite(target)) return;
        target = MathUtil.Clamp01(target);
        // Scene-owned: a fade outlives a disabled fader, as the view must not stay half covered.
        fadeRoutine = Scene.StartRoutine(doFade(canvasGroup.Alpha, target));
    }

    /// <summary>
    /// Moves the level from <paramref name="from"/> to <paramref name="to"/> by frame time (scaled game time) per frame:
    /// a step at once, then one at the end of each frame; the level reached is shown once more a frame later. The
    /// steps are one reused object, so a fade asked for every frame (a head in a wall) allocates nothing.
    /// </summary>
    protected virtual IEnumerator doFade(float from, float to) => (fadeSteps ??= new FadeSteps(this)).Begin(from, to);

    /// <summary>Waits <paramref name="seconds"/> of game time, then fades to clear.</summary>
    protected virtual IEnumerator fadeOutWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        DoFadeOut();
    }

    private void OnSceneLoaded()
    {
        if (!FadeOnSceneLoaded || fadeObject == null) return;
        updateImageAlpha(FadeColor.A);
        StartRoutine(fadeOutWithDelay(SceneFadeInDelay));
    }

    private sealed class FadeSteps(ScreenFader fader) : IEnumerator
    {
        private float level;
        private float to;
        private bool rising;
        private bool finishing;

        public object? Current => Wait.EndOfFrame;

        public FadeSteps Begin(float from, float target)
        {
            level = from;
            to = target;
            rising = target > from;
            finishing = false;
            fader.updateImageAlpha(level);
            return this;
        }

        public bool MoveNext()
        {
            if (finishing)
            {
                fader.updateImageAlpha(to);
                return false;
            }
            if (level == to)
            {
                finishing = true;
                return true;
            }
            float dt = fader.Scene.Time.FrameDeltaTime;
            if (rising) level = MathF.Min(level + (dt * fader.FadeInSpeed), to);
            else level = MathF.Max(level - (dt * fader.FadeOutSpeed), to);
            fader.updateImageAlpha(level);
            return true;
        }

        public void Reset() => finishing = false;
    }
}
