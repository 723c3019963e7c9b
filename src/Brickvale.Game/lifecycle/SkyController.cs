/*
 * Fades the sky gradient, the stars and the land brightness from one part of the day to the next.
 * Update polls World for the current part, lets DayPartChanged pick the two palette entries and
 * restart the timer, then writes the blended values to the two materials and to one global shader
 * value. The renderers and skyColors come from SkyView.Build and have to be set before Start,
 * which looks up its first entry there.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using GameWorld;

namespace Game;

/// <summary>Blends the sky's gradient and the stars' brightness to the current part of the day.</summary>
public sealed class SkyController : Component
{
    public const string TopColorName = "_TopColor";
    public const string BottomColorName = "_BottomColor";
    public const string PowerName = "_Power";

    /// <summary>The global shader value the blocks and figures take the day's brightness from (1 − the land brightness).</summary>
    public const string LandDarknessName = "_LandDarkness";

    private static readonly int LandDarknessId = Shader.PropertyToID(LandDarknessName);

    public MeshRenderer? meshRenderer;
    public MeshRenderer? starsMeshRenderer;
    public float changeColorTime = 10f;
    public SkyColor[] skyColors = Array.Empty<SkyColor>();
    public PartOfTheDay currentDayPart = PartOfTheDay.Morning;
    public int topColorId = -1;
    public int bottomColorId = -1;
    public int starsPowerId = -1;
    public Color cTop;
    public Color cDown;
    public float changeTimer;
    /// <summary>
    /// The star brightness the running blend heads for, not the one on screen; that lies between
    /// starsPowerPrev and this.
    /// </summary>
    public float starsPower;
    public float starsPowerPrev;
    public PartOfTheDay lastPartOfTheDay = PartOfTheDay.Morning;
    public SkyColor? from;
    public SkyColor? to;

    /// <summary>The land brightness applied last, blended like the sky's colours.</summary>
    public float landBrightness = 1f;

    protected override void Start()
    {
        topColorId = Shader.PropertyToID(TopColorName);
        bottomColorId = Shader.PropertyToID(BottomColorName);
        starsPowerId = Shader.PropertyToID(PowerName);
        // Passing the current part makes both ends of the first blend the same entry, so its
        // colours show from the first Update, while the stars rise from starsPower's initial 0.
        DayPartChanged(currentDayPart);
    }

    /// <summary>
    /// The first matching entry wins. Without one the result is null, and Update then leaves the
    /// sky as it is for as long as that part is either end of the blend.
    /// </summary>
    public SkyColor? FindColor(PartOfTheDay part)
    {
        foreach (var c in skyColors)
        {
            if (c.dayPart == part)
            {
                return c;
            }
        }
        return null;
    }

    public void DayPartChanged(PartOfTheDay newPart)
    {
        // The old part has to be kept before it is overwritten, as does the old star power below;
        // otherwise both ends of the blend would be equal.
        lastPartOfTheDay = currentDayPart;
        currentDayPart = newPart;
        changeTimer = 0f;
        from = FindColor(lastPartOfTheDay);
        to = FindColor(newPart);
        starsPowerPrev = starsPower;
        if (to != null)
        {
            starsPower = to.starsPower;
        }
    }

    protected override void Update()
    {
        var part = World.GetInstance()?.GetCurrentPartOfTheDay() ?? currentDayPart;
        if (part != currentDayPart)
        {
            DayPartChanged(part);
        }
        if (from == null || to == null || changeTimer > changeColorTime)
        {
            return;
        }
        // With 10 seconds of change time, a timer of 2.5 gives 0.25. A change time of 0 gives 1 in
        // the first pass, so the new colours apply at once.
        var t = MathUtil.Clamp01(changeColorTime <= 0f ? 1f : changeTimer / changeColorTime);
        cTop = Blend(from.top, to.top, t);
        cDown = Blend(from.bottom, to.bottom, t);
        meshRenderer?.material?.SetColor(TopColorName, cTop);
        meshRenderer?.material?.SetColor(BottomColorName, cDown);
        starsMeshRenderer?.material?.SetFloat(PowerName, starsPowerPrev + (starsPower - starsPowerPrev) * t);
        landBrightness = MathUtil.Clamp01(from.landBrightness + (to.landBrightness - from.landBrightness) * t);
        SetLandBrightness(landBrightness);
        changeTimer += Time.deltaTime;
    }

    /// <summary>The land brightness the drawing uses now: 1 when no sky has set one.</summary>
    public static float GetLandBrightness() => 1f - MathUtil.Clamp01(Shader.GetGlobalFloat(LandDarknessId));

    /// <summary>
    /// Stored inverted, so a global value of 0 means full light: a brightness of 0.3 is stored as
    /// 0.7.
    /// </summary>
    public static void SetLandBrightness(float brightness) => Shader.SetGlobalFloat(LandDarknessId, 1f - MathUtil.Clamp01(brightness));

    protected override void OnDestroy()
    {
        // The next scene starts in full daylight until its own sky says otherwise.
        SetLandBrightness(1f);
    }

    /// <summary>
    /// Blends each channel linearly, alpha included: 0.2 towards 0.6 at t = 0.25 gives 0.3. It does
    /// not clamp t; Update does.
    /// </summary>
    private static Color Blend(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
