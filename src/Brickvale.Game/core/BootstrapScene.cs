/*
 * Assembles a fixed test scene in code, which GameEntry returns when the bootstrap option is set
 * and the sound check is not. Build creates the camera, then two quad grids and a sprite in world
 * space, and last a canvas whose children include whatever BootstrapControls adds. Checker paints
 * the one texture that both grids and the sprite share, so a change to it shows in all three.
 * AddQuads turns a depth, offset and tint into one mesh object.
 */
using System.Numerics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using EngineImage = Brickvale.Engine.Imaging.Image;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>
/// A small scene that exercises every drawing path: textured, coloured quads at two depths, a sprite,
/// a label, a button that changes colour while pressed, and a panel of every interface control.
/// </summary>
public static class BootstrapScene
{
    public static SceneGraph Build()
    {
        var scene = new SceneGraph("Bootstrap");
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 6f;
        camera.MakeMain();
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);

        var texture = new Texture2D(Checker()) { name = "bootstrap_checker" };
        var near = new Material(Material.UnlitShader, texture) { name = "near" };
        var far = new Material(Material.UnlitShader, texture) { name = "far" };

        // The grids overlap so that depth can be seen: far covers x -5.5 to -0.1, near x -4 to
        // 1.4. With the camera at z -10, the grid at z -2 is the closer one.
        AddQuads(scene, "far_quads", far, z: 3f, offset: new Vector2(-1.5f, -1.5f), tint: new Color(0.4f, 0.5f, 1f));
        AddQuads(scene, "near_quads", near, z: -2f, offset: new Vector2(0f, 0f), tint: new Color(1f, 0.8f, 0.4f));

        var spriteObject = scene.CreateObject("sprite");
        spriteObject.transform.position = new Vector3(4f, 2f, 0f);
        spriteObject.transform.localScale = new Vector3(3f, 3f, 1f);
        var sr = spriteObject.AddComponent<SpriteRenderer>();
        // The rectangle spans the whole 16 × 16 picture from Checker, so both sizes must change
        // together.
        sr.sprite = Sprite.Create(texture, new Rect(0f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f));

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<VisibilityGroup>();

        var label = scene.CreateObject("title", canvasObject.transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 60f));
        var text = label.AddComponent<Label>();
        // Latin, Cyrillic and Greek letters make the title need glyphs from three scripts.
        text.text = "Brickvale 2D — Здравствуй, Καλημέρα";
        text.fontSize = 40f;

        var buttonObject = scene.CreateObject("button", canvasObject.transform);
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 70f));
        var background = buttonObject.AddComponent<UiImage>();
        background.color = new Color(0.2f, 0.6f, 0.3f);
        var button = buttonObject.AddComponent<Button>();
        button.pressedColor = new Color(1f, 0.5f, 0.5f);
        var caption = scene.CreateObject("caption", buttonObject.transform);
        caption.AddComponent<RectTransform>().Stretch();
        var captionText = caption.AddComponent<Label>();
        captionText.text = "Press me";
        captionText.fontSize = 30f;
        BootstrapControls.Build(scene, canvasObject.transform);
        return scene;
    }

    /// <summary>
    /// Builds 5 × 3 unit squares as a single mesh. The 1.1 step leaves a gap of 0.1 between
    /// neighbours, and each square has four vertices of its own, 60 in all.
    /// </summary>
    private static void AddQuads(SceneGraph scene, string name, Material material, float z, Vector2 offset, Color tint)
    {
        var vertices = new List<Vector3>();
        var tris = new List<int>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        for (var i = 0; i < 5; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var x = offset.X - 4f + i * 1.1f;
                var y = offset.Y - 2f + j * 1.1f;
                var n = vertices.Count;
                vertices.Add(new Vector3(x, y, z));
                vertices.Add(new Vector3(x, y + 1f, z));
                vertices.Add(new Vector3(x + 1f, y + 1f, z));
                vertices.Add(new Vector3(x + 1f, y, z));
                // The triangles share the diagonal from n to n + 2. Positions, uv and colours must
                // keep the same corner order: bottom left, top left, top right, bottom right.
                tris.AddRange(new[] { n, n + 1, n + 2, n + 2, n + 3, n });
                uv.Add(new Vector2(0f, 0f));
                uv.Add(new Vector2(0f, 1f));
                uv.Add(new Vector2(1f, 1f));
                uv.Add(new Vector2(1f, 0f));
                // Rows brighten upwards by 0.6, 0.7 and 0.8, so a red of 0.4 gives 0.24, 0.28 and
                // 0.32. Alpha is then set to 1, which keeps the squares opaque whatever the
                // factor.
                var shade = tint * (0.6f + 0.1f * j);
                shade.a = 1f;
                for (var k = 0; k < 4; k++)
                {
                    colors.Add(shade);
                }
            }
        }
        var mesh = new Mesh();
        mesh.Set(vertices, tris, uv, colors);
        var go = scene.CreateObject(name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
    }

    private static EngineImage Checker()
    {
        var image = new EngineImage(16, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // Integer division groups pixels into 4 × 4 cells, light where the cell numbers
                // add up to an even sum: pixel (5, 2) lies in cell (1, 0), sum 1, and gets 120.
                var light = ((x / 4) + (y / 4)) % 2 == 0;
                byte v = light ? (byte)235 : (byte)120;
                image.SetPixel(x, y, v, v, v, 255);
            }
        }
        return image;
    }
}
