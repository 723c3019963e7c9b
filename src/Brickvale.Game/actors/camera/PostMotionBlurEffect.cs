using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// A full-screen blur whose strength follows the player's speed: it builds up from <see cref="minSpeed"/>, is full
/// at <see cref="maxSpeed"/>, and clears five times faster than it builds. Drawn as one of the camera's passes.
/// </summary>
public sealed class PostMotionBlurEffect : Component
{
    public const string SHADER_NAME = "MotionBlur";
    public const string POWER_NAME = "_Power";

    /// <summary>The material value that scales the whole blur, so full power stays a light smear on pixel art.</summary>
    public const string STRENGTH_NAME = "_Strength";

    /// <summary>The authored strength of the blur at full power, 0 (none) to 1 (the shader's widest smear).</summary>
    public const float DEFAULT_STRENGTH = 0.3f;

    /// <summary>Below this the blurred image cannot be told from the sharp one, so the pass is left out.</summary>
    public const float VISIBLE_POWER = 0.001f;

    public Material? mat;
    public float minSpeed = 3f;
    public float maxSpeed = 5f;
    public int powerId;
    public Material? material;
    public float targetPower;
    public float realPower;

    private Camera? view;
    private bool listed;

    /// <summary>The blur material the scene gives when it authors none of its own.</summary>
    public static Material CreateDefaultMaterial()
    {
        var m = new Material(SHADER_NAME) { name = "motion_blur" };
        m.SetFloat(POWER_NAME, 0f);
        m.SetFloat(STRENGTH_NAME, DEFAULT_STRENGTH);
        return m;
    }

    /// <summary>Whether the blur is switched on (the pause screen's setting); off, it is never drawn.</summary>
    public bool IsOn => enabled;

    /// <summary>Switches the blur on or off; off, the power drops to 0 and the pass leaves the camera at once.</summary>
    public void SetOn(bool on)
    {
        if (!on)
        {
            realPower = 0f;
            material?.SetFloat(POWER_NAME, 0f);
        }
        enabled = on;
    }

    /// <summary>The strength at full power that the blur's material carries.</summary>
    public float GetStrength() => material?.HasFloat(STRENGTH_NAME) == true ? material.GetFloat(STRENGTH_NAME) : DEFAULT_STRENGTH;

    public void SetSpeed(float speed)
    {
        var clamped = MathUtil.Clamp(speed, minSpeed, maxSpeed);
        targetPower = MathUtil.Clamp01((clamped - minSpeed) / (maxSpeed - minSpeed));
    }

    protected override void Start()
    {
        material = mat != null ? new Material(mat) : CreateDefaultMaterial();
        if (!material.HasFloat(STRENGTH_NAME))
        {
            material.SetFloat(STRENGTH_NAME, DEFAULT_STRENGTH);
        }
        powerId = Shader.PropertyToID(POWER_NAME);
        view = GetComponent<Camera>() ?? Camera.main;
    }

    protected override void Update()
    {
        if (material == null)
        {
            return;
        }
        var rate = targetPower < 0.01f ? 5f : 1f;
        var power = MathUtil.Clamp01(MathUtil.Lerp(realPower, targetPower, Time.unscaledDeltaTime * rate));
        realPower = float.IsNaN(power) ? 0f : power;
        material.SetFloat(POWER_NAME, realPower);
        SetListed(realPower >= VISIBLE_POWER);
    }

    protected override void OnDisable() => SetListed(false);

    protected override void OnDestroy() => SetListed(false);

    /// <summary>Whether the blur is one of the camera's passes now.</summary>
    public bool IsApplied => listed;

    private void SetListed(bool on)
    {
        if (on == listed || view == null || material == null)
        {
            return;
        }
        listed = on;
        if (on)
        {
            view.postEffects.Add(material);
        }
        else
        {
            view.postEffects.Remove(material);
        }
    }
}
