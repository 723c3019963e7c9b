using System.Globalization;
using System.Text;

namespace Game;

/// <summary>Maps a world's name to the name of its folder inside "maps/".</summary>
public static class WorldFolderName
{
    /// <summary>Longest folder name kept; file systems refuse names past 255 bytes.</summary>
    public const int MaxLength = 80;

    public static string From(string? worldName)
    {
        var decomposed = (worldName ?? "").Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category == UnicodeCategory.NonSpacingMark)
            {
                continue;
            }
            if (c == '/' || c == '\\')
            {
                continue;
            }
            // Control characters (NUL among them) cannot be part of a file name.
            if (category == UnicodeCategory.Control)
            {
                continue;
            }
            sb.Append(c == 'ı' ? 'i' : c);
        }
        var name = sb.ToString();
        if (name.Length > MaxLength)
        {
            name = name[..MaxLength];
            if (char.IsHighSurrogate(name[^1]))
            {
                name = name[..^1];
            }
        }
        // "", "." and ".." would name the maps folder itself or its parent: deleting such a world would delete far more.
        if (name.Trim().Length == 0)
        {
            return "_" + name.Length;
        }
        if (name.Trim('.').Length == 0)
        {
            return name.Replace('.', '_');
        }
        return name;
    }
}
