namespace Brickvale.Gallery.Storage;

/// <summary>Where the published worlds are kept. Every query is parameterized.</summary>
public interface IMapStore : IAsyncDisposable
{
    string Kind { get; }

    Task EnsureSchemaAsync();

    Task<int> InsertAsync(string name, string description, int version, string tokenHash, bool hasIcon, long now);

    Task<MapRow?> GetAsync(int id);

    Task<MapRow?> FindByTokenHashAsync(string tokenHash);

    Task<bool> UpdateInfoAsync(int id, string name, string description, long now);

    /// <summary>A re-publication: the new archive's version and icon, the update counted.</summary>
    Task<bool> UpdateArchiveAsync(int id, int version, bool hasIcon, long now);

    Task<bool> CountDownloadAsync(int id);

    Task<bool> DeleteAsync(int id);

    /// <summary>Newest first; <paramref name="search"/> matches part of the name, case-insensitively.</summary>
    Task<MapPage> ListAsync(int page, int max, string search);

    Task<bool> PingAsync();
}
