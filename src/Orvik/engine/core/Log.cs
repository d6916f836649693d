namespace Orvik.Engine;

/// <summary>
/// A scene's log. Messages are kept exactly as given; every sink sees every entry.
/// The scene always has a <see cref="Memory"/> sink; hosts add a console sink.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly Func<long> frame;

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

    /// <summary>Logs an exception thrown by a callback of a component, naming the scene object and the callback.</summary>
    public void Exception(Exception ex, string objectName, string callback)
    {
        Error($"Exception in {callback} on \"{objectName}\": {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}
