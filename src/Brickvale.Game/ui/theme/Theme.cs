/*
 * Holds the constants and read-only colours that layouts and windows draw with; there is no logic
 * and nothing changes at run time. Pictures are named by string, so a name here has to match the
 * one the picture is made under. The const values are compiled into the code that uses them, so
 * another assembly sees a change only after it is rebuilt.
 */
using Brickvale.Engine.Maths;

namespace Game;

/// <summary>
/// The one look of every screen: colours, text sizes, spacing and the names of the pictures the painter makes.
/// Layouts name these; no screen picks its own colours.
/// </summary>
public static class Theme
{
    // Pictures
    public const string Panel = "ui_panel";
    public const string PanelInset = "ui_panel_inset";
    public const string ButtonFace = "ui_button";
    public const string ButtonPrimary = "ui_button_primary";
    public const string ButtonDanger = "ui_button_danger";
    public const string Field = "ui_field";
    public const string Card = "ui_card";
    public const string TabFace = "ui_tab";
    public const string BarBack = "ui_bar_back";
    public const string BarFill = "ui_bar_fill";
    public const string ToggleBox = "ui_toggle_box";
    public const string ToggleCheck = "ui_toggle_check";
    public const string SliderTrack = "ui_slider_track";
    public const string SliderHandle = "ui_slider_handle";
    public const string ScrollHandle = "ui_scroll_handle";
    public const string Logo = "ui_logo";
    public const string WorldPlaceholder = "ui_world_placeholder";
    public const string Tooltip = "ui_tooltip";
    public const string Slot = "ui_slot";
    public const string Vignette = "ui_shadow_vignette";

    /// <summary>The painter draws frames at twice the detail; their borders are halved on screen.</summary>
    public const float SliceScale = 0.5f;

    // Colours
    public static readonly Color Text = new(0.95f, 0.94f, 0.9f, 1f);
    /// <summary>
    /// The controls screen uses this for its hint line and for bindings that cannot be changed.
    /// </summary>
    public static readonly Color TextDim = new(0.72f, 0.75f, 0.8f, 1f);
    /// <summary>
    /// The ordinary colour of a binding's text on the controls screen.
    /// </summary>
    public static readonly Color TextDark = new(0.16f, 0.13f, 0.1f, 1f);
    public static readonly Color Accent = new(0.98f, 0.84f, 0.35f, 1f);
    /// <summary>
    /// Also marks clashing bindings and the status line that reports them, so it has to stand apart
    /// from TextDark and TextDim.
    /// </summary>
    public static readonly Color Danger = new(0.95f, 0.45f, 0.4f, 1f);
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.55f);
    public static readonly Color Shadow = new(0.05f, 0.06f, 0.1f, 1f);
    public static readonly Color TabIdle = new(0.62f, 0.64f, 0.7f, 1f);
    public static readonly Color TabSelected = new(0.55f, 0.9f, 0.45f, 1f);
    public static readonly Color FlagIdle = Color.white;
    public static readonly Color FlagSelected = new(0.45f, 0.95f, 0.45f, 1f);

    public static readonly Color SlotIdle = new(1f, 1f, 1f, 0.92f);
    /// <summary>
    /// The same numbers as Accent but written out separately, so changing one does not change the
    /// other.
    /// </summary>
    public static readonly Color SlotSelected = new(0.98f, 0.84f, 0.35f, 1f);
    public static readonly Color SlotMissing = new(1f, 0.3f, 0.25f, 1f);
    public static readonly Color CountText = Color.white;
    public static readonly Color HealthBar = new(0.45f, 0.9f, 0.35f, 1f);
    public static readonly Color LifeBar = new(0.9f, 0.25f, 0.25f, 1f);
    public static readonly Color HungerBar = new(0.9f, 0.62f, 0.25f, 1f);
    public static readonly Color AirBar = new(0.4f, 0.7f, 0.95f, 1f);
    public static readonly Color FuelBar = new(0.95f, 0.55f, 0.2f, 1f);
    public static readonly Color ProgressFill = new(0.95f, 0.9f, 0.75f, 1f);
    /// <summary>
    /// The low alpha here and in LowLifeTint lets the picture behind show through; a value near 1
    /// would cover it.
    /// </summary>
    public static readonly Color CreativeTint = new(0.35f, 0.6f, 1f, 0.12f);
    public static readonly Color LowLifeTint = new(0.85f, 0.05f, 0.05f, 0.35f);

    // Text sizes (canvas units at 1280 × 720)
    public const float TitleSize = 40f;
    public const float HeadingSize = 30f;
    public const float BodySize = 24f;
    public const float SmallSize = 19f;
    /// <summary>
    /// Equal to BodySize but separate, so button text can change without the body text.
    /// </summary>
    public const float ButtonTextSize = 24f;

    // Sizes and spacing
    public const float Padding = 24f;
    public const float Spacing = 14f;
    /// <summary>
    /// The privacy notice stands its buttons at Padding + 8 = 32 from the bottom, so their tops are
    /// at 88. Its text ends 140 above the bottom of the 470-high frame, which leaves 52 units for a
    /// taller button or a larger Padding.
    /// </summary>
    public const float ButtonHeight = 56f;
    public const float ButtonWidth = 300f;
    public const float SmallButton = 52f;
    public const float FieldHeight = 52f;
    public const float IconSize = 32f;
    public const float SlotSize = 60f;
    /// <summary>
    /// Added to SlotSize this gives a step of 66 units, so nine slots side by side with this gap
    /// need 9 × 60 + 8 × 6 = 588.
    /// </summary>
    public const float SlotSpacing = 6f;
    public const float QuickBarSlot = 64f;
}
