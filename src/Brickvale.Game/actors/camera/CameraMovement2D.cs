using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// Follows the target smoothly and eases the orthographic size toward the wanted one, scaling the sky backdrop
/// with the zoom. Runs on real time, so the view still settles while the game is paused.
/// </summary>
public sealed class CameraMovement2D : Component
{
    /// <summary>Size change per second while a zoom key is held.</summary>
    public const float KEY_ZOOM_SPEED = 8f;

    /// <summary>The wanted size at start: 24 rows of the map in view.</summary>
    public const float DEFAULT_SIZE = 12f;

    public Vector3 offset = new(0f, 0f, -10f);
    public float acceleration = 4f;
    public Transform? target;
    public Camera? controlCamera;
    public float cameraSize = DEFAULT_SIZE;
    public float cameraMinSize = 6f;
    public float cameraMaxSize = 32f;
    public Transform? skyObject;

    public void SetSize(float size)
    {
        if (!float.IsFinite(size))
        {
            Log.Error("Camera size " + size + " ignored, keeping " + cameraSize);
            return;
        }
        cameraSize = MathUtil.Clamp(size, cameraMinSize, cameraMaxSize);
    }

    public float GetSize() => cameraSize;

    public Vector3 GetOffset() => offset;

    public void SetOffset(Vector3 value) => offset = value;

    protected override void Update()
    {
        var u = Time.unscaledDeltaTime;
        var factor = MathUtil.Clamp01(u * acceleration);
        if (controlCamera != null)
        {
            var size = MathUtil.Lerp(controlCamera.orthographicSize, cameraSize, factor);
            controlCamera.orthographicSize = size;
            if (skyObject != null && cameraMinSize > 0f)
            {
                skyObject.localScale = Vector3.One * (size / cameraMinSize);
            }
        }

        if (target != null)
        {
            var view = controlCamera != null ? controlCamera.transform : transform;
            var t = target.position;
            var goal = new Vector3(t.X + offset.X, t.Y + offset.Y, offset.Z);
            view.position = Vector3.Lerp(view.position, goal, factor);
        }

        if (Controls.Held(ControlAction.ZoomIn))
        {
            cameraSize -= u * KEY_ZOOM_SPEED;
        }
        if (Controls.Held(ControlAction.ZoomOut))
        {
            cameraSize += u * KEY_ZOOM_SPEED;
        }
        cameraSize = MathUtil.Clamp(cameraSize, cameraMinSize, cameraMaxSize);
    }
}
