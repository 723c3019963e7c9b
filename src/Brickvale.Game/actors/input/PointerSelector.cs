using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;

namespace Game;

/// <summary>
/// With a mouse, a frame on the cell under the pointer shows what a click or a hold would act on: the front block,
/// the decoration or the background wall (each in its own tint, at its layer's depth), or the cell a block would go
/// into; dimmed where nothing can be done. Hidden while a hold breaks a block (the map's selector shows it then),
/// over interface controls, and when the mouse has rested for a while.
/// </summary>
public sealed class PointerSelector : Component
{
    /// <summary>Seconds without a pointer movement after which the frame hides.</summary>
    public float restTime = 5f;

    /// <summary>Opacity of the frame where nothing can be done.</summary>
    public float dimmedAlpha = 0.35f;

    public static readonly Color FrontTint = new(1f, 1f, 1f, 1f);
    public static readonly Color DecorTint = new(1f, 0.88f, 0.5f, 1f);
    public static readonly Color BackgroundTint = new(0.62f, 0.78f, 1f, 1f);

    public SpriteRenderer? frame;
    public GameTouchControl? touch;

    /// <summary>The cell and layer framed now; none when hidden.</summary>
    public (int x, int y, Layer layer)? shown;

    /// <summary>Whether a click or hold can act on the framed cell.</summary>
    public bool canAct;

    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private float rested;

    protected override void Update()
    {
        touch ??= FindObjectOfType<GameTouchControl>();
        var map = Map.GetInstance();
        var pointer = InputState.mousePosition;
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            rested = 0f;
        }
        else
        {
            rested += Time.unscaledDeltaTime;
        }
        if (!GameTouchControl.PointerIsMouse || map == null || touch == null || !Player.isAlive || !InSight() || rested > restTime
            || touch.IsHolding || !touch.IsSurfaceAt(pointer) || ScreenshotShown())
        {
            Hide();
            return;
        }
        var (x, y) = map.GetBlockPositionFromScreen(pointer);
        if (!Map.IsSafeCoord(x, y))
        {
            Hide();
            return;
        }
        var (obj, layer) = map.GetFirstObject(x, y);
        if (obj != null)
        {
            canAct = !GameTouchControl.IsAdventure();
        }
        else
        {
            layer = touch.PlaceLayer();
            canAct = touch.CanPlace(x, y);
        }
        Show(x, y, layer);
    }

    // Behind the menus a stopped world is out of sight; its last frames while it quits are still the world's.
    private static bool InSight() => GameWorld.World.InGame || HiddenOutsideWorld.InWorldScreen();

    // Nothing is placed or broken from the screenshot screen, and its pictures show the world without the frame.
    private static bool ScreenshotShown() => UI.GetInstance()?.GetWindow(WindowType.Screenshot) is { IsShown: true };

    private void Show(int x, int y, Layer layer)
    {
        shown = (x, y, layer);
        BlockDamage.Place(transform, x, y, BlockDamage.SelectorDepth(layer));
        if (frame != null)
        {
            var tint = layer switch
            {
                Layer.Decor => DecorTint,
                Layer.Background => BackgroundTint,
                _ => FrontTint,
            };
            tint.a = canAct ? 1f : dimmedAlpha;
            frame.color = tint;
            frame.enabled = true;
        }
    }

    private void Hide()
    {
        shown = null;
        canAct = false;
        if (frame != null)
        {
            frame.enabled = false;
        }
    }
}
