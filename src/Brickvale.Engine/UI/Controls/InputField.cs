/*
 * Holds the text, caret and selection of an editable line and mirrors them into a label. Pointer
 * presses and drags turn a screen position into a text index through LocalX and IndexAt, while
 * OnUpdateSelected reads the keys. Typing, pasting, cutting and deleting go through Replace, which
 * hands the new string to SetText; text set from code enters SetText directly. Changes to text or
 * caret pass through Touched, which restarts the blink and has ShowText refresh label, scroll and
 * placeholder. OnSelect and OnDeselect bracket an edit, and editedSinceEnd decides whether
 * onEndEdit is raised.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Timing;

namespace Brickvale.Engine.UI;

/// <summary>
/// A one-line text field: typing, a caret, selection by the pointer and Shift with the arrows, Home/End,
/// Backspace/Delete, Ctrl+A/C/X/V through the clipboard, a character limit and a placeholder shown while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    public const float CaretBlinkPeriod = 1.06f;

    /// <summary>
    /// SetText is the one place that assigns this, so it is never null and has passed OneLine.
    /// Inside property setters the name value means the incoming argument, not this field.
    /// </summary>
    private string value = "";
    /// <summary>
    /// The selection runs between anchor and caret, in UTF-16 units, and either may be the larger.
    /// The anchor stays put while the caret extends the selection; equal values mean no selection.
    /// </summary>
    private int anchor;
    private int caret;
    private double blinkStart;
    private Label? textLabel;
    /// <summary>
    /// Set to true by Replace alone, so text assigned from code does not lead to onEndEdit.
    /// </summary>
    private bool editedSinceEnd;

    /// <summary>Shown while the field is empty.</summary>
    public Label? placeholder;

    /// <summary>The most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    public bool readOnly;

    /// <summary>Raised with the new text whenever the player or code changes it (not by <see cref="SetTextWithoutNotify"/>).</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised with the text when the player presses Enter or the field loses the focus after an edit.</summary>
    public event Action<string>? onEndEdit;

    public Label? textComponent
    {
        get => textLabel;
        set
        {
            // The old label is released only if it still points here, since another field may have
            // taken it over in the meantime.
            if (textLabel != null && textLabel.inputField == this)
            {
                textLabel.inputField = null;
            }
            textLabel = value;
            if (textLabel != null)
            {
                textLabel.inputField = this;
                textLabel.wrap = false;
                textLabel.clip = true;
                textLabel.alignment = TextAnchor.MiddleLeft;
            }
            ShowText();
        }
    }

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public int caretPosition
    {
        get => caret;
        set
        {
            caret = Clamp(value);
            anchor = caret;
            Touched();
        }
    }

    public int selectionAnchorPosition => anchor;
    public int selectionFocusPosition => caret;
    public int selectionStart => Math.Min(anchor, caret);
    public int selectionEnd => Math.Max(anchor, caret);
    public bool hasSelection => anchor != caret;

    /// <summary>Whether the caret shows at this moment (it blinks while the field is focused).</summary>
    public bool caretVisible => IsFocused && !readOnly && (Time.unscaledTimeAsDouble - blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod * 0.5f;

    public override bool focusOnPointer => true;
    public override bool capturesKeyboard => true;
    public override PointerCursor cursor => PointerCursor.Text;

    public void SetTextWithoutNotify(string newText) => SetText(newText, false);

    /// <summary>Selects the whole text.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = value.Length;
        Touched();
    }

    /// <summary>The distance in canvas units from the text's left edge to a caret index, before scrolling.</summary>
    public float OffsetOf(int index)
    {
        var size = textLabel?.fontSize ?? 24f;
        return TextMetrics.current.Measure(value, 0, Clamp(index), size);
    }

    /// <summary>The caret index nearest to a distance from the text's left edge (canvas units, scrolling included).</summary>
    public int IndexAt(float x)
    {
        x += textLabel?.scrollX ?? 0f;
        if (x <= 0f)
        {
            return 0;
        }
        var size = textLabel?.fontSize ?? 24f;
        var measure = TextMetrics.current;
        var left = 0f;
        for (var i = 0; i < value.Length;)
        {
            // A surrogate pair is measured and stepped over as one character, so that a click does
            // not put the caret between its halves.
            var step = char.IsHighSurrogate(value[i]) && i + 1 < value.Length ? 2 : 1;
            var right = left + measure.Measure(value, i, step, size);
            // The midpoint decides the side. With characters 10 wide, x = 14 lies past the first
            // midpoint (5) but before the second (15), giving index 1; x = 16 gives 2.
            if (x < (left + right) * 0.5f)
            {
                return i;
            }
            left = right;
            i += step;
        }
        return value.Length;
    }

    public override void OnSelect()
    {
        editedSinceEnd = false;
        SelectAll();
    }

    public override void OnDeselect()
    {
        // The selection collapses onto the caret before onEndEdit is raised, so handlers see none.
        anchor = caret;
        EndEdit();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }
        var at = IndexAt(LocalX(e.position));
        if (e.clickCount >= 3)
        {
            SelectAll();
            return;
        }
        if (e.clickCount == 2)
        {
            // A double click selects the word under the pointer.
            anchor = WordStart(at);
            caret = WordEnd(at);
            Touched();
            return;
        }
        caret = at;
        if (!InputState.shift)
        {
            anchor = at;
        }
        Touched();
    }

    public void OnPointerClick(PointerEventData e)
    {
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }
        // Only the caret follows the pointer; the anchor left by the press stays, and the text
        // between them becomes the selection.
        caret = IndexAt(LocalX(e.position));
        Touched();
    }

    /// <summary>Enter ends the edit; the key goes on to the default button of the screen.</summary>
    public override bool OnSubmit()
    {
        // EndEdit clears the flag, so losing the focus afterwards raises onEndEdit again only if
        // there were further edits.
        EndEdit();
        return false;
    }

    /// <summary>
    /// Claims Left and Right so they do not move the focus; the caret itself is moved in
    /// OnUpdateSelected.
    /// </summary>
    public override bool OnMove(MoveDirection direction) => direction is MoveDirection.Left or MoveDirection.Right;

    public override void OnUpdateSelected()
    {
        if (!IsInteractable())
        {
            return;
        }
        // The checks below are independent, so several can act in one call, each on the text and
        // caret the earlier ones left.
        var shift = InputState.shift;
        var ctrl = InputState.control;
        if (ctrl && InputState.GetKeyDown(KeyCode.A))
        {
            SelectAll();
        }
        if (ctrl && InputState.GetKeyDown(KeyCode.C) && hasSelection)
        {
            Clipboard.current.SetText(value.Substring(selectionStart, selectionEnd - selectionStart));
        }
        if (ctrl && InputState.GetKeyDown(KeyCode.X) && hasSelection && !readOnly)
        {
            Clipboard.current.SetText(value.Substring(selectionStart, selectionEnd - selectionStart));
            Replace("");
        }
        if (ctrl && InputState.GetKeyDown(KeyCode.V) && !readOnly)
        {
            Replace(Clipboard.current.GetText() ?? "");
        }
        if (InputState.GetKeyDownOrRepeat(KeyCode.LeftArrow))
        {
            // Without Shift an existing selection collapses to its near edge instead of stepping:
            // with 2 to 5 selected, Left goes to 2 and Right to 5, with or without Ctrl.
            MoveCaret(!shift && hasSelection ? selectionStart : ctrl ? WordLeft(caret) : Previous(caret), shift);
        }
        if (InputState.GetKeyDownOrRepeat(KeyCode.RightArrow))
        {
            MoveCaret(!shift && hasSelection ? selectionEnd : ctrl ? WordRight(caret) : Next(caret), shift);
        }
        if (InputState.GetKeyDown(KeyCode.Home))
        {
            MoveCaret(0, shift);
        }
        if (InputState.GetKeyDown(KeyCode.End))
        {
            MoveCaret(value.Length, shift);
        }
        if (InputState.GetKeyDownOrRepeat(KeyCode.Backspace) && !readOnly)
        {
            if (!hasSelection)
            {
                // Deleting without a selection first selects the stretch to remove by moving the
                // anchor, then lets Replace take it out. When the anchor lands on the caret there
                // is nothing to remove and Replace returns early.
                anchor = ctrl ? WordLeft(caret) : Previous(caret);
            }
            Replace("");
        }
        if (InputState.GetKeyDownOrRepeat(KeyCode.Delete) && !readOnly)
        {
            if (!hasSelection)
            {
                anchor = ctrl ? WordRight(caret) : Next(caret);
            }
            Replace("");
        }
        var typed = InputState.inputString;
        if (typed.Count > 0 && !ctrl && !readOnly)
        {
            TypeChars(typed);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        ShowText();
    }

    private void TypeChars(IReadOnlyList<char> typed)
    {
        // At most 256 characters are taken per call, which bounds the stack use; any beyond that
        // are dropped.
        Span<char> buffer = stackalloc char[Math.Min(typed.Count, 256)];
        var n = 0;
        for (var i = 0; i < typed.Count && n < buffer.Length; i++)
        {
            var c = typed[i];
            // Characters below the space and DEL are left out, as Backspace, Delete and Enter are
            // handled as keys.
            if (c >= ' ' && c != '\u007f')
            {
                buffer[n++] = c;
            }
        }
        if (n > 0)
        {
            Replace(new string(buffer[..n]));
        }
    }

    /// <summary>Puts <paramref name="insert"/> in place of the selection, as much of it as the limit lets in.</summary>
    private void Replace(string insert)
    {
        insert = OneLine(insert);
        var start = selectionStart;
        var end = selectionEnd;
        // Length left once the selection is gone. With a limit of 10, 8 characters and 3 of them
        // selected, 5 are kept and at most 5 of the inserted ones fit.
        var kept = value.Length - (end - start);
        if (characterLimit > 0 && kept + insert.Length > characterLimit)
        {
            // Lowering the limit does not by itself shorten existing text, so the room left can be
            // negative; Max turns that into an empty insert.
            insert = Cut(insert, Math.Max(0, characterLimit - kept));
        }
        if (insert.Length == 0 && start == end)
        {
            return;
        }
        var next = string.Concat(value.AsSpan(0, start), insert, value.AsSpan(end));
        // Must come before SetText, which clamps both indices to the new text and scrolls the
        // label by the caret.
        caret = anchor = start + insert.Length;
        editedSinceEnd = true;
        SetText(next, true);
    }

    private void SetText(string? newText, bool notify)
    {
        newText = OneLine(newText ?? "");
        if (characterLimit > 0 && newText.Length > characterLimit)
        {
            newText = Cut(newText, characterLimit);
        }
        var changed = newText != value;
        value = newText;
        caret = Clamp(caret);
        anchor = Clamp(anchor);
        Touched();
        if (changed && notify)
        {
            // Raised last, so a handler sees text, caret and label already in step.
            onValueChanged?.Invoke(value);
        }
    }

    private void EndEdit()
    {
        if (!editedSinceEnd)
        {
            return;
        }
        // Cleared before the event, so a handler that takes the focus away does not cause a second
        // one.
        editedSinceEnd = false;
        onEndEdit?.Invoke(value);
    }

    private void MoveCaret(int to, bool extend)
    {
        caret = Clamp(to);
        if (!extend)
        {
            anchor = caret;
        }
        Touched();
    }

    private void Touched()
    {
        // Restarting the period keeps the caret visible right after each move or edit.
        blinkStart = Time.unscaledTimeAsDouble;
        ShowText();
    }

    /// <summary>Puts the text in its label and scrolls it so that the caret stays in view.</summary>
    private void ShowText()
    {
        if (textLabel != null)
        {
            if (!ReferenceEquals(textLabel.text, value))
            {
                textLabel.text = value;
            }
            var width = textLabel.rectTransform.rect.width;
            var caretX = OffsetOf(caret);
            var full = OffsetOf(value.Length);
            var scroll = textLabel.scrollX;
            // The scroll moves only as far as needed. With a width of 100, a caret at 130 and no
            // scroll, it becomes 30; a caret left of the view sets it to the caret's own offset.
            if (caretX - scroll > width)
            {
                scroll = caretX - width;
            }
            if (caretX - scroll < 0f)
            {
                scroll = caretX;
            }
            // No empty space after the end while there is text out of view on the left.
            scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, full - width + 2f));
            textLabel.scrollX = scroll;
        }
        if (placeholder != null)
        {
            var show = value.Length == 0;
            if (placeholder.enabled != show)
            {
                placeholder.enabled = show;
            }
        }
    }

    private float LocalX(Vector2 screen)
    {
        var rt = textLabel?.rectTransform ?? (GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());
        var r = rt.screenRect;
        var scale = rt.canvas?.scaleFactor ?? 1f;
        // Pixels become canvas units, and the lower bound prevents division by zero. The label's
        // scroll is left out here because IndexAt adds it.
        return (screen.X - r.x) / MathF.Max(1e-4f, scale);
    }

    private int Clamp(int index) => TextEditing.Clamp(value, index);

    private int Previous(int index) => TextEditing.Previous(value, index);

    private int Next(int index) => TextEditing.Next(value, index);

    private int WordLeft(int index) => TextEditing.WordLeft(value, index);

    private int WordRight(int index) => TextEditing.WordRight(value, index);

    private int WordStart(int index) => TextEditing.WordStart(value, index);

    private int WordEnd(int index) => TextEditing.WordEnd(value, index);

    private static string OneLine(string s) => TextEditing.OneLine(s);

    private static string Cut(string s, int length) => TextEditing.Cut(s, length);
}
