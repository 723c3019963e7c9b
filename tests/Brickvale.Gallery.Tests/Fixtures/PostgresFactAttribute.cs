namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>
/// A test against a real PostgreSQL: scripts/test.sh starts a throwaway cluster and names it in BRICKVALE_TEST_PG.
/// Without it the test says skipped and why; it never passes without running.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public static string? Connection => Environment.GetEnvironmentVariable("BRICKVALE_TEST_PG") is { Length: > 0 } c ? c : null;

    public PostgresFactAttribute()
    {
        if (Connection == null)
        {
            Skip = Environment.GetEnvironmentVariable("BRICKVALE_TEST_PG_SKIP") is { Length: > 0 } why
                ? "PostgreSQL is not available: " + why
                : "PostgreSQL is not available: BRICKVALE_TEST_PG is not set (scripts/test.sh starts a throwaway cluster)";
        }
    }
}
