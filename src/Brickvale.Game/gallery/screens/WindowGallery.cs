using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Services;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// The map gallery: one page of published worlds at a time, with paging, a refresh and a search that runs by itself
/// one second after the player stops typing.
/// </summary>
public sealed class WindowGallery : Window
{
    public const float SearchDelaySeconds = 1f;

    public GameObject? LoadingIndicator;
    public ObjectTemplate? MapItemTemplate;
    public int MaxResultsPerPage = 20;
    public Transform? ListContainer;
    public Button? buttonNext;
    public Button? buttonPrev;
    public Button? buttonRefresh;
    public Button? buttonSearchClear;
    public Label? pagesLabel;
    public LocalizationText? errorHeader;
    public LocalizationText? errorMessage;
    public InputField? searchInput;

    /// <summary>Shown when a page came back without worlds.</summary>
    public GameObject? emptyPlaceholder;

    /// <summary>Brought back to the top for every new page.</summary>
    public ScrollRect? scroll;

    public int page = 1;
    public int maxPages = 1;
    public string search = "";

    private Routine? pendingSearch;
    private bool listening;
    private readonly List<GameObject> entries = new();

    // Entries are kept and filled anew for every page: destroying and making a page of them costs a frame's budget.
    private readonly List<GameObject> pool = new();

    /// <summary>How many list requests this window has sent (a test and a figure read it).</summary>
    public int requestsSent;

    public WindowGallery()
    {
        type = WindowType.MapGallery;
    }

    protected override void Start()
    {
        Init();
        // Whatever the layout left in the container is no world of the gallery.
        if (pool.Count == 0)
        {
            ListContainer?.ClearChildren();
        }
    }

    protected override void OnWindowShow()
    {
        page = 1;
        buttonSearchClear?.gameObject.SetActive(false);
        searchInput?.SetTextWithoutNotify("");
        if (searchInput != null && !listening)
        {
            searchInput.onValueChanged += searchInputChange;
            listening = true;
        }
        reloadPage();
    }

    protected override void OnWindowHide()
    {
        if (searchInput != null && listening)
        {
            searchInput.onValueChanged -= searchInputChange;
            listening = false;
        }
        searchInput?.SetTextWithoutNotify("");
        // Nothing is asked of the gallery once the player has left it.
        StopPendingSearch();
    }

    public void NextPage()
    {
        if (page < maxPages)
        {
            page++;
        }
        ReloadPage();
    }

    public void PrevPage()
    {
        if (page > 1)
        {
            page--;
        }
        ReloadPage();
    }

    public void ReloadPage()
    {
        UI.PlayClick();
        reloadPage();
    }

    public void ClearSearch()
    {
        buttonSearchClear?.gameObject.SetActive(false);
        UI.PlayClick();
        searchInput?.SetTextWithoutNotify("");
        reloadPage();
    }

    public void searchInputChange(string text)
    {
        text ??= "";
        if (text.Length > 0)
        {
            buttonSearchClear?.gameObject.SetActive(true);
        }
        var trimmed = text.Trim();
        if (trimmed == search)
        {
            return;
        }
        search = trimmed;
        StopPendingSearch();
        pendingSearch = StartCoroutine(autoSearchMake());
    }

    public System.Collections.IEnumerator autoSearchMake()
    {
        yield return new WaitForSecondsRealtime(SearchDelaySeconds);
        pendingSearch = null;
        page = 1;
        reloadPage();
    }

    public void reloadPage()
    {
        ShowLoading();
        lockInputs();
        search = (searchInput?.text ?? "").Trim();
        ClearEntries();
        emptyPlaceholder?.SetActive(false);
        requestsSent++;
        MapsService.GetMapList(onPageLoaded, page, MaxResultsPerPage, search);
    }

    public void onPageLoaded(MapListResponse? res)
    {
        if (res != null)
        {
            var localMaps = MapsService.GetLocalMaps();
            // A gallery that reports nonsense still leaves a counter that reads sensibly.
            maxPages = Math.Max(1, res.maxPages);
            page = Math.Clamp(res.page, 1, maxPages);
            ClearEntries();
            foreach (var world in res.data)
            {
                if (world == null || MapItemTemplate == null || ListContainer == null)
                {
                    continue;
                }
                GameObject entry;
                if (entries.Count < pool.Count)
                {
                    entry = pool[entries.Count];
                    entry.SetActive(true);
                }
                else
                {
                    entry = MapItemTemplate.Instantiate(ListContainer);
                    entry.transform.localScale = Vector3.One;
                    pool.Add(entry);
                }
                entries.Add(entry);
                entry.GetComponent<MapListItemAdapter>()?.Apply(world, localMaps);
            }
            emptyPlaceholder?.SetActive(entries.Count == 0);
            if (scroll != null)
            {
                scroll.verticalNormalizedPosition = 1f;
            }
        }
        else
        {
            emptyPlaceholder?.SetActive(false);
            MessageDialogue.Report(errorHeader?.GetText() ?? "", errorMessage?.GetText() ?? "");
        }
        if (pagesLabel != null)
        {
            pagesLabel.text = string.Create(CultureInfo.InvariantCulture, $"{page} / {maxPages}");
        }
        unlockInputs();
        HideLoading();
    }

    public void ShowLoading() => LoadingIndicator?.SetActive(true);

    public void HideLoading() => LoadingIndicator?.SetActive(false);

    public void lockInputs()
    {
        SetInteractable(buttonRefresh, false);
        SetInteractable(buttonPrev, false);
        SetInteractable(buttonNext, false);
    }

    public void unlockInputs()
    {
        SetInteractable(buttonPrev, page > 1);
        SetInteractable(buttonNext, page < maxPages);
        SetInteractable(buttonRefresh, true);
    }

    /// <summary>The entries of the page now shown.</summary>
    public IReadOnlyList<GameObject> Entries => entries;

    /// <summary>Empties the list: the entries leave the screen and the layout, and wait for the next page.</summary>
    private void ClearEntries()
    {
        foreach (var entry in entries)
        {
            entry.GetComponent<MapListItemAdapter>()?.Clear();
            entry.SetActive(false);
        }
        entries.Clear();
    }

    private void StopPendingSearch()
    {
        if (pendingSearch != null)
        {
            StopCoroutine(pendingSearch);
            pendingSearch = null;
        }
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button != null)
        {
            button.interactable = value;
        }
    }
}
