/*
 * Makes a randomly named folder under TestSetup.Root and deletes it with its contents on disposal,
 * ignoring an IOException so that a locked file does not fail a test.
 */
namespace Brickvale.Gallery.Tests.Fixtures;

public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateDirectory(System.IO.Path.Combine(TestSetup.Root, Guid.NewGuid().ToString("N")[..10])).FullName;
    }

    public string Path { get; }

    public string Sub(string name) => Directory.CreateDirectory(System.IO.Path.Combine(Path, name)).FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
