namespace Orvik.Engine;

/// <summary>One line of the engine log: level, the literal message, and the frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
