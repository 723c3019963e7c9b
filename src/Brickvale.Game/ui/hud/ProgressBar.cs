/*
 * Turns one fraction into a fill, a tint and a visibility. Callers go through SetProgress, which
 * writes the image first and then calls Show or Hide; those two change only the group's alpha, so
 * the object itself stays active.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>A bar that shows a fraction as an image's fill, coloured from a gradient, and can hide itself when full or empty.</summary>
public sealed class ProgressBar : Component
{
    public VisibilityGroup? canvasGroup;
    public Image? progress;
    public Gradient? colorByProgress;
    public bool showByDefault = true;
    public bool hideOnFull;
    public bool hideOnZero;

    protected override void Start()
    {
        if (showByDefault)
        {
            Show();
        }
        else
        {
            Hide();
        }
        SetProgress(GetProgress());
    }

    public void SetProgress(float p)
    {
        // NaN, as from 0/0, fails both threshold tests below and would go to the image as its
        // fill, so it counts as empty.
        if (float.IsNaN(p))
        {
            p = 0f;
        }
        if (progress != null)
        {
            progress.fill = ImageFill.Horizontal;
            progress.fillAmount = p;
            if (colorByProgress != null)
            {
                progress.color = colorByProgress.Evaluate(p);
            }
        }
        // Near values count as the ends: 0.995 is full and 0.005 is empty, while exactly 0.99
        // still shows.
        if ((p > 0.99f && hideOnFull) || (p < 0.01f && hideOnZero))
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public float GetProgress() => progress?.fillAmount ?? 0f;

    public void Show()
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
        }
    }

    public void Hide()
    {
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
        }
    }

    public bool IsShown => gameObject.activeInHierarchy && (canvasGroup == null || canvasGroup.alpha > 0f);
}
