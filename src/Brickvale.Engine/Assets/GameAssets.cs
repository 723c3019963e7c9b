using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Assets;

/// <summary>The game's asset database over the assets folder, opened on first use.</summary>
public static class GameAssets
{
    private static AssetDatabase? database;

    public static AssetDatabase Database
    {
        get => database ??= new AssetDatabase(App.assetsPath);
        set => database = value;
    }

    public static List<T> LoadAll<T>(string folder) where T : class => Database.LoadAll<T>(folder);

    public static T? Load<T>(string assetName) where T : class => Database.Load<T>(assetName);
}
