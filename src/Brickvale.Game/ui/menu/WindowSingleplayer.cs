/*
 * Lists the world folders, last played first, and lets the player open, create, delete or publish
 * one. LoadMaps reads the folder names and last-play times into maps, then RenderPage turns one
 * page of that list into cards and hooks their clicks to the OnCard methods. A card carries its
 * index in maps and the handlers look the world up by it, so maps must not be reordered without
 * rendering again. Creating and deleting run as coroutines, started when their dialogue closes
 * with Yes, and they reload the list after touching the disk.
 */
using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// The world list: one card per world folder, a page at a time, with the create and delete dialogues. Only the cards
/// on the page read their world's picture and record.
/// </summary>
public sealed class WindowSingleplayer : Window
{
    public Label? m_PageCounter;
    public ObjectTemplate? m_MapItemTemplate;
    public Button? m_ButtonPrev;
    public Button? m_ButtonNext;
    public GameObject? m_MapEmptyPlaceholder;
    public GameObject? m_MapsRect;
    public Transform? m_MapsList;
    /// <summary>
    /// WorldListLayout replaces this 3 with its own CardsPerPage, which its panel is sized for.
    /// </summary>
    public int m_MapsPerPage = 3;
    public Dialogue? dialogueNew;
    public Dialogue? dialogueDestroy;
    public LocalizationText? publishErrorTitle;
    public LocalizationText? publishErrorMessage;
    /// <summary>
    /// Counts from 1 and is clamped to the range 1 to pages by the paging buttons.
    /// </summary>
    public int page = 1;
    public int pages = 10;
    /// <summary>
    /// Index in maps of the world the delete dialogue asks about, or -1 for none. RenderPage resets
    /// it, since a choice made on old cards no longer holds.
    /// </summary>
    public int selected = -1;
    /// <summary>
    /// Holds the worlds of all pages in display order, while mapCards holds just the cards now on
    /// screen.
    /// </summary>
    public List<MapInfo> maps = new();
    public List<GameObject> mapCards = new();

    /// <summary>What publishing and managing a publication do; the gallery fills these in.</summary>
    public static Action<string, string>? PublishHandler;
    /// <summary>
    /// Gets the publication record that Settings keeps under the world's path, then the path
    /// itself.
    /// </summary>
    public static Action<string, string>? ManageHandler;

    public WindowSingleplayer()
    {
        type = WindowType.Singleplayer;
    }

    public sealed class MapInfo
    {
        /// <summary>
        /// Set while the world has a card on the current page, otherwise null.
        /// </summary>
        public MapAdapter? mapAdapter;
        public string name;
        public string path;
        /// <summary>
        /// The world's place in maps; LoadMaps assigns it after sorting, so it is 0 until then.
        /// </summary>
        public int index;

        /// <summary>The record's last play, as stored; none without a readable record.</summary>
        public string? lastPlay;

        public MapInfo(int index, MapAdapter? mapAdapter, string name, string path)
        {
            this.index = index;
            this.mapAdapter = mapAdapter;
            this.name = name;
            this.path = path;
        }
    }

    /// <summary>
    /// Both dialogues must be assigned before this runs, because their results are subscribed to
    /// here and a dialogue set later would go unheard.
    /// </summary>
    protected override void Start()
    {
        Init();
        if (dialogueNew != null)
        {
            dialogueNew.OnDialogueResult += CreateWorldClosed;
        }
        if (dialogueDestroy != null)
        {
            dialogueDestroy.OnDialogueResult += DestroyWorldClosed;
        }
        OnWindowShowEvent += _ => LoadMaps();
        // The window may have been shown before the handler above was attached; that showing would
        // otherwise leave the list empty.
        if (IsShown)
        {
            LoadMaps();
        }
    }

