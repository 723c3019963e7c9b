/*
 * Builds the scene objects that mark cells and loads their pictures from the asset database.
 * Create stores its two markers on the map, through which BlockDamage.Apply later moves the crack
 * marker and sets its progress; CreatePointerSelector only returns its marker to the caller. A
 * missing picture is logged and leaves that marker without a sprite, while its object is still
 * made.
 */
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;

namespace Game.Worldmap;

/// <summary>Makes the map's two cell markers, the selector frame and the crack marker, from their pictures, and hides them.</summary>
public static class BlockMarkers
{
    public const string SelectorPicture = "selector";
    public const string CracksPicture = "cracks";
    /// <summary>
    /// The strip is cut into this many equal widths: at 4, progress 0.5 shows stage 2, starting
    /// halfway along.
    /// </summary>
    public const int CrackStages = 4;

    public static (Brickvale.Engine.Scene.Transform selector, DestroyIndicator indicator) Create(Map map, AssetDatabase? assets = null)
    {
        var database = assets ?? GameAssets.Database;
        // Blended and kept out of the depth buffer, so the markers never hide what is drawn after them.
        var material = new Material(Material.UnlitShader) { name = "CellMarkers", transparent = true };

        var selector = map.scene.CreateObject("Selector");
        var selectorRenderer = selector.AddComponent<SpriteRenderer>();
        selectorRenderer.material = material;
        if (Picture(database, SelectorPicture) is { } frame)
        {
            // Pixels per unit equal to the height make the frame one cell tall at any resolution;
            // the zero pivot puts its lower-left corner on the cell's.
            selectorRenderer.sprite = new Sprite(frame, new Rect(0f, 0f, frame.width, frame.height), Vector2.Zero, MathF.Max(1f, frame.height));
        }

        var cracks = map.scene.CreateObject("DestroyIndicator");
        var cracksRenderer = cracks.AddComponent<SpriteRenderer>();
        cracksRenderer.material = material;
        var indicator = cracks.AddComponent<DestroyIndicator>();
        // The renderer was added first, so the GetComponent fallback in the indicator's Awake can
        // find the same one.
        indicator.spriteRenderer = cracksRenderer;
        indicator.slides = CrackStages;
        indicator.strip = Picture(database, CracksPicture);

        map.selectorIndicator = selector.transform;
        map.destroyIndicator = indicator;
        // These calls reach the markers through the map, so both fields must be set beforehand;
        // (-1, -1) lies outside the grid.
        map.MoveSelector(-1, -1, Layer.Default);
        map.MoveDestroyer(-1, -1, Layer.Default);
        return (selector.transform, indicator);
    }

    /// <summary>The frame that follows a mouse pointer over the map, over the selector's picture.</summary>
    public static PointerSelector CreatePointerSelector(Map map, AssetDatabase? assets = null)
    {
        var database = assets ?? GameAssets.Database;
        var material = new Material(Material.UnlitShader) { name = "PointerMarker", transparent = true };
        var go = map.scene.CreateObject("PointerSelector");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.material = material;
        // Off at first, so no frame shows before a cell is pointed at.
        renderer.enabled = false;
        if (Picture(database, SelectorPicture) is { } picture)
        {
            renderer.sprite = new Sprite(picture, new Rect(0f, 0f, picture.width, picture.height), Vector2.Zero, MathF.Max(1f, picture.height));
        }
        var selector = go.AddComponent<PointerSelector>();
        selector.frame = renderer;
        return selector;
    }

    private static Texture2D? Picture(AssetDatabase database, string name)
    {
        var picture = database.Load<Texture2D>(name);
        if (picture == null)
        {
            Log.Error("Picture '" + name + "' not found: its marker is not drawn");
        }
        return picture;
    }
}
