/*
 * Builds the language window: an empty centred row, a template for one flag button and a Back
 * button. The row and the template are handed to WindowLanguage along with the idle and selected
 * colours; no language is listed here, so adding one needs no change to the layout.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The language choice: a row of flag buttons with each language's own name under it.</summary>
public static class LanguageLayout
{
    public static WindowLanguage Build(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<WindowLanguage>(parent, "Language", 760f, 400f, "language_title");
        var window = frame.Logic;
        window.defaultColor = Theme.FlagIdle;
        window.selectedColor = Theme.FlagSelected;
        var panel = frame.Panel;
        var row = ui.Node(panel, "Languages").At(0.5f, 0.5f, 0f, 30f, 660f, 80f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 90f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // With both control flags off, buttons keep the square ButtonSize given by the template.
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        window.languagesParent = row.transform;
        window.buttonSpriteTemplate = new ObjectTemplate("LanguageButton", scene =>
        {
            var face = ui.Panel(null, "LanguageButton", Theme.ButtonFace);
            face.At(0.5f, 0.5f, 0f, 0f, WindowLanguage.ButtonSize, WindowLanguage.ButtonSize);
            var button = face.gameObject.AddComponent<Button>();
            // The face is a plain panel with a Button added by hand, so the graphic the button
            // acts on must be named.
            button.targetGraphic = face;
            ui.Picture(face.transform, "Icon", "flag_en").At(0.5f, 0.5f, 0f, 0f, 66f, 44f);
            // Hangs 8 below the face, its top edge tied to the face's bottom, so it lies outside
            // the button's square.
            var label = ui.Text(face.transform, "Label", null, Theme.SmallSize, TextAnchor.UpperCenter).At(0.5f, 0f, 0f, -8f, 160f, 30f, 0.5f, 1f);
            label.wrap = false;
            return face.gameObject;
        });
        var back = ui.Button(panel, "Back", "button_back", ButtonStyle.Primary, "icon_back").At(0.5f, 0f, 0f, Theme.Padding + 8f, 240f, Theme.ButtonHeight, 0.5f, 0f);
        back.onClick += window.ActionClose;
        frame.Group.defaultButton = back;
        return window;
    }
}
