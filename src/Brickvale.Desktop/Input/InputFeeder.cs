using System.Numerics;
using Brickvale.Engine.Input;
using Raylib_cs;

namespace Brickvale.Desktop.Input;

/// <summary>Feeds the engine's input state from Raylib once a frame: keys, the pointer (bottom-left origin), wheel and typed text.</summary>
internal sealed class InputFeeder
{
    private readonly KeyboardKey[] keys = BuildKeyTable();

    public void Feed(int screenHeight)
    {
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k] != KeyboardKey.Null)
            {
                InputState.SetKey((KeyCode)k, Raylib.IsKeyDown(keys[k]));
            }
        }
        var mouse = Raylib.GetMousePosition();
        InputState.SetPointer(
            new Vector2(mouse.X, screenHeight - mouse.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle));
        InputState.SetScroll(Raylib.GetMouseWheelMove());
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            AddCodepoint(cp);
        }
        // Text fields learn of erasing and confirming through the typed characters too.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            InputState.AddTypedChar('\b');
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            InputState.AddTypedChar('\n');
        }
    }

    private static void AddCodepoint(int cp)
    {
        if (cp < 0x20 || cp == 0x7F || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
        {
            return;
        }
        if (cp < 0x10000)
        {
            InputState.AddTypedChar((char)cp);
            return;
        }
        var v = cp - 0x10000;
        InputState.AddTypedChar((char)(0xD800 + (v >> 10)));
        InputState.AddTypedChar((char)(0xDC00 + (v & 0x3FF)));
    }

    private static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[(int)KeyCode.Count];
        for (var i = 0; i < 26; i++)
        {
            t[(int)KeyCode.A + i] = KeyboardKey.A + i;
        }
        for (var i = 0; i < 10; i++)
        {
            t[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        }
        for (var i = 0; i < 12; i++)
        {
            t[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        }
        t[(int)KeyCode.Space] = KeyboardKey.Space;
        t[(int)KeyCode.Escape] = KeyboardKey.Escape;
        t[(int)KeyCode.Return] = KeyboardKey.Enter;
        t[(int)KeyCode.Tab] = KeyboardKey.Tab;
        t[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        t[(int)KeyCode.Delete] = KeyboardKey.Delete;
        t[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        t[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        t[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        t[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        t[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        t[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        t[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        t[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        t[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        t[(int)KeyCode.Minus] = KeyboardKey.Minus;
        t[(int)KeyCode.KeypadPlus] = KeyboardKey.KpAdd;
        t[(int)KeyCode.KeypadMinus] = KeyboardKey.KpSubtract;
        t[(int)KeyCode.Equals] = KeyboardKey.Equal;
        t[(int)KeyCode.Comma] = KeyboardKey.Comma;
        t[(int)KeyCode.Period] = KeyboardKey.Period;
        t[(int)KeyCode.Slash] = KeyboardKey.Slash;
        t[(int)KeyCode.Home] = KeyboardKey.Home;
        t[(int)KeyCode.End] = KeyboardKey.End;
        t[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        t[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        return t;
    }
}
