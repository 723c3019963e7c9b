using Brickvale.Engine.UI;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>Name, terrain and difficulty of a new world; Create is possible from four characters on.</summary>
public sealed class CreateWorldDialogue : Dialogue
{
    public const int MinNameLength = 4;
    public const int MaxNameLength = 40;

    public InputField? m_WorldNameInput;
    public Button? m_CreateButton;
    public TabAdapter? worldType;
    public TabAdapter? worldDifficulty;

    /// <summary>Says which folder the world gets when the folder rule changes the typed name.</summary>
    public Label? folderHint;

    protected override void Start()
    {
        base.Start();
        if (m_WorldNameInput != null)
        {
            m_WorldNameInput.onValueChanged += OnNameChanged;
        }
        check();
    }

    protected override void OnDialogueShow()
    {
        m_WorldNameInput?.SetTextWithoutNotify("");
        if (Brickvale.Engine.Input.InputState.lastDevice == Brickvale.Engine.Input.InputDevice.Gamepad)
        {
            // A controller has no keys to type with: it gets a free name, which a keyboard can still change.
            m_WorldNameInput?.SetTextWithoutNotify(SuggestedName());
        }
        worldType?.SelectTab(WorldInfo.TYPE_DEFAULT, false);
        worldDifficulty?.SelectTab(WorldInfo.DIFFICULTY_NORMAL, false);
        check();
        m_WorldNameInput?.Select();
    }

    /// <summary>The default world name, numbered past the worlds that have it.</summary>
    public static string SuggestedName()
    {
        var name = GameScene.DefaultWorldName;
        for (var n = 2; World.Exists(name) && n < 1000; n++)
        {
            name = GameScene.DefaultWorldName + " " + n;
        }
        return name;
    }

    /// <summary>Shows the dialogue with a name already typed in.</summary>
    public void ShowWithName(string name)
    {
        Show();
        m_WorldNameInput?.SetTextWithoutNotify(name);
        check();
    }

    public string GetWorldName() => (m_WorldNameInput?.text ?? "").Trim();

    public int GetWorldType() => worldType?.GetSelected() ?? WorldInfo.TYPE_DEFAULT;

    public int GetWorldDifficulty() => worldDifficulty?.GetSelected() ?? WorldInfo.DIFFICULTY_NORMAL;

    public void OnNameChanged(string value) => check();

    public void check()
    {
        var name = GetWorldName();
        if (m_CreateButton != null)
        {
            m_CreateButton.interactable = name.Length >= MinNameLength;
        }
        if (folderHint != null)
        {
            var folder = WorldFolderName.From(name);
            folderHint.text = name.Length >= MinNameLength && folder != name ? LocalizationLibrary.Format("create_folder_hint", folder) : "";
        }
    }
}
