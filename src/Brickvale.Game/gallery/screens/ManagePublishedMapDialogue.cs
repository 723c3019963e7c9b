using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// A world published from this machine: its details as the gallery holds them, a new name and description, and a
/// new upload of the world (once per opening).
/// </summary>
public sealed class ManagePublishedMapDialogue : Dialogue
{
    public MapInfoAdapter? infoAdapter;
    public Button? publishUpdateButton;
    public Button? publishMapButton;
    public GameObject? loadingOverlay;
    public InputField? inputName;
    public InputField? inputDescription;
    public LocalizationText? errorTitle;
    public LocalizationText? errorText;
    public LocalizationText? successTitle;
    public LocalizationText? successText;
    public MapPublishResponse? publishInfo;
    public MapListItem? item;
    public string worldPath = "";

    /// <summary>Shown when the record was made for another world that had this folder: what the player is told.</summary>
    public GameObject? otherWorldNotice;

    /// <summary>Offered in that case in place of the upload: publishes this world as a new gallery world.</summary>
    public Button? newPublicationButton;

    private bool wired;

    /// <summary>Counts the openings: an answer that arrives after the dialogue was opened again belongs to the earlier one.</summary>
    private int opening;

    protected override void Start()
    {
        base.Start();
        Wire();
    }

    private void Wire()
    {
        if (wired)
        {
            return;
        }
        wired = true;
        if (inputName != null)
        {
            inputName.onValueChanged += _ => ActionDescriptionUpdate();
        }
        if (inputDescription != null)
        {
            inputDescription.onValueChanged += _ => ActionDescriptionUpdate();
        }
        if (publishUpdateButton != null)
        {
            publishUpdateButton.onClick += ActionUpdateDescription;
        }
        if (publishMapButton != null)
        {
            publishMapButton.onClick += ActionUpdateMap;
        }
        if (newPublicationButton != null)
        {
            newPublicationButton.onClick += ActionNewPublication;
        }
    }

    /// <summary>
    /// The record belongs to a world deleted since, whose name this world took: its name, text and archive are someone
    /// else's to change, so nothing here may send them.
    /// </summary>
    public bool BelongsToAnotherWorld { get; private set; }

    public void Open(MapPublishResponse publishInfo, string worldPath)
    {
        Wire();
        this.publishInfo = publishInfo;
        this.worldPath = worldPath;
        opening++;
        item = null;
        ShowOwner(!WorldPublisher.BelongsTo(publishInfo, worldPath));
        SetInteractable(publishUpdateButton, false);
        loadInfo(publishInfo.id);
        Show();
    }

    public void loadInfo(int id)
    {
        loadingOverlay?.SetActive(true);
        var sent = opening;
        MapsService.GetMapInfo(id, details =>
        {
            if (sent != opening)
            {
                return;
            }
            if (details == null)
            {
                loadingOverlay?.SetActive(false);
                Hide();
                MessageDialogue.Report(errorTitle?.GetText() ?? "", errorText?.GetText() ?? "");
                return;
            }
            loadingOverlay?.SetActive(false);
            item = details;
            CheckOldRecord(details);
            infoAdapter?.Apply(details, null);
            ActionDescriptionUpdate();
        });
    }

    /// <summary>
    /// A record from before records kept their world's creation time: a world made after the gallery first had the
    /// publication cannot be the one published; otherwise the record is this world's, and now says so.
    /// </summary>
    private void CheckOldRecord(MapListItem details)
    {
        if (publishInfo == null || publishInfo.worldCreatedAt != null || BelongsToAnotherWorld)
        {
            return;
        }
        if (WorldPublisher.MadeAfter(worldPath, details.createdTimestamp))
        {
            ShowOwner(true);
            return;
        }
        if (WorldPublisher.WorldCreatedAt(worldPath) is { } created && details.createdTimestamp > 0)
        {
            WorldPublisher.Stamp(worldPath, created);
            publishInfo.worldCreatedAt = created;
        }
    }

    private void ShowOwner(bool another)
    {
        BelongsToAnotherWorld = another;
        otherWorldNotice?.SetActive(another);
        newPublicationButton?.gameObject.SetActive(another);
        publishMapButton?.gameObject.SetActive(!another);
        SetInteractable(publishMapButton, !another);
    }

    public void ActionDescriptionUpdate()
    {
        if (item == null || BelongsToAnotherWorld)
        {
            SetInteractable(publishUpdateButton, false);
            return;
        }
        var name = (inputName?.text ?? "").Trim();
        var description = (inputDescription?.text ?? "").Trim();
        // A world needs a name: the gallery would refuse an empty one.
        SetInteractable(publishUpdateButton, name.Length > 0 && (item.name != name || item.description != description));
    }

    public void ActionUpdateDescription()
    {
        if (item == null || publishInfo == null || BelongsToAnotherWorld)
        {
            return;
        }
        UI.PlayClick();
        loadingOverlay?.SetActive(true);
        SetInteractable(publishUpdateButton, false);
        var id = item.id;
        var sent = opening;
        MapsService.SetMapInfo(() =>
        {
            if (sent == opening)
            {
                loadInfo(id);
            }
            Sound.GetInstance()?.PlayPickupSound();
        }, id, (inputName?.text ?? "").Trim(), (inputDescription?.text ?? "").Trim(), publishInfo.token);
    }

    public void ActionUpdateMap()
    {
        if (publishInfo == null || BelongsToAnotherWorld)
        {
            return;
        }
        UI.PlayClick();
        loadingOverlay?.SetActive(true);
        SetInteractable(publishMapButton, false);
        var record = publishInfo;
        var sent = opening;
        World.RePublishWorld(result =>
        {
            // The player is told either way; the dialogue is changed only if it still shows this opening.
            var current = sent == opening;
            if (current)
            {
                loadingOverlay?.SetActive(false);
            }
            if (result)
            {
                MessageDialogue.Report(successTitle?.GetText() ?? "", successText?.GetText() ?? "");
                Sound.GetInstance()?.PlayPickupSound();
                if (current)
                {
                    loadInfo(record.id);
                }
            }
            else
            {
                if (current)
                {
                    SetInteractable(publishMapButton, true);
                }
                MessageDialogue.Report(errorTitle?.GetText() ?? "", errorText?.GetText() ?? "");
                Sound.GetInstance()?.PlayDeathSound();
            }
        }, worldPath, record.token);
    }

    /// <summary>Takes the old record off this world and opens the publish dialogue for it.</summary>
    public void ActionNewPublication()
    {
        if (!BelongsToAnotherWorld)
        {
            return;
        }
        UI.PlayClick();
        WorldPublisher.Detach(worldPath);
        Hide();
        (UI.GetInstance()?.GetWindow(WindowType.Singleplayer) as WindowSingleplayer)?.RenderPage();
        scene.FindObjectOfType<PublishMapDialogue>(true)?.Open(Path.GetFileName(worldPath.TrimEnd('/', '\\')), worldPath);
    }

    public void ActionClose()
    {
        UI.PlayClick();
        Hide();
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null)
        {
            button.interactable = value;
        }
    }
}
