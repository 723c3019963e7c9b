using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>Publishes a local world to the gallery under a name and a description the player gives it.</summary>
public sealed class PublishMapDialogue : Dialogue
{
    public const int MinNameLength = 4;
    public const int MaxNameLength = Game.Services.GalleryText.MaxNameLength;
    public const int MaxDescriptionLength = 2000;

    /// <summary>The publish button waits this long after opening, so that a hasty click does not publish.</summary>
    public const float UnlockSeconds = 3f;
    public const float UnlockSecondsDevelopment = 1f;

    public InputField? nameInput;
    public InputField? descriptionInput;
    public GameObject? controls;
    public GameObject? loadingOverlay;
    public Button? publishButton;
    public Button? closeButton;
    public LocalizationText? errorTitle;
    public LocalizationText? errorText;
    public LocalizationText? successTitle;
    public LocalizationText? successText;
    public string path = "";

    private Routine? unlock;
    private bool unlocked;
    private bool publishing;
    private bool wired;

    /// <summary>Counts the openings: a publication's answer belongs to the opening that sent it.</summary>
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
        if (nameInput != null)
        {
            nameInput.onValueChanged += _ => NameUpdated();
        }
        if (publishButton != null)
        {
            publishButton.onClick += ActionPublish;
        }
        if (closeButton != null)
        {
            closeButton.onClick += ActionClose;
        }
    }

    public bool IsPublishing => publishing;

    /// <summary>While publishing the close button is locked, and Escape is too.</summary>
    public override bool CanClose => !publishing;

    public void Open(string worldName, string path)
    {
        Wire();
        this.path = path;
        // A new opening is a new dialogue: an answer still on its way for an earlier one no longer steers this one.
        opening++;
        publishing = false;
        loadingOverlay?.SetActive(false);
        SetInteractable(publishButton, false);
        SetInteractable(closeButton, true);
        descriptionInput?.SetTextWithoutNotify("");
        nameInput?.SetTextWithoutNotify(worldName ?? "");
        if (unlock != null)
        {
            StopCoroutine(unlock);
        }
        unlocked = false;
        unlock = StartCoroutine(unlockPublish());
        Show();
        nameInput?.Select();
    }

    public System.Collections.IEnumerator unlockPublish()
    {
        yield return new WaitForSeconds(App.isDevelopment ? UnlockSecondsDevelopment : UnlockSeconds);
        unlocked = true;
        unlock = null;
        SetInteractable(publishButton, true);
    }

    public void NameUpdated()
    {
        // Typing does not cut the wait short.
        if (unlocked)
        {
            SetInteractable(publishButton, (nameInput?.text ?? "").Trim().Length >= MinNameLength);
        }
    }

    public void ActionPublish()
    {
        var name = (nameInput?.text ?? "").Trim();
        var description = (descriptionInput?.text ?? "").Trim();
        if (name.Length < MinNameLength || publishing || !unlocked)
        {
            return;
        }
        publishing = true;
        SetInteractable(closeButton, false);
        SetInteractable(publishButton, false);
        UI.PlayClick();
        loadingOverlay?.SetActive(true);
        var sent = opening;
        World.PublishWorld(result => OnPublished(result, sent), name, path, description);
    }

    private void OnPublished(bool result, int sent)
    {
        var current = sent == opening;
        if (current)
        {
            publishing = false;
            loadingOverlay?.SetActive(false);
            SetInteractable(closeButton, true);
        }
        var list = UI.GetInstance()?.GetWindow(WindowType.Singleplayer) as WindowSingleplayer;
        if (result)
        {
            list?.OnPublishComplete(true);
            MessageDialogue.Report(successTitle?.GetText() ?? "", successText?.GetText() ?? "");
            Sound.GetInstance()?.PlayPickupSound();
        }
        else
        {
            // The world list tells the player what went wrong.
            if (list != null)
            {
                list.OnPublishComplete(false);
            }
            else
            {
                MessageDialogue.Report(errorTitle?.GetText() ?? "", errorText?.GetText() ?? "");
            }
            Sound.GetInstance()?.PlayDeathSound();
        }
        if (current)
        {
            Hide();
        }
    }

    public void ActionClose()
    {
        if (publishing)
        {
            return;
        }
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
