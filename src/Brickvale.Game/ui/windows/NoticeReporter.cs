using Brickvale.Engine.Scene;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// Tells the player what the saves and the world start report (a save that failed, a file recovered or kept aside,
/// a world that cannot start) through the message dialogue, one at a time; a world that cannot start leads back to
/// the world list.
/// </summary>
public sealed class NoticeReporter : Component
{
    private readonly Queue<PlayerNotice> waiting = new();
    private World? world;

    protected override void Start()
    {
        PlayerNotices.Raised += OnNotice;
        foreach (var notice in PlayerNotices.TakePending())
        {
            waiting.Enqueue(notice);
        }
        world = World.GetInstance();
        if (world != null)
        {
            world.StartFinished += OnStartFinished;
        }
    }

    protected override void OnDestroy()
    {
        PlayerNotices.Raised -= OnNotice;
        if (world != null)
        {
            world.StartFinished -= OnStartFinished;
        }
    }

    private void OnNotice(string key, string detail) => waiting.Enqueue(new PlayerNotice(key, detail));

    private void OnStartFinished(WorldStartStatus status, string? error)
    {
        var ui = UI.GetInstance();
        if (status != WorldStartStatus.Failed || ui == null || WindowPause.QuitOnExit)
        {
            return;
        }
        if (ui.GetCurrentWindow() == WindowType.Game)
        {
            ui.Open(WindowType.Game, WindowType.Singleplayer);
        }
        ui.ShadowHide();
    }

    protected override void Update()
    {
        if (waiting.Count == 0)
        {
            return;
        }
        var dialogue = MessageDialogue.GetDialogue();
        if (dialogue == null || dialogue.IsShown || UI.GetInstance()?.IsShadowShown == true)
        {
            return;
        }
        var notice = waiting.Dequeue();
        var title = notice.LocalizationKey == PlayerNotices.RecoveredBackup ? "notice_title_recovered" : "notice_title_problem";
        dialogue.SetTitle(LocalizationLibrary.Text(title)).SetText(LocalizationLibrary.Format(notice.LocalizationKey, notice.Detail)).Show();
    }
}
