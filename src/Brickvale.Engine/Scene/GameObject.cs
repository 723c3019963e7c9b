/*
 * Holds an object's components and works out whether it is active, from its own flag and its
 * ancestors'. SetActive and the constructor both end in RefreshActiveInHierarchy, which tells the
 * components of a change and then walks down the children. Attach is the one way in for
 * components: list, bind, then register with the scene.
 */
namespace Brickvale.Engine.Scene;

/// <summary>A scene object: a name, a transform, an active flag and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool selfActive = true;

    public GameObject(string name, Transform? parent = null)
        : this(SceneGraph.Active, name, parent)
    {
    }

    public GameObject(SceneGraph scene, string name, Transform? parent = null)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        scene.Register(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
        // activeInHierarchy starts as true, so this call is what turns it off for an object
        // created under an inactive parent.
        RefreshActiveInHierarchy();
    }

    public string name;

    public SceneGraph scene { get; }
    public Transform transform { get; }
    public bool activeSelf => selfActive;
    public bool activeInHierarchy { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException(type.Name + " is not a component");
        }
        // An abstract type, or one without a public parameterless constructor, passes the check
        // above and throws here.
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // T may be an interface. The first match in order of adding wins, and components
            // marked destroyed but still listed are passed over.
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        // Depth first: the whole subtree of child 0 is searched before child 1, inactive objects
        // included.
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                // Appends without clearing, so a reused list keeps its earlier entries.
                into.Add(t);
            }
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value)
        {
            return;
        }
        selfActive = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchy;
        var now = selfActive && parentActive && !IsDestroyed;
        if (now != activeInHierarchy)
        {
            // Set before the loops because components and children read it. With the parent off, a
            // child whose own flag is on becomes inactive, and comes back when the parent does.
            activeInHierarchy = now;
            // An index loop, unlike foreach, doesn't throw when a hook adds a component to this
            // list.
            for (var i = 0; i < components.Count; i++)
            {
                components[i].OnActiveChanged(now);
            }
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.RefreshActiveInHierarchy();
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    private void Attach(Component c)
    {
        // Listed before binding so that Awake can already find the component through GetComponent.
        // Awake and any OnEnable finish before the scene registers it.
        components.Add(c);
        c.Bind(this);
        scene.RegisterComponent(c);
    }

    public override string ToString() => name;
}
