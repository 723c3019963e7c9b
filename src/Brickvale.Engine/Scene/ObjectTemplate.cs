namespace Brickvale.Engine.Scene;

/// <summary>A recipe that builds a fresh object tree each time it is instantiated.</summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneGraph, GameObject> build;

    public ObjectTemplate(string name, Func<SceneGraph, GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = parent?.gameObject.scene ?? SceneGraph.Active;
        var go = build(scene);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }
        return go;
    }

    /// <summary>Builds the object at the root of <paramref name="scene"/>, whichever scene is active.</summary>
    public GameObject Instantiate(SceneGraph scene) => build(scene);
}
