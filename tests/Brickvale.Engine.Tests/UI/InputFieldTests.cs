/*
 * Drives a text input field through simulated keys, typing and pointer actions, then checks its
 * text, caret, selection, events, cursor and scrolling. Most tests begin with Focused, which
 * builds a harness, fills a field and clicks it, and then act through the harness and read the
 * field's public state. Click positions are given in characters through AtChar, so the expected
 * caret indexes can be read straight off the text. Clipboard and InputState are reached
 * statically, so tests put the text they need on the clipboard before pasting and release the keys
 * they hold down themselves.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.UI;

namespace Brickvale.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The centre of the field. With a width of 400 its left edge is 640 − 200 = 440, which is
    /// where AtChar starts counting.
    /// </summary>
    private static readonly Vector2 At = new(640f, 400f);

    // The field's text starts at x = 440; each character is 10 units wide.
    private static Vector2 AtChar(float index) => new(440f + index * 10f, 400f);

    /// <summary>A focused field holding <paramref name="text"/> with the caret at the end and nothing selected.</summary>
    private static (UiHarness ui, InputField field) Focused(string text)
    {
        // The harness is handed back undisposed, so each caller takes ownership of it with a using
        // declaration.
        var ui = new UiHarness();
        var field = ui.Field("name", At);
        field.text = text;
        // Two characters past the end is beyond the last boundary, so the click both focuses the
        // field and leaves the caret after the text, even when the text is empty.
        ui.Click(AtChar(text.Length + 2));
        Assert.True(field.IsFocused);
        return (ui, field);
    }

    /// <summary>
    /// Each row is typed out by the test with a final "!", which marks where the caret stood. In
    /// "SS&lt;" the two shifted steps select "ls" from 3 to 5, and the plain left key only
    /// collapses the selection to 3, so the result is "hil!ls" and not "hi!lls". The emoji takes
    /// two UTF-16 units: in "a😀b" the caret goes from 4 to 3 and then to 1, never to 2 between the
    /// halves.
    /// </summary>
    public static TheoryData<string, string, string, int> Edits => new()
    {
        // start text, keys ('<' left, '>' right, 'B' backspace, 'D' delete, 'H' home, 'E' end, 'S' shift+left, 'A' ctrl+A, 'W' ctrl+backspace), typed, caret
        { "hills", "", "hills!", 6 },
        { "hills", "B", "hill!", 5 },
        { "hills", "HD", "!ills", 1 },
        { "hills", "H", "!hills", 1 },
        { "hills", "<<", "hil!ls", 4 },
        { "hills", "SS", "hil!", 4 },
        { "hills", "SS<", "hil!ls", 4 },
        { "hills", "A", "!", 1 },
        { "hills", "AB", "!", 1 },
        { "hills", "H>>E", "hills!", 6 },
        { "sunny hills", "W", "sunny !", 7 },
        { "a😀b", "<<", "a!😀b", 2 },
        { "a😀b", "<B", "a!b", 2 },
    };

    /// <summary>
    /// Replays the key letters one by one and types the marker last. The expected caret therefore
    /// counts the "!" as well: "W" leaves "sunny " with the caret at 6, and the marker moves it to
    /// 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void KeysEditTheTextAroundTheCaret(string start, string keys, string expected, int caret)
    {
        var (ui, field) = Focused(start);
        using var _ = ui;
        foreach (var k in keys)
        {
            switch (k)
            {
                case '<': ui.Press(KeyCode.LeftArrow); break;
                case '>': ui.Press(KeyCode.RightArrow); break;
                case 'B': ui.Press(KeyCode.Backspace); break;
                case 'D': ui.Press(KeyCode.Delete); break;
                case 'H': ui.Press(KeyCode.Home); break;
                case 'E': ui.Press(KeyCode.End); break;
                case 'S': ui.Press(KeyCode.LeftArrow, KeyCode.LeftShift); break;
                case 'A': ui.Press(KeyCode.A, KeyCode.LeftControl); break;
                case 'W': ui.Press(KeyCode.Backspace, KeyCode.LeftControl); break;
            }
        }
        ui.Type("!");

        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void ClipboardCopiesCutsAndPastesTheSelectionAsOneLine()
    {
        var (ui, field) = Focused("sunny hills");
        using var _ = ui;
        // Five steps left from the end at 11 put the caret at 6, which selects "hills".
        for (var i = 0; i < 5; i++)
        {
            ui.Press(KeyCode.LeftArrow, KeyCode.LeftShift);
        }
        ui.Press(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("hills", Clipboard.current.GetText());
        Assert.Equal("sunny hills", field.text);

        // The cut relies on the selection having survived the copy. It uses the right control key,
        // so both control keys are covered.
        ui.Press(KeyCode.X, KeyCode.RightControl);
        Assert.Equal("sunny ", field.text);

        ui.Press(KeyCode.Home);
        ui.Press(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("hillssunny ", field.text);
        Assert.Equal(5, field.caretPosition);

        // The field holds one line, so line breaks become spaces. The pair "\r\n" counts as one
        // break, which is why a single space ends the result. The paste also replaces the whole
        // selected text.
        Clipboard.current.SetText("two\nlines\r\n");
        ui.Press(KeyCode.A, KeyCode.LeftControl);
        ui.Press(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("two lines ", field.text);
    }

    /// <summary>
    /// The limit counts UTF-16 units: "abc" plus one emoji is 3 + 2 = 5, so the second emoji has no
    /// room.
    /// </summary>
    [Theory]
    [InlineData("", "abcdefgh", "abcde")] // typing stops at the limit
    [InlineData("abc", "😀😀", "abc😀")] // a character of two units that does not fit is left out whole
    [InlineData("abcde", "x", "abcde")]
    public void TypingKeepsToTheCharacterLimit(string start, string typed, string expected)
    {
        var (ui, field) = Focused(start);
        using var _ = ui;
        // Set after focusing, so the limit applies to what is typed next.
        field.characterLimit = 5;
        ui.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void PastingAndSettingKeepToTheCharacterLimit()
    {
        var (ui, field) = Focused("ab");
        using var _ = ui;
        field.characterLimit = 6;
        Clipboard.current.SetText("0123456789");
        // Two characters are present and the limit is six, so only the first four pasted digits go
        // in.
        ui.Press(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("ab0123", field.text);

        // The setter cuts to the limit too, counting the space: "a much" is six characters.
        field.text = "a much longer name";
        Assert.Equal("a much", field.text);
    }

    [Fact]
    public void ValueEventsComeFromThePlayerAndFromTheSetterButNotFromSettingWithoutNotify()
    {
        var (ui, field) = Focused("");
        using var _ = ui;
        var changes = new List<string>();
        var ends = new List<string>();
        // Subscribed after Focused has already set the text and clicked, so the lists hold only
        // what follows.
        field.onValueChanged += changes.Add;
        field.onEndEdit += ends.Add;

        ui.Type("ab");
        field.SetTextWithoutNotify("quiet");
        field.text = "loud";
        ui.Press(KeyCode.Return);

        // Typing "ab" in one call raises one change with the final text, not one for each letter.
        // "quiet" is missing because it was set without notification, and Return reports the text
        // as it stands at that moment.
        Assert.Equal(new[] { "ab", "loud" }, changes);
        Assert.Equal(new[] { "loud" }, ends);
    }

    [Fact]
    public void LeavingAnEditedFieldEndsTheEditAndStopsTyping()
    {
        using var ui = new UiHarness();
        var field = ui.Field("name", At);
        var other = ui.Button("ok", new Vector2(640f, 200f));
        var ends = new List<string>();
        field.onEndEdit += ends.Add;

        // Nothing has focus yet, so the typed text must not reach the field.
        ui.Type("ignored");
        Assert.Equal("", field.text);

        ui.Click(AtChar(0));
        ui.Type("Sunny");
        // Focus moves to the button, which ends the edit once with "Sunny"; the text typed
        // afterwards goes nowhere near the field.
        ui.Click(UiHarness.Center(other));
        ui.Type("more");

        Assert.False(field.IsFocused);
        Assert.Equal("Sunny", field.text);
        Assert.Equal(new[] { "Sunny" }, ends);
    }

    [Fact]
    public void ThePointerIsATextBeamOverAUsableField()
    {
        using var ui = new UiHarness();
        var field = ui.Field("name", At);
        ui.MoveTo(At);
        Assert.Equal(PointerCursor.Text, ui.events.pointerCursor);
        // The cursor has to follow the change of interactable with no pointer move or frame step
        // in between.
        field.interactable = false;
        Assert.Equal(PointerCursor.Default, ui.events.pointerCursor);
        field.interactable = true;
        ui.MoveTo(new Vector2(100f, 100f));
        Assert.Equal(PointerCursor.Default, ui.events.pointerCursor);
    }

    /// <summary>
    /// Boundaries are rounded, not cut off: 0.6 of a character goes to 1 and 3.4 goes to 3. A click
    /// far past the end is held at the text length, 5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(3.4f, 3)]
    [InlineData(30f, 5)]
    public void AClickPutsTheCaretAtTheNearestCharacterBoundary(float at, int caret)
    {
        var (ui, field) = Focused("hills");
        using var _ = ui;
        ui.Click(AtChar(at));
        Assert.Equal(caret, field.caretPosition);
        Assert.False(field.hasSelection);
    }

    [Fact]
    public void DraggingSelectsAndShiftClickExtends()
    {
        var (ui, field) = Focused("sunny hills");
        using var _ = ui;
        ui.Drag(AtChar(1), AtChar(2), AtChar(4));
        Assert.Equal((1, 4), (field.selectionStart, field.selectionEnd));

        // A plain click sets the fixed end of the selection at 0. Shift must then stay down
        // through the second click, which moves only the other end to 5.
        ui.Click(AtChar(0));
        InputState.SetKey(KeyCode.LeftShift, true);
        ui.Click(AtChar(5));
        InputState.SetKey(KeyCode.LeftShift, false);
        Assert.Equal((0, 5), (field.selectionStart, field.selectionEnd));
    }

    [Theory]
    [InlineData(2, 6, 11)] // a double click selects the word under the pointer
    [InlineData(3, 0, 11)] // a third selects everything
    public void QuickClicksSelectAWordAndThenTheWholeText(int clicks, int start, int end)
    {
        var (ui, field) = Focused("sunny hills");
        using var _ = ui;
        // Lets the focusing click grow old, so that it is not counted as the first of the quick
        // clicks.
        ui.Step(60);
        for (var i = 0; i < clicks; i++)
        {
            // Position 8.2 lies inside "hills", which spans 6 to 11, and its nearest boundary is
            // 8.
            ui.Click(AtChar(8.2f));
        }
        Assert.Equal((start, end), (field.selectionStart, field.selectionEnd));

        // The same clicks slowly are single clicks.
        ui.Step(60);
        ui.Click(AtChar(8.2f));
        ui.Step(60);
        ui.Click(AtChar(8.2f));
        Assert.Equal((8, 8), (field.selectionStart, field.selectionEnd));
    }

    /// <summary>
    /// The field deletes once for the press and once for each repeat reported by the input state: 1
    /// + 3 = 4 of six letters, leaving "ab". The five further frames with the key still held delete
    /// nothing, so the field keeps no repeat timer of its own.
    /// </summary>
    [Fact]
    public void AHeldKeyRepeatsAsThePlatformRepeatsIt()
    {
        var (ui, field) = Focused("abcdef");
        using var _ = ui;
        InputState.SetKey(KeyCode.Backspace, true);
        ui.Step();
        for (var i = 0; i < 3; i++)
        {
            InputState.RepeatKey(KeyCode.Backspace);
            ui.Step();
        }
        ui.Step(5);
        InputState.SetKey(KeyCode.Backspace, false);
        ui.Step();
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheFieldIsEmptyAndLongTextScrollsToTheCaret()
    {
        var (ui, field) = Focused("");
        using var _ = ui;
        Assert.True(field.placeholder!.enabled);
        ui.Type(new string('w', 60));
        Assert.False(field.placeholder.enabled);
        // 600 units of text in a 400-unit field: the end is in view.
        Assert.Equal(200f, field.textComponent!.scrollX, 0.5f);
        // Moving the caret to the start must bring the scroll back with it.
        ui.Press(KeyCode.Home);
        Assert.Equal(0f, field.textComponent.scrollX);
    }
}
