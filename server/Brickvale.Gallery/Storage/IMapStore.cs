namespace Brickvale.Gallery.Storage;

/// <summary>Where the published worlds are kept. Every query is parameterized.</summary>
public interface IMapStore : IAsyncDisposable
{
    string Kind { get; }

    /// <summary>Creates or migrates the schema to <see cref="SqlMapStore.SchemaVersion"/>; safe when several instances start at once.</summary>
    Task EnsureSchemaAsync();

    Task<int> InsertAsync(string name, string description, int version, string tokenHash, bool hasIcon, long now, string publisher = "");

    Task<MapRow?> GetAsync(int id);

    Task<MapRow?> FindByTokenHashAsync(string tokenHash);

    Task<bool> UpdateInfoAsync(int id, string name, string description, long now);

    /// <summary>A re-publication: the new archive's version and icon, the update counted.</summary>
    Task<bool> UpdateArchiveAsync(int id, int version, bool hasIcon, long now);

    /// <summary>Sets the icon flag alone (before an icon file goes away, so no answer links to a missing icon).</summary>
    Task<bool> SetIconAsync(int id, bool hasIcon);

    /// <summary>
    /// Counts a download of a shown world once per <paramref name="client"/> and <paramref name="day"/>; false when
    /// the world does not exist or is hidden.
    /// </summary>
    Task<bool> CountDownloadAsync(int id, string client, long day);

    Task<bool> DeleteAsync(int id);

    Task<bool> SetHiddenAsync(int id, bool hidden);

    /// <summary>Bans a publisher (a client key) and hides its worlds; the number of worlds hidden.</summary>
    Task<int> BanPublisherAsync(string publisher, long now);

    Task<bool> IsBannedAsync(string publisher);

    /// <summary>Newest first; <paramref name="search"/> matches part of the name, ignoring case in every script.</summary>
    Task<MapPage> ListAsync(int page, int max, string search, bool includeHidden = false);

    /// <summary>Holds the changes of one world to one at a time (across instances where the database can).</summary>
    Task<IAsyncDisposable> LockWorldAsync(int id, CancellationToken cancel = default);

    /// <summary>Periodic upkeep: forgets old download days, keeps SQLite's journal small.</summary>
    Task MaintainAsync(long day);

    Task<bool> PingAsync();
}
