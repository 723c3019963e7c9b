/*
 * Builds the recipe book's controls at fixed canvas offsets and hands those that change later to
 * the WindowRecipeBook made with the frame. Card makes one recipe card and fills in the RecipeCard
 * fields that RecipeCard.Bind later writes sprites, texts and colours to. Labels made with a null
 * text get their words only after the build. The content objects are switched off at the end, so
 * the book starts hidden.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The recipe book: the search field and the "can make now" switch at the top, a page of recipe cards in two columns,
/// the page buttons and the book's message line at the bottom.
/// </summary>
public static class RecipeBookLayout
{
    public const float Width = 1040f;
    public const float Height = 690f;
    public const int Columns = 2;
    public const int Rows = 4;
    public const float CardWidth = 488f;
    public const float CardHeight = 100f;
    public const float CardGapX = 16f;
    public const float CardGapY = 12f;
    public const float CellSize = 28f;
    /// <summary>
    /// Cells of 28 at a step of 30 leave a gap of 2, and three steps make 90, which fits a card's
    /// height of 100.
    /// </summary>
    public const float CellStep = 30f;

    public static WindowRecipeBook Build(UiBuilder ui, Transform parent)
    {
        var frame = ui.Frame<WindowRecipeBook>(parent, "RecipeBook", Width, Height, "book_title");
        var window = frame.Logic;
        var panel = frame.Panel;

        var close = ui.IconButton(panel, "Close", "icon_close").At(1f, 1f, -14f, -14f, Theme.SmallButton, Theme.SmallButton, 1f, 1f);
        close.onClick += window.ActionClose;

        window.search = ui.Field(panel, "Search", "book_search", 40).At(0f, 1f, Theme.Padding, -92f, 460f, Theme.FieldHeight, 0f, 1f);
        ui.Picture(window.search.transform, "Icon", "icon_search", Theme.TextDim).At(1f, 0.5f, -12f, 0f, 28f, 28f, 1f, 0.5f);
        // The switch ends at 520 + 496 = 1016, in line with the right edge of the centred cards;
        // move both together.
        window.makeableToggle = ui.Toggle(panel, "CanMake", "book_can_make").At(0f, 1f, 520f, -92f, 496f, Theme.FieldHeight, 0f, 1f);

        // Two columns take 2 × 488 + 16 = 992 of the 1040 width, 24 free at each side. Four rows
        // take 4 × 100 + 3 × 12 = 436 from 164 down, which leaves 90 below them for the page
        // buttons and messages.
        var area = ui.Node(panel, "Cards").At(0.5f, 1f, 0f, -164f, Columns * CardWidth + (Columns - 1) * CardGapX, Rows * CardHeight + (Rows - 1) * CardGapY, 0.5f, 1f);
        window.cards = new RecipeCard[Columns * Rows];
        for (var i = 0; i < window.cards.Length; i++)
        {
            // Cards run left to right, then down: card 5 is column 1, row 2, at x = 504 and y =
            // -224. y is negative because cards hang from the area's top edge.
            var column = i % Columns;
            var row = i / Columns;
            window.cards[i] = Card(ui, area.transform, "Card" + i, column * (CardWidth + CardGapX), -row * (CardHeight + CardGapY));
        }
        window.emptyLabel = ui.Text(area.transform, "Empty", "book_empty", Theme.BodySize, TextAnchor.MiddleCenter, Theme.TextDim).Fill(40f, 40f, 40f, 40f);

        // The bottom row is laid out from the padding on: this button covers 0 to 56, the page
        // label 64 to 194, the next button 202 to 258, and the message line takes the rest from
        // 282. Widening one means shifting those after it.
        window.prevButton = ui.IconButton(panel, "Prev", "icon_prev").At(0f, 0f, Theme.Padding, Theme.Padding, 56f, Theme.SmallButton, 0f, 0f);
        window.pageLabel = ui.Text(panel, "Page", null, Theme.SmallSize, TextAnchor.MiddleCenter, Theme.TextDim).At(0f, 0f, Theme.Padding + 64f, Theme.Padding, 130f, Theme.SmallButton, 0f, 0f);
        window.pageLabel.wrap = false;
        window.nextButton = ui.IconButton(panel, "Next", "icon_next").At(0f, 0f, Theme.Padding + 202f, Theme.Padding, 56f, Theme.SmallButton, 0f, 0f);
        window.statusLabel = ui.Text(panel, "Status", null, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim)
            .At(0f, 0f, Theme.Padding + 282f, Theme.Padding - 6f, Width - 2 * Theme.Padding - 282f, 64f, 0f, 0f);
        window.statusLabel.gameObject.AddComponent<ControlGlyphText>().label = window.statusLabel;

        // The second object is found by its place, as the first child of the panel's parent. If
        // another child came before it, that one would be switched off instead.
        window.content = new[] { panel.gameObject, panel.parent!.GetChild(0).gameObject };
        foreach (var go in window.content)
        {
            go.SetActive(false);
        }
        return window;
    }

    /// <summary>One card: the pattern's 3 × 3 cells at the left, the arrow, the result, its name and the station's mark.</summary>
    private static RecipeCard Card(UiBuilder ui, Transform parent, string name, float x, float y)
    {
        var face = ui.Panel(parent, name, Theme.Card).At(0f, 1f, x, y, CardWidth, CardHeight, 0f, 1f);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var card = face.gameObject.AddComponent<RecipeCard>();
        card.button = button;
        // Bind spaces the cells by this value, so it has to match the step the pattern area is
        // sized with.
        card.cellStep = CellStep;

        var pattern = ui.Node(face.transform, "Pattern").At(0f, 0.5f, 14f, 0f, 3 * CellStep, 3 * CellStep, 0f, 0.5f);
        card.cells = new Image[RecipeCard.Side * RecipeCard.Side];
        // Runs parallel to cells: Bind uses one index for a cell, its icon and its ingredient,
        // counted row by row.
        card.cellIcons = new Image[card.cells.Length];
        for (var i = 0; i < card.cells.Length; i++)
        {
            // Every cell starts at the middle of the pattern; Bind moves the used ones out from
            // there. A pattern two wide gets x = -15 and 15, one three wide -30, 0 and 30.
            var cell = ui.Picture(pattern.transform, "Cell" + i, Theme.Slot, Theme.SlotIdle).At(0.5f, 0.5f, 0f, 0f, CellSize, CellSize);
            card.cells[i] = cell;
            var icon = ui.Plain(cell.transform, "Icon", Color.white, false).Fill(4f, 4f, 4f, 4f);
            icon.preserveAspect = true;
            card.cellIcons[i] = icon;
        }

        // From left to right the card holds the pattern at 14 to 104, the arrow at 116 to 144, the
        // result at 152 to 212 and the text from 232.
        ui.Picture(face.transform, "Arrow", "icon_next", Theme.TextDim).At(0f, 0.5f, 116f, 0f, 28f, 28f, 0f, 0.5f);
        var result = ui.Picture(face.transform, "Result", Theme.Slot, Theme.SlotIdle).At(0f, 0.5f, 152f, 0f, 60f, 60f, 0f, 0.5f);
        // RecipeCard.ItemAt finds the result's area through this icon's parent, so the icon must
        // stay a direct child of the result's frame.
        card.resultIcon = ui.Plain(result.transform, "Icon", Color.white, false).Fill(10f, 10f, 10f, 10f);
        card.resultIcon.preserveAspect = true;
        card.resultCount = ui.Text(result.transform, "Count", null, Theme.SmallSize, TextAnchor.LowerRight, Theme.CountText).Fill(2f, 2f, 5f, 2f);
        card.resultCount.wrap = false;

        // Leaves 488 - 232 - 14 = 242 for the name. Bind starts each name at nameSize and shrinks
        // it step by step towards this width.
        card.nameWidth = CardWidth - 232f - 14f;
        card.nameSize = Theme.BodySize;
        card.nameLabel = ui.Text(face.transform, "Name", null, Theme.BodySize, TextAnchor.MiddleLeft).At(0f, 1f, 232f, -14f, card.nameWidth, 36f, 0f, 1f);
        card.nameLabel.wrap = false;
        card.markIcon = ui.Plain(face.transform, "MarkIcon", Color.white, false).At(0f, 0f, 232f, 14f, 28f, 28f, 0f, 0f);
        card.markIcon.preserveAspect = true;
        // Starts 36 after the mark's icon (28 and a gap of 8) and is 36 narrower, so it ends where
        // the name does.
        card.markLabel = ui.Text(face.transform, "Mark", null, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Accent).At(0f, 0f, 268f, 12f, card.nameWidth - 36f, 32f, 0f, 0f);
        card.markLabel.wrap = false;
        return card;
    }
}
