namespace Orvik.Kitchen;

/// <summary>A command line that cannot be run; the message is meant for the user.</summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}
