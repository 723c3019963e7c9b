namespace Brickvale.Archives;

/// <summary>An archive the rules refuse; the message says why in plain words, with names made printable.</summary>
public sealed class ArchiveRefused(string message) : Exception(message);
