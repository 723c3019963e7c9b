using Brickvale.Engine.Scene;

namespace Quellmark.UI.Reactive;

/// <summary>The scene's store of published values, with a change event.</summary>
public abstract class BaseReactiveManager : Component
{
    /// <summary>Raised after every publish, with the parameter and its new value.</summary>
    public event Action<ReactiveParameter, object>? OnParameterUpdate;

    public abstract void UpdateParameter(ReactiveParameter parameter, object value);

    /// <summary>The last published value, or <paramref name="defaultValue"/> when the parameter was never published.</summary>
    public abstract object? GetParameter(ReactiveParameter parameter, object? defaultValue);

    protected void RaiseParameterUpdate(ReactiveParameter parameter, object value) => OnParameterUpdate?.Invoke(parameter, value);
}
