using System.Text;

namespace Brickvale.Gallery.Storage;

/// <summary>
/// The form of a name that searches compare: folded here, not by the database, so that SQLite and PostgreSQL match
/// every script alike ("мир" finds "Мой Мир", "strasse" finds "Straße").
/// </summary>
public static class SearchText
{
    public static string Fold(string s)
    {
        var folded = s.Normalize(NormalizationForm.FormKC).ToLowerInvariant();
        // Full case folding beyond what lower-casing gives, for the letters the game's languages use.
        if (folded.Contains('ß') || folded.Contains('ς'))
        {
            folded = folded.Replace("ß", "ss").Replace('ς', 'σ');
        }
        return folded;
    }

    /// <summary>The folded search as a LIKE pattern that matches it literally anywhere in a name.</summary>
    public static string Pattern(string folded) =>
        "%" + folded.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";

    /// <summary>Letters (not UTF-16 units) in a folded search: a trigram index helps from three on.</summary>
    public static int Letters(string folded) => folded.EnumerateRunes().Count();
}
