namespace Quellmark.UI.Reactive;

/// <summary>A widget that shows a published value.</summary>
public interface IReactiveHandler
{
    void OnParameterUpdate(ReactiveParameter parameter, object value);
}
