namespace Quellmark.UI.Reactive;

/// <summary>The store as a table from parameter to its last value.</summary>
public sealed class ReactiveManager : BaseReactiveManager
{
    public readonly Dictionary<ReactiveParameter, object> values = new();

    public override void UpdateParameter(ReactiveParameter parameter, object value)
    {
        values[parameter] = value;
        RaiseParameterUpdate(parameter, value);
    }

    public override object? GetParameter(ReactiveParameter parameter, object? defaultValue) =>
        values.TryGetValue(parameter, out var v) ? v : defaultValue;
}
