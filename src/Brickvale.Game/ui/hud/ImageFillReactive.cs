using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>Binds an image's fill amount to one published value of the reactive store.</summary>
// Kept for bars drawn as a filled picture; no game path uses it yet.
public sealed class ImageFillReactive : Component, IReactiveHandler
{
    public Image? image;
    public ReactiveParameter parameter;
    public float defaultValue = 1f;
    public BaseReactiveManager? reactiveManager;

    protected override void Awake()
    {
        reactiveManager ??= FindObjectOfType<BaseReactiveManager>();
        if (reactiveManager != null)
        {
            reactiveManager.OnParameterUpdate += OnParameterUpdate;
        }
    }

    protected override void Start()
    {
        if (image != null && reactiveManager?.GetParameter(parameter, defaultValue) is float v)
        {
            image.fillAmount = v;
        }
    }

    protected override void OnDestroy()
    {
        if (reactiveManager != null)
        {
            reactiveManager.OnParameterUpdate -= OnParameterUpdate;
        }
    }

    public void OnParameterUpdate(ReactiveParameter p, object v)
    {
        if (p == parameter && v is float f && image != null)
        {
            image.fillAmount = f;
        }
    }
}