    /// <summary>
    /// Rebuilds the whole list from disk and goes back to page 1. A maps folder that is missing or
    /// cannot be read counts as empty, so the placeholder appears instead of an exception.
    /// </summary>
    public void LoadMaps()
    {
        Log.Info("Load maps");
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(GameManager.GetMapsFolder());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The maps folder cannot be listed: " + e.Message);
            folders = Array.Empty<string>();
        }
        page = 1;
        maps.Clear();
        DestroyCards();
        var found = new List<MapInfo>(folders.Length);
        foreach (var folder in folders)
        {
            var folderName = Path.GetFileName(folder);
            Log.Info("MAP: " + folder + " / " + folderName);
            found.Add(new MapInfo(0, null, folderName, folder) { lastPlay = ReadLastPlay(folder) });
        }
        // The platform lists folders in no useful order: the world played last comes first, unplayed ones by name.
        found.Sort(NewestFirst);
        for (var i = 0; i < found.Count; i++)
        {
            found[i].index = i;
            maps.Add(found[i]);
        }
        m_MapEmptyPlaceholder?.SetActive(maps.Count == 0);
        m_MapsRect?.SetActive(maps.Count > 0);
        // Rounds up, so a part-filled page counts: with 4 per page, 9 worlds give 12 / 4 = 3 pages
        // and 8 give 11 / 4 = 2. No worlds give 0, raised to 1 so that the counter reads "1 / 1".
        pages = Math.Max(1, (maps.Count + m_MapsPerPage - 1) / Math.Max(1, m_MapsPerPage));
        RenderPage();
    }

    /// <summary>
    /// Replaces the cards with those of the current page. It relies on maps, page and pages being
    /// up to date and reads no folder listing itself, so callers that change the worlds on disk go
    /// through LoadMaps.
    /// </summary>
    public void RenderPage()
    {
        foreach (var map in maps)
        {
            if (map.mapAdapter != null)
            {
                // Listeners are dropped before the cards are destroyed, so an old card can no
                // longer call back with its index.
                map.mapAdapter.ClearListeners();
                map.mapAdapter = null;
            }
        }
        DestroyCards();
        var first = m_MapsPerPage * (page - 1);
        // The last page may be short: on page 2 with 4 per page and 6 worlds, first is 4 and end
        // is min(8, 6) = 6, giving cards 4 and 5.
        var end = Math.Min(m_MapsPerPage * page, maps.Count);
        for (var i = first; i < end; i++)
        {
            var map = maps[i];
            if (m_MapItemTemplate == null || m_MapsList == null)
            {
                break;
            }
            var card = m_MapItemTemplate.Instantiate(m_MapsList);
            card.transform.localScale = Vector3.One;
            var adapter = card.GetComponent<MapAdapter>();
            if (adapter == null)
            {
                // This card never reaches mapCards, so DestroyCards would not find it; it has to
                // be destroyed here.
                Component.Destroy(card);
                continue;
            }
            // The world's icon.png is preferred, with world.png tried when that gives no texture.
            // Without either, the card is given a null icon.
            var texture = GameManager.LoadTexture(Path.Combine(map.path, "icon.png")) ?? GameManager.LoadTexture(Path.Combine(map.path, "world.png"));
            Sprite? icon = null;
            if (texture != null)
            {
                icon = new Sprite(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f), texture.width);
            }
            // Passes the index in the whole list, not the place on the page, because the click
            // handlers use it directly on maps.
            adapter.Set(i, map.name, map.path, icon);
            adapter.OnClick += OnCardClick;
            adapter.OnClickDelete += OnCardClickDelete;
            adapter.OnClickPublish += OnCardClickPublish;
            adapter.OnClickPublishSettings += OnCardClickPublishSettings;
            if (map.lastPlay is { } lastPlay)
            {
                adapter.SetLastPlay(lastPlay);
            }
            map.mapAdapter = adapter;
            mapCards.Add(card);
        }
        if (m_PageCounter != null)
        {
            m_PageCounter.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page, pages);
        }
        if (m_ButtonPrev != null)
        {
            m_ButtonPrev.interactable = page > 1;
        }
        if (m_ButtonNext != null)
        {
            m_ButtonNext.interactable = page < pages;
        }
        selected = -1;
    }

    private void DestroyCards()
    {
        foreach (var card in mapCards)
        {
            // Gone from the tree at once, so the layout of the new page does not count the old cards.
            card.SetActive(false);
            Component.Destroy(card);
        }
        mapCards.Clear();
    }

    /// <summary>
    /// Sorts by play time in descending order, hence b compared with a. Equal times, including two
    /// unplayed worlds, fall back to the ordinal order of the names, which keeps the result
    /// independent of the folder listing.
    /// </summary>
    private static int NewestFirst(MapInfo a, MapInfo b)
    {
        var ta = PlayedAt(a.lastPlay);
        var tb = PlayedAt(b.lastPlay);
        if (ta != tb)
        {
            return tb.CompareTo(ta);
        }
        return string.CompareOrdinal(a.name, b.name);
    }

    /// <summary>
    /// Text that is missing or not exactly in World.DateFormat becomes DateTime.MinValue, which
    /// places the world after those with a valid time.
    /// </summary>
    private static DateTime PlayedAt(string? text) =>
        text != null && DateTime.TryParseExact(text, World.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;

    /// <summary>The last-play text of a world's record, or none when there is no readable record.</summary>
    private static string? ReadLastPlay(string folder)
    {
        // Failures listed below are logged and give null, so one damaged record costs its world
        // the date and not the player the whole list.
        var path = Path.Combine(folder, World.InfoFileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var info = WorldInfoJson.Read(BoundedFile.ReadAllText(path));
            if (info == null)
            {
                Log.Error("World info unreadable: " + path);
            }
            return info?.lastPlayAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("World info unreadable: " + path + ": " + e.Message);
            return null;
        }
    }

    public void ButtonNewWorld()
    {
        UI.PlayClick();
        dialogueNew?.Show();
    }

    public void ButtonPrev()
    {
        page = Math.Max(page - 1, 1);
        RenderPage();
        UI.PlayClick();
    }

    /// <summary>
    /// Stops at the last page: on page 3 of 3, min(4, 3) stays 3 and the same page is drawn again.
    /// </summary>
    public void ButtonNext()
    {
        page = Math.Min(page + 1, pages);
        RenderPage();
        UI.PlayClick();
    }

    public void OnCardClick(MapAdapter adapter, int index)
    {
        Log.Info("On card click " + index.ToString(CultureInfo.InvariantCulture));
        UI.PlayClick();
        // Null stands in the place where CreateProccess passes a WorldInfo with the chosen
        // difficulty and type.
        World.GetInstance()?.WorldStart(maps[index].name, null);
        UI.GetInstance()?.Open(this, WindowType.Game);
    }

    public void OnCardClickDelete(MapAdapter adapter, int index)
    {
        Log.Info("On card click delete " + index.ToString(CultureInfo.InvariantCulture));
        // Remembered here because the dialogue's result does not say which world was meant;
        // DestroyProccess reads it after the answer.
        selected = index;
        (dialogueDestroy as DeleteWorldDialogue)?.SetWorldName(maps[index].name);
        dialogueDestroy?.Show();
        UI.PlayClick();
    }

    public void OnCardClickPublish(MapAdapter adapter, int index)
    {
        UI.PlayClick();
        PublishHandler?.Invoke(maps[index].name, maps[index].path);
    }

    /// <summary>
    /// Opens the management of a published world. Does nothing beyond the click sound while no
    /// ManageHandler is set.
    /// </summary>
    public void OnCardClickPublishSettings(MapAdapter adapter, int index)
    {
        UI.PlayClick();
        if (ManageHandler == null)
        {
            return;
        }
        try
        {
            if (!Settings.HasKey(maps[index].path))
            {
                // Thrown to reach the catch below, so a missing record and a failing handler end
                // in the same log entry and message.
                throw new InvalidDataException("no publication record");
            }
            ManageHandler(Settings.GetString(maps[index].path), maps[index].path);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            MessageDialogue.Report(LocalizationLibrary.Text("message_error_title"), LocalizationLibrary.Text("message_error_token") + maps[index].name);
        }
    }

    public void OnPublishComplete(bool result)
    {
        // Draws the current page again rather than calling LoadMaps, which would throw the player
        // back to page 1.
        RenderPage();
        UI.GetInstance()?.ShadowHide();
        if (!result)
        {
            MessageDialogue.Report(publishErrorTitle?.GetText() ?? "", publishErrorMessage?.GetText() ?? "");
        }
    }

    public void CreateWorldClosed(Dialogue dialogue, DialogueResult result)
    {
        if (result == DialogueResult.Yes && dialogue is CreateWorldDialogue create)
        {
            StartCoroutine(CreateProccess(create));
        }
    }

    public void DestroyWorldClosed(Dialogue dialogue, DialogueResult result)
    {
        if (result == DialogueResult.Yes)
        {
            StartCoroutine(DestroyProccess());
        }
    }

    /// <summary>
    /// Starts a new world from the dialogue's choices behind the shadow. The waits let frames pass
    /// between showing the shadow, starting the world and rebuilding the list.
    /// </summary>
    public System.Collections.IEnumerator CreateProccess(CreateWorldDialogue dialogue)
    {
        var ui = UI.GetInstance();
        ui?.ShadowShow();
        yield return new WaitForSeconds(0.2f);
        var info = new WorldInfo
        {
            difficulty = dialogue.GetWorldDifficulty(),
            worldType = dialogue.GetWorldType(),
        };
        var world = World.GetInstance();
        world?.WorldStart(dialogue.GetWorldName(), info);
        yield return new WaitForSeconds(0.3f);
        // Runs before the window is left, so the list already includes the new folder when the
        // player comes back or the start has failed.
        LoadMaps();
        // A world that could not start stays on the list, where the message says why.
        if (world?.startStatus != WorldStartStatus.Failed)
        {
            ui?.Open(this, WindowType.Game);
        }
        ui?.ShadowHide();
    }

    /// <summary>
    /// Deletes the world held in selected, then lists the folders again whether or not that worked,
    /// so the cards match the disk.
    /// </summary>
    public System.Collections.IEnumerator DestroyProccess()
    {
        var ui = UI.GetInstance();
        ui?.ShadowShow();
        yield return new WaitForSeconds(1f);
        // The page may have been drawn again during the wait, which clears selected; deleting by
        // an old index could then hit another world. This exit must lift the shadow itself.
        if (selected < 0)
        {
            ui?.ShadowHide();
            yield break;
        }
        var map = maps[selected];
        // Null means the folder is gone; any other value is the reason, which goes to the log
        // while the player sees a localized message.
        var failure = WorldFolderDeleter.Delete(GameManager.GetMapsFolder(), map.path);
        if (failure != null)
        {
            Log.Warning(failure);
            MessageDialogue.Report(LocalizationLibrary.Text("message_error_title"), LocalizationLibrary.Format("message_delete_failed", map.name));
        }
        yield return new WaitForSeconds(1f);
        LoadMaps();
        ui?.ShadowHide();
    }
}
