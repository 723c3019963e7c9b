/*
 * Builds the object tree of the game window and hands its parts to the components that run it.
 * Build makes the canvas and the WindowGame first, then the touch surface, the tints, the bars,
 * the effect row, the buttons, the sign and the quick bar, storing the controls in fields of the
 * window as it goes. The private methods Bars, Effects and Buttons must run before the content
 * list is gathered at the end, because that step reads the fields they set and looks up the
 * buttons by name. WindowGame later switches that list on and off.
 */
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.UI.Reactive;
using UiImage = Brickvale.Engine.UI.Image;

namespace Game;

/// <summary>
/// The game window over the played world: the touch surface with its break ring beneath everything, the tints, the
/// bars and effect slots at the top left, the buttons at the top right, the quick bar at the bottom, the sign panel
/// and the descend button.
/// </summary>
public static class GameHudLayout
{
    /// <summary>
    /// Asset name of the ring picture, loaded in Build.
    /// </summary>
    public const string RingName = "touch_ring";

    /// <summary>Beneath every other canvas, so any control takes a press before the world does.</summary>
    public const int SurfaceSortingOrder = -100;

    public const string QuickBarName = "quick_bar";
    /// <summary>
    /// Sets the cell count, the column count and the width of the quick bar together, so a change
    /// here keeps the three in step.
    /// </summary>
    public const int QuickBarCells = 9;
    public const float BarWidth = 240f;
    public const float BarHeight = 20f;

    /// <summary>The room the HUD needs: the quick bar beside the column of buttons at the right, down to the respawn button.</summary>
    public static readonly System.Numerics.Vector2 HudMinimumSize = new(900f, 480f);

    /// <summary>
    /// Returns the touch control rather than the window, which is reached through the "Game"
    /// object. The ring's container and rectangle are already assigned to the control by then.
    /// </summary>
    public static GameTouchControl Build(SceneGraph scene, AssetDatabase assets, UiBuilder ui)
    {
        var screen = scene.CreateObject("GameScreen");
        screen.AddComponent<RectTransform>();
        var hudCanvas = screen.AddComponent<Canvas>();
        hudCanvas.sortingOrder = SurfaceSortingOrder;
        // The bars and the quick bar sit in the corners and along the bottom: they may grow further than a screen's panel.
        hudCanvas.minimumSize = HudMinimumSize;
        var canvasObject = scene.CreateObject("Game", screen.transform);
        canvasObject.AddComponent<RectTransform>().Stretch();
        var group = canvasObject.AddComponent<VisibilityGroup>();
        group.focusScope = true;
        // Tab, Space and the arrows are the player's keys here; they must not land on the HUD's buttons.
        group.keyboardNavigation = false;
        var window = canvasObject.AddComponent<WindowGame>();
        window.canvasGroup = group;
        // Starts hidden; the window's own Start then shows or hides it by showByDefault.
        group.Show(false);
        var root = canvasObject.transform;

        // First child of the root, so the controls made after it come later in the sibling order
        // and can take a press before it does.
        var surface = scene.CreateObject("TouchSurface", root);
        surface.AddComponent<RectTransform>().Stretch();
        // Invisible, but it takes the pointer wherever no control lies above it.
        surface.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0f);
        var touch = surface.AddComponent<GameTouchControl>();

        var container = scene.CreateObject("PointerContainer", root);
        touch.pointerContainer = container.AddComponent<RectTransform>().Place(Vector2.Zero, GameTouchControl.ContainerParked, Vector2.Zero, new Vector2(0.5f, 0.5f));
        var ring = scene.CreateObject("Pointer", container.transform);
        var ringRect = ring.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var ringImage = ring.AddComponent<UiImage>();
        // The ring appears where the player is pressing, so it must let the pointer through to the
        // surface; otherwise it would take the press it is meant to mark.
        ringImage.raycastTarget = false;
        ringImage.color = new Color(1f, 0.92f, 0.55f, 0.9f);
        // A missing picture leaves the ring without a sprite, and the rest of the screen is still
        // built.
        if (assets.Load<Texture2D>(RingName) is { } ringPicture)
        {
            ringImage.sprite = new Sprite(ringPicture, new Rect(0f, 0f, ringPicture.width, ringPicture.height), new Vector2(0.5f, 0.5f));
        }
        touch.pointer = ringRect;

        // Both tints cover the whole screen and start hidden. WindowGame changes the alpha of
        // these groups from its Update, so the pictures themselves stay untouched. The creative
        // one is told not to take the pointer, since it lies over the touch surface.
        var creative = ui.Plain(root, "CreativeJam", Theme.CreativeTint, false).Fill();
        window.creativeJam = UiBuilder.Group(creative.gameObject, false);
        var lowLife = ui.Picture(root, "LowLifeJam", Theme.Vignette, Theme.LowLifeTint).Fill();
        window.lowLifeJam = UiBuilder.Group(lowLife.gameObject, false);

        Bars(ui, root, window);
        Effects(ui, root, window);
        Buttons(ui, root, window);

