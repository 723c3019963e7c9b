/*
 * Holds one instance per type in a static field, claimed through SingletonInit and released on
 * destroy.
 */
using Brickvale.Engine.Scene;

namespace Quellmark.Tools;

/// <summary>The tools library's own singleton base: one instance per type, reached through <see cref="GetInstance"/>.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    protected static T? main;

    public static T? GetInstance() => main;

    protected void SingletonInit(T instance, bool dontDestroyOnLoad)
    {
        // A destroyed holder, or one from another scene, is replaced instead.
        if (main != null && !main.IsDestroyed && main.scene == scene)
        {
            Destroy(gameObject);
            return;
        }
        main = instance;
        KeptAcrossLoads = dontDestroyOnLoad;
    }

    public bool KeptAcrossLoads { get; private set; }

    protected override void OnDestroy()
    {
        // Another instance may have taken over, and its claim must stay.
        if (main == this)
        {
            main = null;
        }
    }
}
