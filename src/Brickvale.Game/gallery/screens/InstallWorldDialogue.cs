using System.Globalization;
using Brickvale.Engine.Input;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// Confirms the name of a gallery world about to be installed and installs it: the download and the unpacking run off
/// the main thread while a bar shows how far they are; the player is told how it ended.
/// </summary>
public sealed class InstallWorldDialogue : Dialogue
{
    public const int MaxNameCharacters = GalleryText.InstallNameLength;
    public const int MinNameLength = GalleryText.MinInstallNameLength;
    public const float NoticeSeconds = 0.5f;

    public Label? nameLabel;
    public Label? descriptionText;
    public Label? valueDonwloads;
    public Label? valueUploads;
    public Label? valueVersion;
    public RawImage? icon;
    public GameObject? descriptionContainer;
    public GameObject? versionAlert;
    public GameObject? nameAlert;
    public GameObject? installContainer;
    public GameObject? installationAlert;
    public InputField? nameInput;
    public Button? installButton;
    public MapListItem? item;
    public string[]? localMaps;

    /// <summary>How far the install is, inside the installing notice.</summary>
    public Brickvale.Engine.UI.ProgressBar? progressBar;
    public Label? progressLabel;

    /// <summary>Says which folder the world gets when the folder rule changes the typed name.</summary>
    public Label? folderHint;

    /// <summary>Hidden while installing: an install under way cannot be called back.</summary>
    public Button? closeButton;

    /// <summary>The install under way, if any.</summary>
    public WorldInstall? install;

    private int shownPercent = -1;
    private bool installing;
    private bool wired;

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
            nameInput.onValueChanged += _ => InputChanged();
        }
        if (installButton != null)
        {
            installButton.onClick += ActionInstall;
        }
    }

    public bool IsInstalling => installing;

    /// <summary>An install under way cannot be called back, by its button or by Escape.</summary>
    public override bool CanClose => !installing;

    public void OpenMap(MapListItem item, Texture2D? texture)
    {
        Wire();
        this.item = item;
        var known = item.version <= MapsService.VERSION;
        if (nameLabel != null)
        {
            nameLabel.text = GalleryText.Shorten(item.name, MaxNameCharacters, false);
        }
        if (descriptionText != null)
        {
            descriptionText.text = item.description ?? "";
        }
        if (icon != null)
        {
            if (texture != null)
            {
                GalleryIcon.Show(icon, texture);
            }
            else
            {
                GalleryIcon.Load(icon, item.icon);
            }
        }
        descriptionContainer?.SetActive(!string.IsNullOrEmpty(item.description));
        nameAlert?.SetActive(false);
        if (!IsInstalling)
        {
            installationAlert?.SetActive(false);
            installContainer?.SetActive(known);
        }
        versionAlert?.SetActive(!known);
        SetNumber(valueDonwloads, item.downloads);
        SetNumber(valueUploads, item.updates);
        SetNumber(valueVersion, item.version);
        nameInput?.SetTextWithoutNotify(item.name ?? "");
        Show();
        if (InputState.lastDevice == InputDevice.Gamepad)
        {
            OfferFreeName();
        }
        nameInput?.Select();
    }

    // A controller has no keys to type with: a name taken here is numbered on until it is free, which a keyboard can
    // still change.
    private void OfferFreeName()
    {
        var name = TypedName;
        var maps = localMaps ?? Array.Empty<string>();
        if (nameInput == null || !GalleryText.CheckInstallName(name, maps).exists)
        {
            return;
        }
        for (var n = 2; n < 1000; n++)
        {
            var candidate = name + " " + n.ToString(CultureInfo.InvariantCulture);
            var (exists, allowed) = GalleryText.CheckInstallName(candidate, maps);
            if (!exists && allowed && WorldFolderName.From(candidate).Length > 0)
            {
                nameInput.SetTextWithoutNotify(candidate);
                InputChanged();
                return;
            }
        }
    }

    protected override void OnDialogueShow()
    {
        localMaps = MapsService.GetLocalMaps();
        InputChanged();
    }

    protected override void OnDialogueHide() => localMaps = null;

    /// <summary>The typed name's world folder, by the same rule that starting a world uses.</summary>
    public string TargetFolder => WorldFolderName.From(TypedName);

    public string TypedName => (nameInput?.text ?? "").Trim();

    public void InputChanged()
    {
        var name = TypedName;
        var (exists, allowed) = GalleryText.CheckInstallName(name, localMaps ?? Array.Empty<string>());
        if (installButton != null)
        {
            installButton.interactable = allowed && TargetFolder.Length > 0;
        }
        nameAlert?.SetActive(exists);
        if (folderHint != null)
        {
            var folder = TargetFolder;
            folderHint.text = !exists && name.Length >= MinNameLength && folder.Length > 0 && folder != name
                ? LocalizationLibrary.Format("create_folder_hint", folder)
                : "";
        }
    }

    public void ActionHide()
    {
        if (!CanClose)
        {
            return;
        }
        UI.PlayClick();
        Hide();
    }

    public void ActionInstall()
    {
        if (item == null || IsInstalling || installButton is { interactable: false } || !item.IsInstallable)
        {
            return;
        }
        StartCoroutine(installProcess());
    }

    private System.Collections.IEnumerator installProcess()
    {
        var world = item!;
        UI.PlayClick();
        var containerWasActive = installContainer?.activeSelf ?? false;
        installContainer?.SetActive(false);
        installationAlert?.SetActive(true);
        closeButton?.gameObject.SetActive(false);
        ShowProgress(0f);
        var name = TypedName;
        // Set at once, so that a second press cannot start a second install during the wait.
        installing = true;
        // Real time: the notice must come and go even when a window has stopped the game's clock.
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        var started = WorldInstall.Start(world, name);
        install = started;
        while (!started.isDone)
        {
            ShowProgress(started.Progress);
            yield return null;
        }
        ShowProgress(started.succeeded ? 1f : started.Progress);
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        installationAlert?.SetActive(false);
        (UI.GetInstance()?.GetWindow(WindowType.MapGallery) as WindowGallery)?.ReloadPage();
        installContainer?.SetActive(containerWasActive);
        closeButton?.gameObject.SetActive(true);
        install = null;
        installing = false;
        Hide();
        if (started.succeeded)
        {
            MessageDialogue.Report(LocalizationLibrary.Text("install_done_title"), LocalizationLibrary.Format("install_done_text", started.folderName));
            Sound.GetInstance()?.PlayPickupSound();
        }
        else
        {
            MessageDialogue.Report(LocalizationLibrary.Text("install_error_title"), LocalizationLibrary.Text(started.errorKey ?? GalleryErrors.Network));
            Sound.GetInstance()?.PlayDeathSound();
        }
    }

    private void ShowProgress(float value)
    {
        if (progressBar != null)
        {
            progressBar.value = value;
        }
        var percent = (int)MathF.Round(value * 100f);
        if (progressLabel != null && percent != shownPercent)
        {
            shownPercent = percent;
            progressLabel.text = LocalizationLibrary.Format("install_progress", percent);
        }
    }

    /// <summary>Shows the installing notice at a given point, without installing (for screenshots of the screen).</summary>
    public void ShowInstallingPreview(float value)
    {
        installContainer?.SetActive(false);
        installationAlert?.SetActive(true);
        closeButton?.gameObject.SetActive(false);
        shownPercent = -1;
        ShowProgress(value);
    }

    private static void SetNumber(Label? label, int value)
    {
        if (label != null)
        {
            label.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
