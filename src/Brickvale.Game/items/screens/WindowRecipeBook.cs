using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using GameWorld;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// The recipe book over the inventory screen: every recipe a page at a time, a search by the result's name and a
/// switch for what the player can make now. A click on a recipe lays it into the open crafting grid and closes the
/// book; when it cannot, the book says why. Its action (B) opens and closes it; Back closes it alone.
/// </summary>
public sealed class WindowRecipeBook : Window, IScrollHandler
{
    public InputField? search;
    public Toggle? makeableToggle;
    public RecipeCard[] cards = Array.Empty<RecipeCard>();
    public Button? prevButton;
    public Button? nextButton;
    public Label? pageLabel;
    public Label? statusLabel;
    public Label? emptyLabel;

    /// <summary>What the book shows; switched off while it is hidden, so that a hidden book costs no frame time.</summary>
    public GameObject[] content = Array.Empty<GameObject>();

    public readonly RecipeBook book = new();
    public int page;

    private WindowInventory? inventory;
    private ItemObject? tipItem;
    private ItemInventory? player;
    private int openedFrame = -1;
    private bool dirty;

    public WindowRecipeBook()
    {
        type = WindowType.RecipeBook;
    }

    protected override void Start()
    {
        Init();
        inventory = UI.GetInstance()?.GetWindow(WindowType.Inventory) as WindowInventory;
        if (inventory != null)
        {
            // The book lies on the inventory: it goes when the inventory goes, by any way.
            inventory.OnWindowHideEvent += _ => { if (IsShown) Hide(); };
        }
        if (search != null)
        {
            search.onValueChanged += _ => Refilter(true);
        }
        if (makeableToggle != null)
        {
            makeableToggle.onValueChanged += _ => Refilter(true);
        }
        if (prevButton != null)
        {
            prevButton.onClick += ActionPrev;
        }
        if (nextButton != null)
        {
            nextButton.onClick += ActionNext;
        }
        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (card.button != null)
            {
                card.button.onClick += () => ActionRecipe(card);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (player != null)
        {
            player.OnUpdate -= OnPlayerUpdate;
        }
    }

    protected override void Update()
    {
        if (Time.frameCount != openedFrame && Controls.Pressed(ControlAction.RecipeBook) && !(EventSystem.current?.IsKeyboardCaptured ?? false))
        {
            if (IsShown)
            {
                ActionClose();
            }
            else if (CanOpenByKey())
            {
                Open();
            }
        }
        if (IsShown)
        {
            NameUnderPointer();
        }
        if (dirty && IsShown)
        {
            // What the player holds changed: the counts, the tints and the "can make" list follow once a frame.
            dirty = false;
            Refilter(false);
        }
    }

    /// <summary>Opens the book over the inventory, opening the plain inventory first when none is shown.</summary>
    public void Open()
    {
        if (inventory == null)
        {
            return;
        }
        if (!inventory.IsShown)
        {
            inventory.OpenByItem(-1, new Vector2Int(0, 0));
            if (!inventory.IsShown)
            {
                return;
            }
        }
        DragManager.GetInstance()?.CancelDrag("recipe book opened");
        FindObjectOfType<ItemMenu>()?.Hide();
        ItemTooltip.GetInstance()?.Hide();
        var found = DefaultInventory.Find(scene);
        if (found != player)
        {
            if (player != null)
            {
                player.OnUpdate -= OnPlayerUpdate;
            }
            player = found;
            if (player != null)
            {
                player.OnUpdate += OnPlayerUpdate;
            }
        }
        var recipes = GameData.GetInstance()?.GetCraftManager()?.receipts;
        if (recipes != null && book.all.Count != recipes.Count)
        {
            book.SetRecipes(recipes);
        }
        openedFrame = Time.frameCount;
        SetStatus(LocalizationLibrary.Text("book_hint"), false);
        page = 0;
        Show();
        Refilter(true);
        UI.PlayClick();
        Log.Info("Recipe book opened: " + book.shown.Count + " of " + book.all.Count + " recipes");
    }

    public void ActionOpen() => Open();

    public void ActionClose()
    {
        UI.PlayClick();
        Hide();
    }

    public void ActionPrev() => SetPage(page - 1);

    public void ActionNext() => SetPage(page + 1);

    public void OnScroll(PointerEventData e)
    {
        // The wheel turns the pages: up goes back.
        if (e.scrollDelta > 0f)
        {
            ActionPrev();
        }
        else if (e.scrollDelta < 0f)
        {
            ActionNext();
        }
    }

    public int PageCount => Math.Max(1, (book.shown.Count + Math.Max(1, cards.Length) - 1) / Math.Max(1, cards.Length));

    /// <summary>The open crafting grid under the book, or none (a furnace or a chest is open).</summary>
    public ItemInventory? OpenGrid()
    {
        var panel = inventory?.PanelInventory();
        return panel != null && (panel == inventory!.grid22 || panel == inventory.grid33) ? panel : null;
    }

    /// <summary>A click on a card: the recipe goes into the grid and the book closes, or the book says why not.</summary>
    public void ActionRecipe(RecipeCard card)
    {
        var recipe = card.recipe;
        if (recipe == null || player == null)
        {
            return;
        }
        var name = RecipeBook.NameOf(recipe);
        var result = book.LayIn(recipe, OpenGrid(), player);
        Log.Info("Recipe book: " + (recipe.resultItem?.name ?? "?") + " → " + result);
        switch (result)
        {
            case LayInResult.Laid:
                ActionClose();
                break;
            case LayInResult.NoGrid:
                SetStatus(LocalizationLibrary.Text("book_no_grid"), true);
                break;
            case LayInResult.GridTooSmall:
                SetStatus(LocalizationLibrary.Format("book_grid_small", name), true);
                break;
            case LayInResult.Furnace:
                SetStatus(LocalizationLibrary.Format("book_furnace", name), false);
                break;
            default:
                SetStatus(LocalizationLibrary.Format("book_missing", name, MissingText(recipe)), true);
                break;
        }
    }

    protected override void OnWindowShow()
    {
        SetContent(true);
        // The window switched its texts and layouts on before the content was active again.
        ToggleComponents(true);
    }

    protected override void OnWindowHide()
    {
        SetContent(false);
        tipItem = null;
        ItemTooltip.GetInstance()?.HideFor(this);
        if (EventSystem.current?.currentSelectedGameObject is { } focused && search != null && focused == search.gameObject)
        {
            EventSystem.current.SetSelectedGameObject(null);
        }
    }

    // The cells take no pointer (the card under them does): the name of the ingredient pointed at is found here.
    private void NameUnderPointer()
    {
        ItemObject? item = null;
        RectTransform? over = null;
        if (EventSystem.current?.hovered?.GetComponent<RecipeCard>() is { } card)
        {
            (item, over) = card.ItemAt(InputState.mousePosition);
        }
        if (item == tipItem)
        {
            return;
        }
        tipItem = item;
        var tooltip = ItemTooltip.GetInstance();
        if (item == null || over == null)
        {
            tooltip?.HideFor(this);
        }
        else
        {
            tooltip?.ShowAt(this, over, ItemNames.Of(item));
        }
    }

    private bool CanOpenByKey()
    {
        var ui = UI.GetInstance();
        if (ui == null || ui.IsShadowShown || !World.InGame || !Player.isAlive || inventory == null)
        {
            return false;
        }
        if (inventory.IsShown)
        {
            return ui.GetCurrentWindow() == WindowType.Inventory;
        }
        return ui.GetWindow(WindowType.Game)?.IsShown == true && GameInputGate.PlayerHasKeys;
    }

    private void OnPlayerUpdate(ItemInventory _, int pos) => dirty = true;

    private void Refilter(bool fromStart)
    {
        book.Count(player, OpenGrid());
        book.Filter(search?.text, makeableToggle?.isOn ?? false);
        if (fromStart)
        {
            page = 0;
        }
        SetPage(page);
    }

    private void SetPage(int value)
    {
        page = Math.Clamp(value, 0, PageCount - 1);
        for (var i = 0; i < cards.Length; i++)
        {
            var index = page * cards.Length + i;
            cards[i].Bind(index < book.shown.Count ? book.shown[index] : null, book);
        }
        if (pageLabel != null)
        {
            pageLabel.text = LocalizationLibrary.Format("book_page", page + 1, PageCount);
        }
        if (prevButton != null)
        {
            prevButton.interactable = page > 0;
        }
        if (nextButton != null)
        {
            nextButton.interactable = page < PageCount - 1;
        }
        emptyLabel?.gameObject.SetActive(book.shown.Count == 0);
    }

    private void SetStatus(string? text, bool fault)
    {
        if (statusLabel == null)
        {
            return;
        }
        statusLabel.text = text ?? "";
        statusLabel.color = fault ? Theme.Danger : Theme.TextDim;
    }

    private string MissingText(CraftReceipt recipe)
    {
        var parts = new List<string>();
        foreach (var (item, count) in book.Missing(recipe))
        {
            parts.Add(count + " × " + ItemNames.Of(item));
        }
        return string.Join(", ", parts);
    }

    private void SetContent(bool on)
    {
        foreach (var go in content)
        {
            go.SetActive(on);
        }
    }
}
