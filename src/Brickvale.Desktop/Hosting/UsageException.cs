namespace Brickvale.Desktop.Hosting;

/// <summary>The command line could not be understood; the message says why.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
