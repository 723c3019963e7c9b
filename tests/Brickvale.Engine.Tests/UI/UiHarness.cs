using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using UiImage = Brickvale.Engine.UI.Image;

namespace Brickvale.Engine.Tests.UI;

/// <summary>
/// A canvas at the reference size in a real frame loop, fed through the input state as the executable feeds it.
/// Text is measured at half the font size per character.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly SceneGraph scene;
    public readonly FrameLoop loop;
    public readonly Transform canvas;
    private Vector2 pointer = new(1f, 1f);

    public UiHarness()
    {
        EngineState.ResetForTests();
        scene = new SceneGraph("ui");
        var c = scene.CreateObject("canvas");
        c.AddComponent<RectTransform>();
        c.AddComponent<Canvas>();
        canvas = c.transform;
        loop = new FrameLoop(scene);
    }

    public EventSystem events => loop.Events;

    /// <summary>An object with a rectangle centred at <paramref name="center"/> (canvas units from the bottom-left).</summary>
    public GameObject Node(string name, Transform? parent, Vector2 center, Vector2 size)
    {
        var go = scene.CreateObject(name, parent ?? canvas);
        var rt = go.AddComponent<RectTransform>();
        if (parent == null || parent == canvas)
        {
            rt.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        }
        else
        {
            rt.sizeDelta = size;
        }
        return go;
    }

    public Button Button(string name, Vector2 center, Transform? parent = null, Vector2? size = null)
    {
        var go = Node(name, parent, center, size ?? new Vector2(200f, 50f));
        go.AddComponent<UiImage>();
        return go.AddComponent<Button>();
    }

    /// <summary>A text field whose text starts at its left edge, font size 20 (10 canvas units a character).</summary>
    public InputField Field(string name, Vector2 center, float width = 400f, Transform? parent = null)
    {
        var go = Node(name, parent, center, new Vector2(width, 40f));
        go.AddComponent<UiImage>();
        var field = go.AddComponent<InputField>();
        var textObject = scene.CreateObject("text", go.transform);
        textObject.AddComponent<RectTransform>().Stretch();
        var label = textObject.AddComponent<Label>();
        label.fontSize = 20f;
        field.textComponent = label;
        var ph = scene.CreateObject("placeholder", go.transform);
        ph.AddComponent<RectTransform>().Stretch();
        field.placeholder = ph.AddComponent<Label>();
        field.placeholder.text = "Name";
        return field;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            loop.Step(Frame);
        }
    }

    public void MoveTo(Vector2 at)
    {
        pointer = at;
        InputState.SetPointer(at, false, false, false);
        Step();
    }

    /// <summary>Press in one frame, release in the next.</summary>
    public void Click(Vector2 at)
    {
        pointer = at;
        InputState.SetPointer(at, true, false, false);
        Step();
        InputState.SetPointer(at, false, false, false);
        Step();
    }

    /// <summary>Press and release both within one frame, as a quick tap between two frames.</summary>
    public void Tap(Vector2 at)
    {
        pointer = at;
        InputState.AddPointerEvent(0, true, at);
        InputState.AddPointerEvent(0, false, at);
        InputState.SetPointer(at, false, false, false);
        Step();
    }

    /// <summary>Presses at one point, moves through the others and releases at the last, a frame each.</summary>
    public void Drag(params Vector2[] path)
    {
        for (var i = 0; i < path.Length; i++)
        {
            InputState.SetPointer(path[i], true, false, false);
            Step();
        }
        pointer = path[^1];
        InputState.SetPointer(pointer, false, false, false);
        Step();
    }

    public void Wheel(Vector2 at, float steps)
    {
        pointer = at;
        InputState.SetPointer(at, false, false, false);
        InputState.SetScroll(steps);
        Step();
    }

    /// <summary>A key pressed with modifiers held, down one frame and up the next.</summary>
    public void Press(KeyCode key, params KeyCode[] modifiers)
    {
        foreach (var m in modifiers)
        {
            InputState.SetKey(m, true);
        }
        InputState.SetKey(key, true);
        Step();
        InputState.SetKey(key, false);
        foreach (var m in modifiers)
        {
            InputState.SetKey(m, false);
        }
        Step();
    }

    public void Type(string text)
    {
        foreach (var c in text)
        {
            InputState.AddTypedChar(c);
        }
        Step();
    }

    public static Vector2 Center(Component c) => c.GetComponent<RectTransform>()!.screenRect.center;

    public void Dispose()
    {
        events.SetSelectedGameObject(null);
        scene.Clear();
        EngineState.ResetForTests();
    }
}
