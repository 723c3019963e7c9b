/*
 * Keeps a ProgressBar in step with one parameter of a reactive manager. Awake subscribes, Start
 * fetches the value that is already there, and later changes come in through OnParameterUpdate
 * until OnDestroy unsubscribes.
 */
using Brickvale.Engine.Scene;
using Quellmark.UI.Reactive;

namespace Game;

/// <summary>Binds a bar to one published value of the reactive store.</summary>
public sealed class ProgressBarReactive : Component, IReactiveHandler
{
    public ProgressBar? progressBar;
    public ReactiveParameter parameter;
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
        if (progressBar == null || reactiveManager == null)
        {
            return;
        }
        // The bar's present fill is passed as the default; a result that is not a float leaves the
        // bar alone.
        if (reactiveManager.GetParameter(parameter, progressBar.GetProgress()) is float v)
        {
            progressBar.SetProgress(v);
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
        // The type test does not convert: a boxed int or double is ignored, just like another
        // parameter's update.
        if (p == parameter && v is float f)
        {
            progressBar?.SetProgress(f);
        }
    }
}
