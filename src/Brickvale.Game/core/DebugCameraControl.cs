using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Moves the camera over the map while there is no player: arrow keys or W A S D, a drag with the left mouse
/// button, the wheel to zoom. The camera never leaves the map. Runs on real time, so a paused game still pans.
/// </summary>
public sealed class DebugCameraControl : Component
{
    /// <summary>Pan speed in visible heights per second.</summary>
    public float speed = 1f;

    public float minSize = 3f;
    public float maxSize = Map.Height / 2f;

    /// <summary>Size factor of one wheel notch.</summary>
    public float zoomStep = 1.15f;

    private Camera? cam;
    private Vector2 lastPointer;
    private bool dragging;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (cam == null)
        {
            return;
        }
        var pos = transform.position;
        var keys = KeyDirection();
        var step = speed * 2f * cam.orthographicSize * Time.unscaledDeltaTime;
        pos.X += keys.X * step;
        pos.Y += keys.Y * step;

        var pointer = InputState.mousePosition;
        if (InputState.GetMouseButton(0))
        {
            if (dragging)
            {
                // The world follows the pointer: the camera moves against the drag.
                var unitsPerPixel = 2f * cam.orthographicSize / Math.Max(1, Screen.height);
                pos.X -= (pointer.X - lastPointer.X) * unitsPerPixel;
                pos.Y -= (pointer.Y - lastPointer.Y) * unitsPerPixel;
            }
            dragging = true;
        }
        else
        {
            dragging = false;
        }
        lastPointer = pointer;

        var scroll = InputState.mouseScrollDelta;
        if (scroll != 0f && float.IsFinite(scroll))
        {
            cam.orthographicSize = Math.Clamp(cam.orthographicSize * MathF.Pow(zoomStep, -scroll), minSize, maxSize);
        }
        transform.position = ClampToMap(pos, cam.orthographicSize, cam.aspect);
    }

    /// <summary>The camera position nearest to <paramref name="pos"/> whose view stays on the map; centred where the view is wider.</summary>
    public static Vector3 ClampToMap(Vector3 pos, float orthographicSize, float aspect)
    {
        var halfHeight = orthographicSize;
        var halfWidth = orthographicSize * aspect;
        return new Vector3(Clamp(pos.X, halfWidth, Map.Width), Clamp(pos.Y, halfHeight, Map.Height), pos.Z);
    }

    private static float Clamp(float v, float half, float extent) =>
        2f * half >= extent ? extent / 2f : Math.Clamp(v, half, extent - half);

    private static Vector2 KeyDirection()
    {
        var d = Vector2.Zero;
        if (Controls.Held(ControlAction.MoveLeft))
        {
            d.X -= 1f;
        }
        if (Controls.Held(ControlAction.MoveRight))
        {
            d.X += 1f;
        }
        if (Controls.Held(ControlAction.MoveForward))
        {
            d.Y += 1f;
        }
        if (Controls.Held(ControlAction.MoveBackward))
        {
            d.Y -= 1f;
        }
        return d;
    }
}
