/*
 * Lays out the controls window: tabs on top, column headers, a fixed block of binding rows, a
 * status line and the bottom buttons. Build creates each part once and stores it in
 * WindowControls, attaching no click handlers of its own. Rows are not tied to an action here;
 * each ControlRowView is added to the window's rows from top to bottom.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>The controls screen: tabs of actions, a fixed set of rows with four binding buttons each, a line of help.</summary>
public static class ControlsLayout
{
    public const float Width = 1040f;
    public const float Height = 700f;
    /// <summary>
    /// Eleven rows of 36 end just above the status line, which starts at -182 - 396 = -578 in a
    /// panel 700 high. More rows need a taller panel.
    /// </summary>
    public const int Rows = 11;
    public const float RowHeight = 36f;
    public const float NameWidth = 300f;
    public const float BindingWidth = 150f;
    public const float DeviceGap = 28f;

    public static WindowControls Build(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<WindowControls>(parent, "Controls", Width, Height, "controls_title");
        var window = frame.Logic;
        var panel = frame.Panel;
        var inner = Width - 2 * Theme.Padding;

        // Pairs each tab's key with its position in WindowControls.Tabs, so reordering that table
        // changes the numbers as well.
        var strip = WindowControls.Tabs.Select((t, i) => (i, t.key)).ToArray();
        window.tabs = ui.TabStrip(panel, "Tabs", inner, 44f, strip).At(0.5f, 1f, 0f, -90f, inner, 44f, 0.5f, 1f);

        // Column positions are measured from the panel's centre, so the left edge is negative. The
        // headers use them as they are.
        var left = -inner / 2f;
        var keysX = left + NameWidth + Theme.Spacing;
        var padX = keysX + 2 * BindingWidth + Theme.Spacing + DeviceGap;
        ui.Text(panel, "HeaderAction", "controls_header_action", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).At(0.5f, 1f, left, -144f, NameWidth, 30f, 0f, 1f);
        ui.Text(panel, "HeaderKeyboard", "controls_header_keyboard", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 1f, keysX, -144f, 2 * BindingWidth + Theme.Spacing, 30f, 0f, 1f);
        ui.Text(panel, "HeaderGamepad", "controls_header_gamepad", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 1f, padX, -144f, 2 * BindingWidth + Theme.Spacing, 30f, 0f, 1f);

        for (var r = 0; r < Rows; r++)
        {
            var y = -180f - r * RowHeight;
            var row = ui.Node(panel, "Row" + r).At(0.5f, 1f, 0f, y, inner, RowHeight - 4f, 0.5f, 1f);
            var view = new ControlRowView { root = row.gameObject };
            var name = ui.Text(row.transform, "Name", "control_Jump", Theme.BodySize, TextAnchor.MiddleLeft).At(0f, 0.5f, 0f, 0f, NameWidth, RowHeight - 4f, 0f, 0.5f);
            name.wrap = false;
            view.name = name.GetComponent<UILocalizedText>();
            for (var c = 0; c < 4; c++)
            {
                // Adding inner / 2 turns the centre-based column position into one measured from
                // the row's left edge. Column 0 thus lands at NameWidth + Spacing, right after the
                // name, and column 1 one button and one gap further on.
                var x = (c < 2 ? keysX : padX) + (c % 2) * (BindingWidth + Theme.Spacing) + inner / 2f;
                var button = ui.Button(row.transform, (c < 2 ? "Key" : "Pad") + (c % 2 + 1), null).At(0f, 0.5f, x, 0f, BindingWidth, RowHeight - 4f, 0f, 0.5f);
                var text = ui.Text(button.transform, "Text", null, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDark);
                text.wrap = false;
                text.Fill(6f, 2f, 6f, 2f);
                // Index c follows ControlRowView.Column: 0 and 1 are the keyboard's buttons, 2 and
                // 3 the controller's.
                view.buttons[c] = button;
                view.texts[c] = text;
            }
            window.rows.Add(view);
        }

        window.status = ui.Text(panel, "Status", "controls_hint", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDim).At(0.5f, 1f, 0f, -182f - Rows * RowHeight, inner, 32f, 0.5f, 1f);
        window.status.wrap = false;

        const float bottom = Theme.Padding;
        // Reset and Back share the bottom strip with Take, KeepBoth and Cancel. Reset spans -300
        // to 0 and Take -450 to -170, for example, so the two sets must not be visible together.
        window.resetButton = ui.Button(panel, "Reset", "controls_reset", ButtonStyle.Danger).At(0.5f, 0f, -150f, bottom, 300f, Theme.ButtonHeight, 0.5f, 0f);
        window.backButton = ui.Button(panel, "Back", "button_back", ButtonStyle.Primary, "icon_back").At(0.5f, 0f, 170f, bottom, 260f, Theme.ButtonHeight, 0.5f, 0f);
        window.takeButton = ui.Button(panel, "Take", "controls_take", ButtonStyle.Primary).At(0.5f, 0f, -310f, bottom, 280f, Theme.ButtonHeight, 0.5f, 0f);
        window.keepButton = ui.Button(panel, "KeepBoth", "controls_keep_both").At(0.5f, 0f, 0f, bottom, 280f, Theme.ButtonHeight, 0.5f, 0f);
        window.cancelButton = ui.Button(panel, "Cancel", "button_cancel").At(0.5f, 0f, 310f, bottom, 280f, Theme.ButtonHeight, 0.5f, 0f);
        frame.Group.defaultButton = window.backButton;
        frame.Group.Show(false);
        return window;
    }
}
