/*
 * Passes clipboard text through Raylib and turns a thrown exception into a log entry, so a failed
 * copy or paste does not interrupt the caller.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.UI;
using Raylib_cs;

namespace Brickvale.Desktop.Input;

/// <summary>The system clipboard through the window (main thread only).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        try
        {
            // Null becomes an empty string, the same result as a failed read.
            return Raylib.GetClipboardText_() ?? "";
        }
        catch (Exception e)
        {
            Log.Error("The clipboard could not be read: " + e.Message);
            return "";
        }
    }

    public void SetText(string text)
    {
        try
        {
            Raylib.SetClipboardText(text ?? "");
        }
        catch (Exception e)
        {
            Log.Error("The clipboard could not be written: " + e.Message);
        }
    }
}
