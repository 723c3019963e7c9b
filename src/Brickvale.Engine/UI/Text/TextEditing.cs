/*
 * Index arithmetic for editing text, without any state: the methods take a string and a UTF-16
 * index or length, and return a new index or a changed string. Clamp brings an index into the
 * range 0 to Length and off the middle of a surrogate pair. The word methods look only for white
 * space, so punctuation belongs to the word it touches.
 */
namespace Brickvale.Engine.UI;

/// <summary>Caret steps and cuts over UTF-16 text that never split a surrogate pair; word steps stop at white space.</summary>
public static class TextEditing
{
    public static int Clamp(string value, int index)
    {
        index = Math.Clamp(index, 0, value.Length);
        // Never inside a surrogate pair.
        if (index > 0 && index < value.Length && char.IsLowSurrogate(value[index]) && char.IsHighSurrogate(value[index - 1]))
        {
            index--;
        }
        return index;
    }

    /// <summary>
    /// With a pair at units 1 and 2, index 3 becomes 2, which Clamp moves on to 1, so one step
    /// passes the whole character.
    /// </summary>
    public static int Previous(string value, int index) => index <= 0 ? 0 : Clamp(value, index - 1);

    public static int Next(string value, int index)
    {
        if (index >= value.Length)
        {
            return value.Length;
        }
        // A high surrogate that ends the string counts as one unit, which keeps the result within
        // Length.
        return char.IsHighSurrogate(value[index]) && index + 1 < value.Length ? index + 2 : index + 1;
    }

    public static int WordStart(string value, int index)
    {
        var i = Math.Min(index, value.Length);
        while (i > 0 && !char.IsWhiteSpace(value[i - 1]))
        {
            i--;
        }
        return i;
    }

    public static int WordEnd(string value, int index)
    {
        var i = Math.Max(0, index);
        while (i < value.Length && !char.IsWhiteSpace(value[i]))
        {
            i++;
        }
        return i;
    }

    public static int WordLeft(string value, int index)
    {
        var i = index;
        // White space goes first, then the word: in "ab cd " from 6 this loop stops at 5 and the
        // next at 3.
        while (i > 0 && char.IsWhiteSpace(value[i - 1]))
        {
            i--;
        }
        while (i > 0 && !char.IsWhiteSpace(value[i - 1]))
        {
            i--;
        }
        return i;
    }

    public static int WordRight(string value, int index)
    {
        var i = index;
        // Here the word goes first, so the result is the start of the next one: "ab cd" from 0
        // gives 3.
        while (i < value.Length && !char.IsWhiteSpace(value[i]))
        {
            i++;
        }
        while (i < value.Length && char.IsWhiteSpace(value[i]))
        {
            i++;
        }
        return i;
    }

    public static string OneLine(string s)
    {
        if (s.AsSpan().IndexOfAny('\r', '\n') < 0 && s.AsSpan().IndexOf('\t') < 0)
        {
            return s;
        }
        // The two-unit line break is replaced first, so that it becomes one space and not two.
        return s.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
    }

    /// <summary>The first <paramref name="length"/> units, without half a surrogate pair at the end.</summary>
    public static string Cut(string s, int length)
    {
        if (length <= 0)
        {
            return "";
        }
        if (length >= s.Length)
        {
            return s;
        }
        if (char.IsHighSurrogate(s[length - 1]))
        {
            length--;
        }
        return s[..length];
    }
}
