using System.Text;

namespace Orvik.Engine;

/// <summary>
/// A scene's log. Messages are kept exactly as given; every sink sees every entry that is written.
/// The scene always has a <see cref="Memory"/> sink; hosts add a console sink.
/// A warning or error that repeats is written in full in the frame it first appears (several sources can report
/// the same thing at once, up to <see cref="MaxFirstFrameRepeats"/> times); later repeats are counted (a repeat is
/// the same first line, numbers aside, at the same level) and reported as one line at most every
/// <see cref="RepeatReportFrames"/> frames, and when the scene ends. Information is always written.
/// </summary>
public sealed class Log
{
    /// <summary>Least number of frames between two reports of a message's repeats.</summary>
    public const int RepeatReportFrames = 600;

    /// <summary>Times a message is written in the frame it first appears.</summary>
    public const int MaxFirstFrameRepeats = 16;

    /// <summary>Distinct messages whose repeats are counted; beyond this, new ones are written in full each time.</summary>
    private const int MaxTracked = 4096;

    private readonly List<ILogSink> sinks = new();
    private readonly Func<long> frame;
    private readonly Dictionary<string, Repeat> repeats = new(StringComparer.Ordinal);
    private readonly List<Repeat> pending = new();
    private readonly StringBuilder keyBuilder = new();
    private long nextReport;

    internal Log(Func<long> frame, int memoryCapacity)
    {
        this.frame = frame;
        Memory = new MemoryLogSink(memoryCapacity);
        sinks.Add(Memory);
    }

    /// <summary>The in-memory sink that tests read.</summary>
    public MemoryLogSink Memory { get; }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info && IsRepeat(level, message)) return;
        Emit(level, message);
    }

    /// <summary>Logs an exception thrown by a callback of a component, naming the scene object and the callback.</summary>
    public void Exception(Exception ex, string objectName, string callback)
    {
        Error($"Exception in {callback} on \"{objectName}\": {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    /// <summary>Reports the repeats counted since the last report, once <see cref="RepeatReportFrames"/> frames have passed (called at the end of each frame).</summary>
    internal void EndFrame()
    {
        if (pending.Count > 0 && frame() >= nextReport) ReportRepeats();
    }

    /// <summary>Writes one line for every message that repeated since it was last reported.</summary>
    internal void ReportRepeats()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            string times = r.Count == 1 ? "once more" : $"{r.Count} more times";
            Emit(r.Level, $"Repeated {times} since frame {r.Since}: {r.FirstLine}");
            r.Count = 0;
        }
        pending.Clear();
    }

    private bool IsRepeat(LogLevel level, string message)
    {
        string key = Key(level, message);
        long now = frame();
        if (repeats.TryGetValue(key, out var r))
        {
            if (now == r.FirstFrame && r.FirstFrameCount < MaxFirstFrameRepeats)
            {
                r.FirstFrameCount++;
                return false;
            }
            if (r.Count == 0)
            {
                r.Since = now;
                if (pending.Count == 0) nextReport = now + RepeatReportFrames;
                pending.Add(r);
            }
            r.Count++;
            return true;
        }
        if (repeats.Count < MaxTracked) repeats[key] = new Repeat(level, FirstLine(message), now);
        return false;
    }

    /// <summary>The level and the first line with every run of digits as one '#': a fault whose numbers change is the same fault.</summary>
    private string Key(LogLevel level, string message)
    {
        var sb = keyBuilder.Clear().Append((int)level).Append(':');
        bool inDigits = false;
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\n') break;
            if (char.IsAsciiDigit(c))
            {
                if (!inDigits) sb.Append('#');
                inDigits = true;
                continue;
            }
            inDigits = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static string FirstLine(string message)
    {
        int nl = message.IndexOf('\n');
        return nl < 0 ? message : message[..nl];
    }

    private void Emit(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frame());
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"log sink {sinks[i].GetType().Name} failed: {ex.Message}");
            }
        }
    }

    private sealed class Repeat(LogLevel level, string firstLine, long firstFrame)
    {
        public readonly LogLevel Level = level;
        public readonly string FirstLine = firstLine;
        public readonly long FirstFrame = firstFrame;
        public int FirstFrameCount = 1;
        public int Count;
        public long Since;
    }
}
