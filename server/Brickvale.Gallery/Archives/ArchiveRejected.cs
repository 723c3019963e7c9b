namespace Brickvale.Gallery.Archives;

/// <summary>An upload that is not a world archive this gallery keeps; the message goes back to the client.</summary>
public sealed class ArchiveRejected(string message) : Exception(message);
