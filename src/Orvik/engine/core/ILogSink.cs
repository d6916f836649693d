namespace Orvik.Engine;

/// <summary>Receives every entry written to a scene's log.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
