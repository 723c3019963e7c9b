/*
 * Lays out the pause panel and wires it to the WindowPause that the frame creates. The labels and
 * toggles go into fields of that window, which owns their behaviour, while the three buttons are
 * bound to its actions here. Rows in the upper half are measured from the panel's top edge and
 * buttons from its bottom edge, so a change of panel height alters the space between them.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>The pause screen: the world's difficulty, four switches, back to the game or out to the menu.</summary>
public static class PauseLayout
{
    public static WindowPause Build(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<WindowPause>(parent, "Pause", 580f, 670f, "pause_title");
        var pause = frame.Logic;
        var panel = frame.Panel;
        // Read once, while building, so these fields hold plain strings rather than text keys.
        pause.difficultyPeaceful = LocalizationLibrary.Get("difficulty_peaceful");
        pause.difficultyNormal = LocalizationLibrary.Get("difficulty_normal");
        pause.difficultyHard = LocalizationLibrary.Get("difficulty_hard");
        // Caption and value meet around the centre line: one ends 8 to its left, the other starts
        // 8 to its right.
        ui.Text(panel, "DifficultyCaption", "pause_difficulty", Theme.BodySize, TextAnchor.MiddleRight, Theme.TextDim).At(0.5f, 1f, -8f, -92f, 240f, 36f, 1f, 1f);
        pause.DifficultyLabel = ui.Text(panel, "DifficultyLabel", null, Theme.BodySize, TextAnchor.MiddleLeft).At(0.5f, 1f, 8f, -92f, 240f, 36f, 0f, 1f);

        const float rowWidth = 460f;
        // The switches are 52 high and 62 apart, leaving gaps of 10.
        pause.CreativeToggle = ui.Toggle(panel, "CreativeToggle", "pause_creative").At(0.5f, 1f, 0f, -148f, rowWidth, 52f, 0.5f, 1f);
        pause.AdventureToggle = ui.Toggle(panel, "AdventureToggle", "pause_adventure").At(0.5f, 1f, 0f, -210f, rowWidth, 52f, 0.5f, 1f);
        pause.MotionBlurToggle = ui.Toggle(panel, "MotionBlurToggle", "pause_motion_blur").At(0.5f, 1f, 0f, -272f, rowWidth, 52f, 0.5f, 1f);
        pause.FpsGraphToggle = ui.Toggle(panel, "FpsGraphToggle", "pause_fps_graph").At(0.5f, 1f, 0f, -334f, rowWidth, 52f, 0.5f, 1f);

        // The screenshot screen from here too: a controller has no button to spare for it in the world.
        var shot = ui.Button(panel, "Screenshot", "pause_screenshot", ButtonStyle.Normal, "icon_camera").At(0.5f, 0f, 0f, 180f, rowWidth, Theme.ButtonHeight, 0.5f, 0f);
        shot.onClick += pause.ActionScreenshot;
        var back = ui.Button(panel, "Back", "pause_back", ButtonStyle.Primary, "icon_play").At(0.5f, 0f, 0f, 104f, rowWidth, Theme.ButtonHeight, 0.5f, 0f);
        back.onClick += pause.ActionBack;
        // Continuing the game is the default choice, rather than leaving it.
        frame.Group.defaultButton = back;
        var exit = ui.Button(panel, "Exit", "pause_exit", ButtonStyle.Normal, "icon_quit").At(0.5f, 0f, 0f, Theme.Padding + 8f, rowWidth, Theme.ButtonHeight, 0.5f, 0f);
        exit.onClick += pause.ActionExit;
        return pause;
    }
}
