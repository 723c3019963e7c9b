using Brickvale.Engine.Scene;

namespace Game;

public static class TransformExtension
{
    /// <summary>Destroys every direct child; the objects go at the end of the frame.</summary>
    public static void ClearChildren(this Transform node)
    {
        if (node.childCount == 0)
        {
            return;
        }
        var children = new GameObject[node.childCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = node.GetChild(i).gameObject;
        }
        foreach (var child in children)
        {
            Component.Destroy(child);
        }
    }
}
