using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.Rendering;

/// <summary>
/// An orthographic camera: <see cref="orthographicSize"/> is half the visible height in world units.
/// Screen positions are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);

    /// <summary>Full-screen passes applied after the scene is drawn, in order.</summary>
    public readonly List<Material> postEffects = new();

    public static Camera? main { get; private set; }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    protected override void Awake()
    {
        main ??= this;
    }

    protected override void OnDestroy()
    {
        if (main == this)
        {
            main = null;
        }
    }

    public void MakeMain() => main = this;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        var unitsPerPixel = 2f * orthographicSize / MathF.Max(1, Screen.height);
        return new Vector3(
            c.X + (screen.X - Screen.width * 0.5f) * unitsPerPixel,
            c.Y + (screen.Y - Screen.height * 0.5f) * unitsPerPixel,
            screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        var pixelsPerUnit = MathF.Max(1, Screen.height) / (2f * orthographicSize);
        return new Vector3(
            (world.X - c.X) * pixelsPerUnit + Screen.width * 0.5f,
            (world.Y - c.Y) * pixelsPerUnit + Screen.height * 0.5f,
            world.Z - c.Z);
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect VisibleWorldRect()
    {
        var c = transform.position;
        var h = orthographicSize;
        var w = h * aspect;
        return new Rect(c.X - w, c.Y - h, 2f * w, 2f * h);
    }
}
