namespace Orvik.Engine;

/// <summary>
/// Base of the drawable UI elements: a colour, a rectangle (<see cref="RectTransform"/>) and whether UI ray casts hit
/// it. Controls tint a graphic through <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>: the drawn colour
/// is <see cref="Color"/> times the tint, which moves to its target over a duration and is worked out when read, so a
/// fading graphic costs nothing per frame.
/// </summary>
public abstract class Graphic : Behaviour
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;
    private RectTransform? rect;
    private Fade colorFade = new(Color.White);
    private Fade alphaFade = new(Color.White);

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether UI ray casts hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The rectangle of this graphic, added with it.</summary>
    public RectTransform RectTransform => rect != null ? rect : rect = Canvas.RequireRect(SceneObject);

    /// <summary>The canvas that draws this graphic: the nearest on this object or a parent, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The tint now: the colour fade's RGB (and alpha when it fades alpha) times the alpha fade.</summary>
    public Color CurrentTint
    {
        get
        {
            var c = colorFade.At(Clock(colorFade.Unscaled));
            float a = alphaFade.At(Clock(alphaFade.Unscaled)).A;
            return c.WithAlpha(c.A * a);
        }
    }

    /// <summary>The colour drawn now: <see cref="Color"/> times <see cref="CurrentTint"/>.</summary>
    public Color DrawColor => color * CurrentTint;

    /// <summary>
    /// Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0 or less), of
    /// real time when <paramref name="ignoreTimeScale"/>, else of game time. Without <paramref name="useAlpha"/> the
    /// tint's alpha stays as it is. A fade already under way to the same target on the same clock goes on as it is, so a
    /// control told its state again every frame (held under a pointer) still arrives.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var now = CurrentColorFade();
        if (!useAlpha) target = target.WithAlpha(now.A);
        if (duration > 0f && colorFade.To == target && colorFade.Unscaled == ignoreTimeScale) return;
        colorFade = Fade.Start(now, target, duration, ignoreTimeScale, Clock(ignoreTimeScale));
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var now = alphaFade.At(Clock(alphaFade.Unscaled));
        if (duration > 0f && alphaFade.To.A == alpha && alphaFade.Unscaled == ignoreTimeScale) return;
        alphaFade = Fade.Start(now, Color.White.WithAlpha(alpha), duration, ignoreTimeScale, Clock(ignoreTimeScale));
    }

    protected override void Awake() => rect = Canvas.RequireRect(SceneObject);

    private Color CurrentColorFade() => colorFade.At(Clock(colorFade.Unscaled));

    private double Clock(bool unscaled)
    {
        var o = AttachedObject;
        if (o is null) return 0;
        var time = o.Scene.Time;
        return unscaled ? time.PreciseUnscaledTime : time.PreciseNow;
    }

    private readonly struct Fade
    {
        private readonly Color from;
        private readonly Color to;
        private readonly double start;
        private readonly float duration;

        public Fade(Color value)
        {
            from = to = value;
            start = 0;
            duration = 0f;
            Unscaled = true;
        }

        private Fade(Color from, Color to, double start, float duration, bool unscaled)
        {
            this.from = from;
            this.to = to;
            this.start = start;
            this.duration = duration;
            Unscaled = unscaled;
        }

        public bool Unscaled { get; }

        public Color To => to;

        public static Fade Start(Color from, Color to, float duration, bool unscaled, double now) =>
            float.IsFinite(duration) && duration > 0f ? new Fade(from, to, now, duration, unscaled) : new Fade(to, to, now, 0f, unscaled);

        public Color At(double now)
        {
            if (duration <= 0f) return to;
            return Color.Lerp(from, to, (float)((now - start) / duration));
        }
    }
}
