using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Base of the scene's manager components: one instance per type, reached through <see cref="GetInstance"/>.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    protected static T? main;

    public static T? GetInstance() => main;

    /// <summary>Registers <paramref name="instance"/>, or destroys this object when another instance is registered already.</summary>
    protected void SingletonInit(T instance, bool dontDestroyOnLoad)
    {
        // An instance left in an earlier scene graph belongs to a scene that is gone.
        if (main != null && !main.IsDestroyed && main.scene == scene)
        {
            Destroy(gameObject);
            return;
        }
        main = instance;
        KeptAcrossLoads = dontDestroyOnLoad;
    }

    /// <summary>Whether the object is kept when another scene is loaded.</summary>
    public bool KeptAcrossLoads { get; private set; }

    protected override void OnDestroy()
    {
        // A destroyed manager must not block the next scene's instance from registering.
        if (main == this)
        {
            main = null;
        }
    }
}
