using Orvik.Engine;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>
/// Feeds a scene's mixer to the sound device through a raylib audio stream, pulled on the main thread after
/// each frame. With no device it logs one warning and stays silent; the mixer then keeps its own clock.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    private const int BufferFrames = 1024;

    private readonly AudioMixer mixer;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioMixer mixer)
    {
        this.mixer = mixer;
    }

    public bool IsOpen => open;

    public static RaylibAudioOutput Open(Scene scene)
    {
        var output = new RaylibAudioOutput(scene.Audio);
        if (!SoundDeviceLikely())
        {
            scene.Log.Warning("No sound device; running silent.");
            return output;
        }
        // Raylib reports a missing device itself; keep it quiet so the log says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            scene.Log.Warning("No sound device; running silent.");
            return output;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream((uint)scene.Audio.SampleRate, 32, 2);
        Raylib.PlayAudioStream(output.stream);
        output.open = true;
        scene.Audio.AutoAdvance = false;
        return output;
    }

    // On Linux, a machine with neither sound cards nor a sound server has nothing to open; asking the audio
    // library anyway only fills the console with its own complaints.
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Mixes as many buffers as the device has used up.</summary>
    public void Pump()
    {
        if (!open) return;
        int guard = 4;
        while (guard-- > 0 && Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (open)
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
            open = false;
            mixer.AutoAdvance = true;
        }
    }
}
