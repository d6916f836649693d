namespace Orvik.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the scene's <see cref="AudioMixer"/>. With <see cref="SpatialBlend"/> 0 the
/// sound is 2D (same in both ears, no fall-off); at 1 it is 3D: panned by where the source sits relative to the
/// listener and quieter with distance between <see cref="MinDistance"/> and <see cref="MaxDistance"/>. Disabling the
/// source stops it. Times on the audio clock are <see cref="AudioMixer.DspTime"/> seconds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal const int MaxOneShots = 16;

    [Authored] private AudioClip? clip;
    [Authored] private float volume = 1f;
    [Authored] private float pitch = 1f;
    [Authored] private bool loop;
    [Authored] private bool playOnAwake = true;
    [Authored] private float spatialBlend;
    [Authored] private float minDistance = 1f;
    [Authored] private float maxDistance = 500f;
    [Authored] private bool mute;

    // Playback of the main clip. Position is in clip frames (fractional under pitch).
    internal bool playing;
    internal bool paused;
    internal bool waitingForStart;
    internal double position;
    internal double scheduledStart;
    internal double scheduledEnd = double.PositiveInfinity;

    // Sounds started with PlayOneShot: they share the source's volume, pitch and position.
    internal readonly AudioClip?[] oneShotClips = new AudioClip?[MaxOneShots];
    internal readonly double[] oneShotPositions = new double[MaxOneShots];
    internal readonly float[] oneShotVolumes = new float[MaxOneShots];
    internal int oneShotCount;

    // Gains of the last mixed block, ramped from to avoid clicks when the source moves.
    internal float lastGainLeft = -1f;
    internal float lastGainRight = -1f;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            position = 0;
        }
    }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>Playback speed and pitch: 2 is an octave up and twice as fast; 0..3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>Start again from the beginning at the end of the clip.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Play the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>0 plays the sound 2D, 1 fully 3D; values between mix the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>Distance in metres within which a 3D sound is at full loudness.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) && value > 1e-3f ? value : 1e-3f;
    }

    /// <summary>Distance in metres beyond which a 3D sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? Math.Max(value, 1e-3f) : 500f;
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>True while the clip plays or waits for a scheduled start, or a one-shot sounds; false while paused.</summary>
    public bool IsPlaying => ((playing || waitingForStart) && !paused) || oneShotCount > 0;

    /// <summary>Playback position of the clip in seconds; setting it seeks (clamped to the clip).</summary>
    public new float Time
    {
        get => clip is null ? 0f : (float)(position / clip.Frequency);
        set
        {
            if (clip is null || !float.IsFinite(value)) return;
            position = Math.Clamp(value * (double)clip.Frequency, 0.0, Math.Max(0, clip.Samples - 1));
        }
    }

    /// <summary>Playback position of the clip in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set
        {
            if (clip is null) return;
            position = Math.Clamp(value, 0, Math.Max(0, clip.Samples - 1));
        }
    }

    /// <summary>
    /// Plays the clip now: from the start when it was already playing, else from <see cref="Time"/> (0 after a stop or
    /// the end of the clip; a paused source resumes). Clears a scheduled end.
    /// </summary>
    public void Play()
    {
        if (clip is null) return;
        if (playing && !paused) position = 0;
        playing = true;
        paused = false;
        waitingForStart = false;
        scheduledEnd = double.PositiveInfinity;
    }

    /// <summary>Starts the clip from its beginning when the audio clock reaches <paramref name="dspTime"/>, exact to the sample.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (clip is null) return;
        playing = false;
        paused = false;
        position = 0;
        waitingForStart = true;
        scheduledStart = dspTime;
        scheduledEnd = double.PositiveInfinity;
    }

    /// <summary>Moves the start of a scheduled clip to <paramref name="dspTime"/>.</summary>
    public void SetScheduledStartTime(double dspTime)
    {
        if (waitingForStart) scheduledStart = dspTime;
    }

    /// <summary>Stops the clip when the audio clock reaches <paramref name="dspTime"/>, exact to the sample.</summary>
    public void SetScheduledEndTime(double dspTime) => scheduledEnd = dspTime;

    /// <summary>Stops the clip and every one-shot and rewinds to the start.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        waitingForStart = false;
        position = 0;
        scheduledEnd = double.PositiveInfinity;
        Array.Clear(oneShotClips);
        oneShotCount = 0;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> or <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (playing || waitingForStart) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever the source is playing, at the source's volume times
    /// <paramref name="volumeScale"/>. At most 16 overlap; a new one replaces the one that has played longest.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        int slot = oneShotCount;
        if (slot == MaxOneShots)
        {
            slot = 0;
            for (int i = 1; i < MaxOneShots; i++)
            {
                if (oneShotPositions[i] / oneShotClips[i]!.Frequency > oneShotPositions[slot] / oneShotClips[slot]!.Frequency) slot = i;
            }
        }
        else
        {
            oneShotCount++;
        }
        oneShotClips[slot] = oneShot;
        oneShotPositions[slot] = 0;
        oneShotVolumes[slot] = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
    }

    internal void RemoveOneShot(int index)
    {
        int last = --oneShotCount;
        oneShotClips[index] = oneShotClips[last];
        oneShotPositions[index] = oneShotPositions[last];
        oneShotVolumes[index] = oneShotVolumes[last];
        oneShotClips[last] = null;
    }

    protected override void OnEnable()
    {
        Scene.Audio.sources.Add(this);
        lastGainLeft = lastGainRight = -1f;
        if (playOnAwake && clip is not null)
        {
            position = 0;
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Scene.Audio.sources.Remove(this);
    }
}
