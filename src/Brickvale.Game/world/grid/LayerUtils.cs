namespace Game.Worldmap;

public static class LayerUtils
{
    /// <summary>The order in which layers are searched for the object under a point.</summary>
    public static readonly Layer[] SelectionOrder = { Layer.Default, Layer.Decor, Layer.Background };

    private static readonly Layer[] All = { Layer.Default, Layer.Decor, Layer.Background };

    public static Layer[] GetLayers() => All;

    /// <summary>The z at which a layer is drawn; smaller is nearer the camera.</summary>
    public static float GetDepth(Layer layer) => layer switch
    {
        Layer.Default => -2f,
        Layer.Decor => 1f,
        Layer.Background => 3f,
        _ => 0f,
    };
}
