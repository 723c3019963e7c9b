/*
 * Builds the sky as two meshes, a gradient quad and a star field, under one root object that
 * follows the camera. Build wires the renderers and the palette into a SkyController on the same
 * root, which changes the colours from then on, while LateUpdate only moves and scales the root.
 * Both meshes are measured in half view heights, so their sizes hold only together with that
 * scaling.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Keeps the sky and the star field behind everything, covering what the camera shows.</summary>
public sealed class SkyView : Component
{
    public const string SkyShader = "Sky";
    public const string StarsShader = "Stars";
    public const float SkyDepth = 60f;
    /// <summary>
    /// One unit nearer than the gradient, so the stars lie in front of it.
    /// </summary>
    public const float StarsDepth = 59f;
    /// <summary>
    /// Half the width of both meshes in half view heights; a view wider than 3 to 1 would show past
    /// their edges.
    /// </summary>
    private const float StarFieldAspect = 3f;

    public Camera? target;

    /// <summary>Builds the sky, the stars and their controller under a new object.</summary>
    public static SkyController Build(SceneGraph scene, Camera camera, SkyColor[] colors)
    {
        var root = scene.CreateObject("Sky");
        var view = root.AddComponent<SkyView>();
        view.target = camera;

        var sky = scene.CreateObject("sky_gradient", root.transform);
        sky.transform.localPosition = new Vector3(0f, 0f, SkyDepth);
        var skyRenderer = sky.AddComponent<MeshRenderer>();
        skyRenderer.mesh = Quad(-StarFieldAspect, -1f, 2f * StarFieldAspect, 2f, Color.white);
        skyRenderer.material = new Material(SkyShader) { name = "sky" };

        var stars = scene.CreateObject("sky_stars", root.transform);
        stars.transform.localPosition = new Vector3(0f, 0f, StarsDepth);
        var starsRenderer = stars.AddComponent<MeshRenderer>();
        starsRenderer.mesh = StarField(260);
        starsRenderer.material = new Material(StarsShader) { name = "stars", transparent = true };
        // The stars stay dark until the controller's first blend raises them.
        starsRenderer.material.SetFloat(SkyController.PowerName, 0f);

        var controller = root.AddComponent<SkyController>();
        controller.meshRenderer = skyRenderer;
        controller.starsMeshRenderer = starsRenderer;
        controller.skyColors = colors;
        // Painted here so the sky has colours before the controller first updates. An empty
        // palette gives the white defaults of SkyColor, and they stay, since the controller finds
        // no entry to blend.
        var first = colors.Length > 0 ? colors[0] : new SkyColor();
        skyRenderer.material.SetColor(SkyController.TopColorName, first.top);
        skyRenderer.material.SetColor(SkyController.BottomColorName, first.bottom);
        return controller;
    }

    protected override void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        // The meshes are made in units of half the view height, so one uniform scale covers any zoom.
        var c = target.transform.position;
        transform.position = new Vector3(c.X, c.Y, 0f);
        var s = target.orthographicSize;
        // An orthographic size of 5 makes the quad 30 wide and 10 high. Depth keeps scale 1, so
        // the children stay at 60 and 59 whatever the zoom.
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Corners run bottom left, top left, top right, bottom right, and the two triangles share the
    /// diagonal from corner 0 to corner 2. The second texture coordinate rises from 0 at the bottom
    /// to 1 at the top.
    /// </summary>
    private static Mesh Quad(float x, float y, float w, float h, Color color)
    {
        var mesh = new Mesh();
        mesh.Set(
            new List<Vector3> { new(x, y, 0f), new(x, y + h, 0f), new(x + w, y + h, 0f), new(x + w, y, 0f) },
            new List<int> { 0, 1, 2, 2, 3, 0 },
            new List<Vector2> { new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f) },
            new List<Color> { color, color, color, color });
        return mesh;
    }

    /// <summary>
    /// Puts all stars into one mesh, four vertices and six indices each: 260 stars make 1040
    /// vertices and 1560 indices.
    /// </summary>
    private static Mesh StarField(int count)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        var uv = new List<Vector2>();
        var c = new List<Color>();
        // A fixed sequence, so the sky looks the same each time the game starts.
        var random = new Random(1337);
        for (var i = 0; i < count; i++)
        {
            // Each star takes four draws in a fixed order: x, y, size, brightness. Adding or
            // reordering a draw changes the whole field.
            var x = (float)(random.NextDouble() * 2 - 1) * StarFieldAspect;
            // Runs from -0.6 to 1, which leaves the lowest fifth of the view without stars.
            var y = (float)(random.NextDouble() * 1.6 - 0.6);
            var size = 0.006f + (float)random.NextDouble() * 0.012f;
            var b = 0.55f + (float)random.NextDouble() * 0.45f;
            // Index of this star's first vertex, taken before its corners are added; the triangles
            // below count from it.
            var n = v.Count;
            v.Add(new Vector3(x, y, 0f));
            v.Add(new Vector3(x, y + size, 0f));
            v.Add(new Vector3(x + size, y + size, 0f));
            v.Add(new Vector3(x + size, y, 0f));
            t.AddRange(new[] { n, n + 1, n + 2, n + 2, n + 3, n });
            for (var k = 0; k < 4; k++)
            {
                uv.Add(Vector2.Zero);
                // Blue falls off less than red and green, so dim stars look slightly bluer: 0.55
                // gives a blue of 0.5725, while 1 stays white.
                c.Add(new Color(b, b, b * 0.95f + 0.05f, 1f));
            }
        }
        var mesh = new Mesh();
        mesh.Set(v, t, uv, c);
        return mesh;
    }
}
