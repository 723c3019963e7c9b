namespace Game;

/// <summary>The level file: gzip over an object graph rooted at a <see cref="LevelSaveData"/>.</summary>
public static class LevelFile
{
    public static LevelSaveData Read(string path) => throw new NotSupportedException("The level file format is not available yet.");

    public static void Write(string path, LevelSaveData data) => throw new NotSupportedException("The level file format is not available yet.");
}