        // Hidden until WindowGame.SignShow. The label gets no text key because its words come from
        // the sign being read.
        var sign = ui.Panel(root, "Sign").At(0.5f, 1f, 0f, -90f, 640f, 140f, 0.5f, 1f);
        window.signGroup = UiBuilder.Group(sign.gameObject, false);
        window.signText = ui.Text(sign.transform, "Text", null, Theme.BodySize, TextAnchor.MiddleCenter, Theme.TextDark).Fill(Theme.Padding, 16f, Theme.Padding, 16f);

        var hints = HintStripLayout.Build(ui, root);

        // Has no click handler: the InputButton ties it to the MoveBackward action.
        // WindowGame.Start switches the object off, and ToggleButtonDown brings it back.
        var down = ui.IconButton(root, "ButtonDown", "icon_download").At(1f, 0f, -24f, 110f, 76f, 76f, 1f, 0f);
        down.gameObject.AddComponent<InputButton>().action = InputAction.MoveBackward;
        window.buttonDown = down.gameObject;

        // The width is nine slots plus the eight gaps between them, which is why the spacing is
        // multiplied by one less than the cell count.
        var bar = ItemSlotLayout.Row(ui, root, "QuickBar", 0, QuickBarCells - 1, QuickBarCells, Theme.QuickBarSlot)
            .At(0.5f, 0f, 0f, 14f, QuickBarCells * Theme.QuickBarSlot + (QuickBarCells - 1) * Theme.SlotSpacing, Theme.QuickBarSlot, 0.5f, 0f);
        bar.CollectionName = QuickBarName;
        bar.Selectable = true;
        bar.ItemSelected = 0;
        window.quickBar = bar;
        canvasObject.AddComponent<QuickBarKeys>().quickBar = bar;
        // WindowGame.SetContent(true) activates everything gathered here, whatever state it was
        // in. So the descend button and the experience, stamina and mind bars are left out: they
        // have their own reasons to be inactive and would appear whenever the window is shown
        // again.
        var content = new List<GameObject> { bar.gameObject, sign.gameObject, window.effectsParent!.gameObject, hints.gameObject };
        foreach (var b in new[] { window.lifeBar, window.hungryBar, window.airBar })
        {
            content.Add(b!.gameObject);
        }
        // Buttons keeps no references, so its four buttons are found by name among the direct
        // children of the root. A button renamed there but not here, or moved under another
        // parent, is skipped without an error and stays active while another screen covers the
        // game.
        foreach (var name in new[] { "PauseButton", "InventoryButton", "ScreenshotButton", "RespawnButton" })
        {
            for (var i = 0; i < root.childCount; i++)
            {
                if (root.GetChild(i).gameObject.name == name)
                {
                    content.Add(root.GetChild(i).gameObject);
                }
            }
        }
        window.hudContent = content.ToArray();
        return touch;
    }

    /// <summary>
    /// Life and satiety are shown from the start and sit in rows 0 and 1, with air in row 2. The
    /// last three share row 3, which does no harm while they are inactive; giving two of them a
    /// source would need separate rows.
    /// </summary>
    private static void Bars(UiBuilder ui, Transform root, WindowGame window)
    {
        window.lifeBar = Bar(ui, root, "LifeBar", "icon_heart", Theme.LifeBar, 0, ReactiveParameter.PlayerHealth, true, false);
        window.hungryBar = Bar(ui, root, "HungryBar", "icon_food", Theme.HungerBar, 1, ReactiveParameter.PlayerSatiety, true, false);
        // Air shows only while it runs short; the other three have no source in this game yet and stay hidden.
        window.airBar = Bar(ui, root, "AirBar", null, Theme.AirBar, 2, ReactiveParameter.PlayerAir, false, true);
        window.expBar = Bar(ui, root, "ExpBar", null, Theme.Accent, 3, ReactiveParameter.None, false, false);
        window.staminaBar = Bar(ui, root, "StaminaBar", null, Theme.TabSelected, 3, ReactiveParameter.None, false, false);
        window.mindBar = Bar(ui, root, "MindBar", null, Theme.TextDim, 3, ReactiveParameter.None, false, false);
    }

    /// <summary>
    /// Builds one bar: a group, an optional icon, the back, the fill, and the ProgressBar that
    /// drives the fill. Passing false for both shown and hideOnFull marks a bar without a source.
    /// The air bar passes false and true, so it skips that branch and keeps its fill as created.
    /// </summary>
    private static ProgressBar Bar(UiBuilder ui, Transform root, string name, string? icon, Color color, int row, ReactiveParameter parameter, bool shown, bool hideOnFull)
    {
        // Rows go down from the top edge in steps of 34, the bar height of 20 plus 14: row 0 is at
        // -18, row 1 at -52, row 2 at -86.
        var y = -18f - row * (BarHeight + 14f);
        var node = ui.Node(root, name).At(0f, 1f, 18f, y, BarWidth + 40f, BarHeight + 8f, 0f, 1f);
        var group = UiBuilder.Group(node.gameObject, shown);
        if (icon != null)
        {
            ui.Picture(node.transform, "Icon", icon, color).At(0f, 0.5f, 0f, 0f, 28f, 28f, 0f, 0.5f);
        }
        ui.Picture(node.transform, "Back", Theme.BarBack).At(0f, 0.5f, 36f, 0f, BarWidth, BarHeight, 0f, 0.5f);
        // Inset by 3 on each side of the back: it starts at 39 instead of 36 and is 234 wide
        // instead of 240, so the back shows as a rim.
        var fill = ui.Picture(node.transform, "Fill", Theme.BarFill, color).At(0f, 0.5f, 39f, 0f, BarWidth - 6f, BarHeight - 6f, 0f, 0.5f);
        var bar = node.gameObject.AddComponent<ProgressBar>();
        bar.canvasGroup = group;
        bar.progress = fill;
        bar.showByDefault = shown;
        bar.hideOnFull = hideOnFull;
        if (!shown && !hideOnFull)
        {
            // A bar with no source stays empty, and an empty one hides.
            fill.fillAmount = 0f;
            bar.hideOnZero = true;
        }
        // Runs from 70 percent of the colour's brightness when empty to the full colour when full,
        // with the alpha unchanged.
        bar.colorByProgress = new Gradient(new GradientColorKey(color * new Color(0.7f, 0.7f, 0.7f, 1f), 0f), new GradientColorKey(color, 1f));
        // With a parameter, a ProgressBarReactive is attached to feed the bar. Without one nothing
        // would ever update it here, so the whole object is switched off.
        if (parameter == ReactiveParameter.None)
        {
            node.gameObject.SetActive(false);
        }
        else
        {
            var binder = node.gameObject.AddComponent<ProgressBarReactive>();
            binder.progressBar = bar;
            binder.parameter = parameter;
        }
        return bar;
    }

    /// <summary>
    /// Prepares the row and the recipe for one slot, but makes no slots: WindowGame.OnEffectAdd
    /// does that as effects begin. The layout group places them side by side. Six slots of 56 with
    /// five gaps of 8 take 376 of the 380 units of width.
    /// </summary>
    private static void Effects(UiBuilder ui, Transform root, WindowGame window)
    {
        var row = ui.Node(root, "Effects").At(0f, 1f, 18f, -96f, 380f, 78f, 0f, 1f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.UpperLeft;
        window.effectsParent = row.transform;
        window.effectSlotTemplate = new ObjectTemplate("EffectSlot", _ =>
        {
            // Made without a parent, since the caller of Instantiate names the row it goes into;
            // its size is therefore set directly on the next line.
            var face = ui.Picture(null, "EffectSlot", Theme.Slot);
            face.GetComponent<RectTransform>()!.sizeDelta = new Vector2(56f, 78f);
            var adapter = face.gameObject.AddComponent<ActorEffectAdapter>();
            adapter.background = face;
            adapter.fallbackIcon = ui.Skin.Get("icon_heart");
            adapter.iconSource = ui.Skin.Find;
            adapter.icon = ui.Plain(face.transform, "Icon", Color.white, false).At(0.5f, 1f, 0f, -6f, 40f, 40f, 0.5f, 1f);
            adapter.icon.preserveAspect = true;
            var label = ui.Text(face.transform, "Time", null, Theme.SmallSize - 2f, TextAnchor.MiddleCenter, Theme.Text).At(0.5f, 0f, 0f, 4f, 56f, 26f, 0.5f, 0f);
            label.wrap = false;
            adapter.timeLabel = label;
            return face.gameObject;
        });
    }

    /// <summary>
    /// The buttons are 56 high and 66 apart, leaving gaps of 10. The last one starts at 402 and
    /// ends 458 below the top, inside the 480 of HudMinimumSize; a fifth in the same column would
    /// need a larger minimum. Build looks these names up, so keep both places equal.
    /// </summary>
    private static void Buttons(UiBuilder ui, Transform root, WindowGame window)
    {
        // A column down the right side, below the corner where F3 shows the frame counter and its graph.
        var pause = ui.IconButton(root, "PauseButton", "icon_pause").At(1f, 1f, -14f, -204f, 56f, 56f, 1f, 1f);
        pause.onClick += window.ActionPause;
        var inventory = ui.IconButton(root, "InventoryButton", "icon_inventory").At(1f, 1f, -14f, -270f, 56f, 56f, 1f, 1f);
        inventory.onClick += window.ActionInventory;
        var shot = ui.IconButton(root, "ScreenshotButton", "icon_camera").At(1f, 1f, -14f, -336f, 56f, 56f, 1f, 1f);
        shot.onClick += window.ActionScreenshot;
        var respawn = ui.IconButton(root, "RespawnButton", "icon_respawn").At(1f, 1f, -14f, -402f, 56f, 56f, 1f, 1f);
        respawn.onClick += window.ActionRespawn;
    }
}
