using System.Globalization;

namespace Brickvale.Gallery.Api;

/// <summary>The limits of what a client may send.</summary>
public static class Validation
{
    public const int MaxPerPage = 100;
    public const int MaxSearch = 100;
    public const int MaxName = 100;
    public const int MaxDescription = 2000;
    public const int MaxPage = 1_000_000;
    public const int MaxVersion = 1000;

    /// <summary>A whole number in [min, max] from a query or form value; none given gives the fallback.</summary>
    public static bool Number(string? text, int fallback, int min, int max, out int value)
    {
        if (text == null)
        {
            value = fallback;
            return true;
        }
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }

    /// <summary>The trimmed name and description, or the reason they are refused.</summary>
    public static string? NameAndDescription(string? name, string? description, out string cleanName, out string cleanDescription)
    {
        cleanName = (name ?? "").Trim();
        cleanDescription = (description ?? "").Trim();
        if (cleanName.Length < 1 || cleanName.Length > MaxName)
        {
            return $"name must be 1 to {MaxName} characters";
        }
        if (cleanDescription.Length > MaxDescription)
        {
            return $"description must be at most {MaxDescription} characters";
        }
        if (cleanName.Any(char.IsControl))
        {
            return "name may not hold control characters";
        }
        // Line breaks and tabs belong in a description; NUL and the other controls do not (PostgreSQL refuses NUL).
        if (cleanDescription.Any(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t')))
        {
            return "description may not hold control characters";
        }
        return null;
    }

    /// <summary>The reason a (trimmed) search is refused, or none.</summary>
    public static string? Search(string search)
    {
        if (search.Length > MaxSearch)
        {
            return $"search must be at most {MaxSearch} characters";
        }
        if (search.Any(char.IsControl))
        {
            return "search may not hold control characters";
        }
        return null;
    }
}
