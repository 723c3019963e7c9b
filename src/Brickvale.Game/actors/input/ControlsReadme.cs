/*
 * Builds a Markdown table with one row per action in the control table's order, and splices it
 * between two marker comments in the README text, leaving everything outside them as it was.
 */
using System.Text;

namespace Game;

/// <summary>The README's table of controls, written from the control table so that the two never differ.</summary>
public static class ControlsReadme
{
    /// <summary>
    /// Replace looks for both markers by exact ordinal match, so a change to either text must also
    /// be made in the README.
    /// </summary>
    public const string Begin = "<!-- The table below is generated from assets/Config/Input/Controls.json; edit that file. -->";
    public const string End = "<!-- End of the generated table. -->";

    public static string Render(ControlTable table)
    {
        var sb = new StringBuilder();
        sb.Append("| Keys and mouse | Controller | Action |\n|---|---|---|\n");
        foreach (var action in table.order)
        {
            var entry = table.Entry(action)!;
            // A bare pipe in the help text would end the cell early, so it is escaped.
            sb.Append("| ").Append(Bindings(table, action, false)).Append(" | ").Append(Bindings(table, action, true)).Append(" | ")
                .Append(entry.help.Replace("|", "\\|", StringComparison.Ordinal)).Append(" |\n");
        }
        return sb.ToString();
    }

    /// <summary>The README with its table replaced by a fresh one; none when the markers are missing.</summary>
    public static string? Replace(string readme, ControlTable table)
    {
        var start = readme.IndexOf(Begin, StringComparison.Ordinal);
        var end = readme.IndexOf(End, StringComparison.Ordinal);
        // A missing End gives -1, which is below any found start, so this test covers it too.
        if (start < 0 || end < start)
        {
            return null;
        }
        var from = start + Begin.Length;
        // Both markers stay in the result, so it can be passed through Replace again.
        return readme[..from] + "\n" + Render(table) + readme[end..];
    }

    private static string Bindings(ControlTable table, ControlAction action, bool gamepad)
    {
        var parts = new List<string>(ControlTable.SlotsPerDevice);
        for (var slot = 0; slot < ControlTable.SlotsPerDevice; slot++)
        {
            var b = table.Default(action, gamepad, slot);
            if (!b.IsNone)
            {
                parts.Add(b.DisplayName());
            }
        }
        // Empty slots are skipped; with none filled, a dash keeps the cell from being blank.
        return parts.Count == 0 ? "—" : string.Join(", ", parts);
    }
}
