namespace Orvik.Engine;

/// <summary>
/// Keeps the latest log entries in memory, for tests and the in-game log panel.
/// Holds at most <see cref="Capacity"/> entries; older ones are dropped first.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public MemoryLogSink(int capacity = 10_000)
    {
        Capacity = capacity;
    }

    public int Capacity { get; }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry)
    {
        if (entries.Count >= Capacity) entries.RemoveAt(0);
        entries.Add(entry);
    }

    /// <summary>Number of entries whose message equals <paramref name="message"/> exactly.</summary>
    public int Count(string message, LogLevel? level = null)
    {
        int n = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Message == message && (level is null || entries[i].Level == level)) n++;
        }
        return n;
    }

    public bool Contains(string message, LogLevel? level = null) => Count(message, level) > 0;

    /// <summary>Entries of a level, in order.</summary>
    public List<LogEntry> OfLevel(LogLevel level) => entries.FindAll(e => e.Level == level);

    public void Clear() => entries.Clear();
}
