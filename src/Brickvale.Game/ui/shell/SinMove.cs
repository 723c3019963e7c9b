/*
 * Swings its object along amplitude on a sine of time. Start records the origin and chooses
 * between anchored and local position. Update works out each position from that origin, not from
 * the last one, so errors do not add up.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>Sways its object about where it started; on an interface control it moves the anchored position.</summary>
public sealed class SinMove : Component
{
    public Vector3 amplitude;
    public float speed = 1f;
    public bool randomOffset = true;
    public Vector3 localStart;
    public float offset;

    private RectTransform? rectTransform;
    private double startTime;

    public void Setup(Vector3 newAmplitude, float newSpeed)
    {
        amplitude = newAmplitude;
        speed = newSpeed;
    }

    protected override void Start()
    {
        rectTransform = GetComponent<RectTransform>();
        localStart = rectTransform != null ? new Vector3(rectTransform.anchoredPosition, 0f) : transform.localPosition;
        if (randomOffset)
        {
            // A phase in radians: the range covers more than a full turn of about 6.28, so objects
            // with equal settings need not sway in step.
            offset = RandomSource.Range(0f, 10f);
        }
        startTime = Time.timeAsDouble;
    }

    protected override void Update()
    {
        // Subtracted as double and only then cut to float, which keeps the motion smooth when the
        // clock is large.
        var t = (float)(Time.timeAsDouble - startTime);
        var p = localStart + amplitude * MathF.Sin(t * speed + offset);
        if (rectTransform != null)
        {
            rectTransform.anchoredPosition = new Vector2(p.X, p.Y);
        }
        else
        {
            transform.localPosition = p;
        }
    }
}
