using System.Collections;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Slows the whole game while the player holds a control (the left controller's Y button by default) and brings it
/// back afterwards, with a sound and a vibration of the left controller at each change. The physics step is scaled
/// with the time scale, so the simulation keeps its number of steps per real second.
/// </summary>
public class TimeController : Behaviour
{
    /// <summary>Vibration frequency at each change of speed.</summary>
    public const float VibrateFrequency = 0.1f;

    /// <summary>Vibration amplitude at each change of speed.</summary>
    public const float VibrateAmplitude = 0.2f;

    /// <summary>Seconds of game time, still slowed, before normal speed returns.</summary>
    public const float SpeedupDelay = 0.35f;

    private static readonly WaitForSeconds speedupWait = new(SpeedupDelay);

    /// <summary>Global time scale while slowed.</summary>
    public float SlowTimeScale = 0.5f;

    /// <summary>Holding the Y button slows time.</summary>
    public bool YKeySlowsTime = true;

    /// <summary>Optional action of the action-based input; a value above 0 slows time.</summary>
    public InputAction? SlowTimeAction;

    /// <summary>Played when time slows down.</summary>
    public AudioClip? SlowTimeClip;

    /// <summary>Played when time speeds up again; its length is also the length of the vibrations.</summary>
    public AudioClip? SpeedupTimeClip;

    /// <summary>On start, set the physics step to the time scale divided by the display's refresh rate.</summary>
    public bool SetFixedDelta;

    /// <summary>Keep time slowed regardless of input.</summary>
    public bool ForceTimeScale;

    private bool _slowingTime;
    private bool routineRunning;
    private float originalFixedDelta;
    private AudioSource? audioSource;
    private Routine resumeRoutine;

    /// <summary>True from the moment time is slowed until normal speed is back.</summary>
    public bool TimeSlowing => _slowingTime;

    /// <summary>The physics step recorded on start: the step at normal speed.</summary>
    public float OriginalFixedDelta => originalFixedDelta;

    protected override void Start()
    {
        if (SetFixedDelta) setStepFromRefreshRate();
        originalFixedDelta = Time.FixedDeltaTime;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (SlowTimeInputDown() || ForceTimeScale) SlowTime();
        else ResumeTime();
    }

    /// <summary>True while the Y button (when it slows time) or the slow-time action is held.</summary>
    public virtual bool SlowTimeInputDown()
    {
        var bridge = InputBridge.Instance;
        if (YKeySlowsTime && bridge != null && bridge.YButton) return true;
        return SlowTimeAction != null && SlowTimeAction.ReadFloat() > 0f;
    }

    /// <summary>Slows time to <see cref="SlowTimeScale"/>, with its sound and a vibration; nothing while already slowed.</summary>
    public void SlowTime()
    {
        if (_slowingTime) return;
        play(SlowTimeClip);
        vibrate();
        Time.TimeScale = SlowTimeScale;
        setStep(originalFixedDelta * Time.TimeScale);
        _slowingTime = true;
    }

    /// <summary>Starts the return to normal speed once the slow-down sound has finished.</summary>
    public void ResumeTime()
    {
        if (!_slowingTime || (audioSource != null && audioSource.IsPlaying) || routineRunning) return;
        resumeRoutine = StartRoutine(resumeTimeRoutine());
    }

    private IEnumerator resumeTimeRoutine()
    {
        routineRunning = true;
        play(SpeedupTimeClip);
        vibrate();
        yield return speedupWait;
        Time.TimeScale = 1f;
        setStep(originalFixedDelta);
        _slowingTime = false;
        routineRunning = false;
    }

    private void play(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Clip = clip;
        if (clip != null) audioSource.Play();
    }

    private void vibrate()
    {
        if (SpeedupTimeClip == null) return;
        InputBridge.Instance?.VibrateController(VibrateFrequency, VibrateAmplitude, SpeedupTimeClip.Length, ControllerHand.Left);
    }

    // The display's refresh rate sets the step; without a headset (no refresh rate) the scene's own step stands in.
    private void setStepFromRefreshRate()
    {
        float rate = Scene.XR.DisplayRefreshRate;
        if (!(rate > 0f) || !float.IsFinite(rate))
        {
            Log.Warning("No display refresh rate; the physics step follows the default step.");
            rate = 1f / Time.FixedDeltaTime;
        }
        setStep(Time.TimeScale / rate);
    }

    // A time scale of 0 would make a step of 0 (or of nothing at all): the step is left as it is then.
    private void setStep(float step)
    {
        if (step > 0f && float.IsFinite(step)) Time.FixedDeltaTime = step;
    }
}
