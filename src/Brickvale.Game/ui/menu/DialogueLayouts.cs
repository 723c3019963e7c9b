/*
 * Builds three dialogues in code and hands each logic component the controls it works with. Each
 * method takes a frame from the UiBuilder, passes its group to the dialogue, places the widgets on
 * the panel and returns the logic component. Buttons that end a dialogue with a result are mostly
 * wired through Closes; the delete and OK buttons take other ways.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using GameWorld;

namespace Game;

/// <summary>The dialogues of the world list and the message panel every screen reports through.</summary>
public static class DialogueLayouts
{
    public static CreateWorldDialogue CreateWorld(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<CreateWorldDialogue>(parent, "CreateWorldDialogue", 720f, 540f, "create_title");
        var dialogue = frame.Logic;
        dialogue.canvasGroup = frame.Group;
        var panel = frame.Panel;
        // The margins are equal: 48 + 624 + 48 gives the frame's width of 720.
        const float left = 48f;
        const float width = 624f;

        ui.Text(panel, "NameLabel", "create_name", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, left, -96f, width, 32f, 0f, 1f);
        var field = ui.Field(panel, "WorldName", "create_name_placeholder", CreateWorldDialogue.MaxNameLength).At(0f, 1f, left, -132f, width, Theme.FieldHeight, 0f, 1f);
        dialogue.m_WorldNameInput = field;
        // Starts without text; the dialogue's check() fills it when the folder name differs from a
        // long enough typed name.
        dialogue.folderHint = ui.Text(panel, "FolderHint", null, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, left, -188f, width, 26f, 0f, 1f);

        // Rows are placed by hand from the panel's top: this label begins at -222, is 32 high and
        // ends at -254, and its tabs begin at -258. A taller row means moving the ones below it as
        // well.
        ui.Text(panel, "TerrainLabel", "create_terrain", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, left, -222f, width, 32f, 0f, 1f);
        // Each tab is paired with its WorldInfo constant, since the dialogue selects and reads
        // tabs by those constants and not by their captions.
        dialogue.worldType = ui.TabStrip(panel, "WorldType", width, 50f,
            (WorldInfo.TYPE_DEFAULT, "create_terrain_default"), (WorldInfo.TYPE_FLAT, "create_terrain_flat"))
            .At(0f, 1f, left, -258f, width, 50f, 0f, 1f);

        ui.Text(panel, "DifficultyLabel", "create_difficulty", Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim).At(0f, 1f, left, -322f, width, 32f, 0f, 1f);
        dialogue.worldDifficulty = ui.TabStrip(panel, "Difficulty", width, 50f,
            (WorldInfo.DIFFICULTY_PEACEFUL, "difficulty_peaceful"), (WorldInfo.DIFFICULTY_NORMAL, "difficulty_normal"),
            (WorldInfo.DIFFICULTY_HARD, "difficulty_hard"), (WorldInfo.DIFFICULTY_DEATH, "difficulty_death"))
            .At(0f, 1f, left, -358f, width, 50f, 0f, 1f);
        // Peaceful is listed first, so Normal has to be named as the starting choice;
        // OnDialogueShow selects it again at each showing.
        dialogue.worldDifficulty.selected = WorldInfo.DIFFICULTY_NORMAL;

        // Centres at -130 and 130 with widths of 230 leave a gap of 30 between the two buttons.
        var cancel = ui.Button(panel, "Cancel", "button_cancel").At(0.5f, 0f, -130f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        Closes(cancel, dialogue, DialogueResult.Cancel);
        var create = ui.Button(panel, "Create", "create_button", ButtonStyle.Primary, "icon_add").At(0.5f, 0f, 130f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        Closes(create, dialogue, DialogueResult.Yes);
        // The dialogue needs this reference to disable the button while the trimmed name is
        // shorter than MinNameLength.
        dialogue.m_CreateButton = create;
        frame.Group.defaultButton = create;
        return dialogue;
    }

    public static DeleteWorldDialogue DeleteWorld(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<DeleteWorldDialogue>(parent, "DeleteWorldDialogue", 640f, 330f, "delete_title");
        var dialogue = frame.Logic;
        dialogue.canvasGroup = frame.Group;
        var panel = frame.Panel;
        dialogue.m_WorldName = ui.Text(panel, "WorldName", null, Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.Danger).At(0.5f, 1f, 0f, -96f, 560f, 44f, 0.5f, 1f);
        dialogue.m_WorldName.wrap = false;
        ui.Text(panel, "Text", "delete_text", Theme.BodySize, TextAnchor.MiddleCenter).At(0.5f, 1f, 0f, -146f, 560f, 64f, 0.5f, 1f);
        var cancel = ui.Button(panel, "Cancel", "button_cancel").At(0.5f, 0f, -130f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        Closes(cancel, dialogue, DialogueResult.Cancel);
        // Not wired through Closes: DeleteWorldDialogue.Start attaches the click handler that
        // closes with Yes, and a second closer would answer the same click twice.
        dialogue.m_DestroyButton = ui.Button(panel, "Delete", "delete_button", ButtonStyle.Danger, "icon_delete").At(0.5f, 0f, 130f, Theme.Padding + 8f, 230f, Theme.ButtonHeight, 0.5f, 0f);
        // Cancel is the default, so a hasty confirmation does not delete, and the delete button is
        // disabled at first anyway.
        frame.Group.defaultButton = cancel;
        return dialogue;
    }

    public static MessageDialogue Message(UiBuilder ui, Transform parent)
    {
        // No title key is given, because the heading is a label of its own below, which the
        // dialogue can set for each message.
        var frame = ui.Frame<MessageDialogue>(parent, "MessageDialogue", 660f, 340f, null);
        var dialogue = frame.Logic;
        dialogue.canvasGroup = frame.Group;
        var panel = frame.Panel;
        dialogue.title = ui.Text(panel, "Title", null, Theme.HeadingSize, TextAnchor.MiddleCenter, Theme.Accent).At(0.5f, 1f, 0f, -Theme.Padding, 600f, 48f, 0.5f, 1f);
        dialogue.text = ui.Text(panel, "Text", null, Theme.BodySize, TextAnchor.MiddleCenter).At(0.5f, 0.5f, 0f, 14f, 600f, 150f);
        var ok = ui.Button(panel, "Ok", "button_ok", ButtonStyle.Primary).At(0.5f, 0f, 0f, Theme.Padding + 8f, 220f, Theme.ButtonHeight, 0.5f, 0f);
        ok.onClick += dialogue.ActionHide;
        frame.Group.defaultButton = ok;
        return dialogue;
    }

    /// <summary>
    /// Ties a button to a dialogue result through a DialogueButton component, so the dialogue class
    /// needs no click handler for it.
    /// </summary>
    private static void Closes(Button button, Dialogue dialogue, DialogueResult result)
    {
        var closer = button.gameObject.AddComponent<DialogueButton>();
        closer.button = button;
        closer.dialogue = dialogue;
        closer.dialogueResult = result;
    }
}
