using Npgsql;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>The run's throwaway PostgreSQL, emptied of the gallery's tables so each test starts from nothing.</summary>
public static class Pg
{
    public static async Task<string> EmptyAsync()
    {
        var connection = PostgresFactAttribute.Connection!;
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand("DROP TABLE IF EXISTS maps, gallery_schema, download_days, banned_publishers", c);
        await cmd.ExecuteNonQueryAsync();
        return connection;
    }
}
