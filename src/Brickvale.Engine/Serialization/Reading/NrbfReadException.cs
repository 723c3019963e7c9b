namespace Brickvale.Engine.Serialization;

/// <summary>A stream that is damaged, cut short, or holds something the reader was not told to expect.</summary>
public sealed class NrbfReadException : IOException
{
    public NrbfReadException(string message)
        : base(message)
    {
    }

    public NrbfReadException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
