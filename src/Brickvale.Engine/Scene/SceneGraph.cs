/*
 * Holds a scene's objects and components in flat lists and runs a frame as separate calls:
 * RunUpdate, RunRoutines, RunLateUpdate, then RunEndOfFrameRoutines. RegisterComponent sorts a
 * component into the update and late-update lists by the hooks its type overrides and queues it
 * for Start; both update passes skip it until it has started. Destroy only queues a request, which
 * ProcessDestroys carries out after a phase's loop, so that removals do not shift the list being
 * walked. Destruction goes down the object tree and takes each component out of the lists.
 */
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Timing;

namespace Brickvale.Engine.Scene;

/// <summary>
/// All scene objects and components, and the phases of a frame:
/// starts, updates, routines, end-of-frame step, (drawing,) end-of-frame routines, destroys.
/// </summary>
public sealed class SceneGraph
{
    private static SceneGraph? active;
    private readonly List<GameObject> objects = new();
    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> toStart = new();
    private readonly List<PendingDestroy> pendingDestroys = new();
    private static readonly Dictionary<Type, (bool update, bool late)> HookCache = new();

    public SceneGraph(string name = "Scene")
    {
        this.name = name;
        // Each newly built scene becomes the active one, even when an earlier scene is still in
        // use.
        active = this;
    }

    public string name { get; }

    /// <summary>The scene new objects go into when none is named.</summary>
    public static SceneGraph Active
    {
        get => active ??= new SceneGraph();
        set => active = value;
    }

    public RoutineRunner Routines { get; } = new();
    public IReadOnlyList<GameObject> Roots => roots;
    public IReadOnlyList<Component> AllComponents => components;
    public int ObjectCount => objects.Count;

    /// <summary>Raised when a component is added, so renderers and routers can keep their own lists.</summary>
    public event Action<Component>? ComponentAdded;

    public event Action<Component>? ComponentRemoved;

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.gameObject.activeInHierarchy))
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>
    /// Searches in creation order and, unlike the component searches by default, also finds
    /// inactive objects; null when none matches.
    /// </summary>
    public GameObject? FindByName(string objectName)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].name == objectName && !objects[i].IsDestroyed)
            {
                return objects[i];
            }
        }
        return null;
    }

    /// <summary>Runs Start on components that have not started, then Update on all live ones.</summary>
    public void RunUpdate()
    {
        RunStarts();
        // The count is taken once, so a component added by an Update hook is first visited in a
        // later pass, after its Start.
        var n = updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c.Started && c.LiveEnabled && !c.IsDestroyed)
            {
                c.Invoke(HookName.Update);
            }
        }
        ProcessDestroys();
    }

    /// <summary>
    /// Destroys nothing itself, so an object that a routine condemns stays at least until
    /// ProcessDestroys at the end of RunLateUpdate.
    /// </summary>
    public void RunRoutines() => Routines.RunFramePhase();

    /// <summary>The end-of-frame step of every live component.</summary>
    public void RunLateUpdate()
    {
        var n = lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c.Started && c.LiveEnabled && !c.IsDestroyed)
            {
                c.Invoke(HookName.LateUpdate);
            }
        }
        ProcessDestroys();
    }

    public void RunEndOfFrameRoutines()
    {
        Routines.RunEndOfFramePhase();
        ProcessDestroys();
    }

    /// <summary>Destroys every object; used when a scene is left and by tests.</summary>
    public void Clear()
    {
        // Runs backwards because DestroyNow takes each root out of this list.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            DestroyNow(roots[i]);
        }
        // Cleared last, to drop also the requests that OnDestroy hooks queued during the loop.
        pendingDestroys.Clear();
    }

    internal void Register(GameObject go)
    {
        objects.Add(go);
        // A new object is listed as a root first; Transform.SetParent takes it off again through
        // OnReparent.
        roots.Add(go);
    }

    internal void OnReparent(GameObject go, bool wasRoot, bool becomesRoot)
    {
        if (wasRoot && !becomesRoot)
        {
            roots.Remove(go);
        }
        else if (!wasRoot && becomesRoot)
        {
            roots.Add(go);
        }
    }

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        var hooks = Hooks(c.GetType());
        if (hooks.update)
        {
            updaters.Add(c);
        }
        if (hooks.late)
        {
            lateUpdaters.Add(c);
        }
        toStart.Add(c);
        // Raised last, so handlers find the component already listed.
        ComponentAdded?.Invoke(c);
    }

    internal void Destroy(GameObject go, float delay)
    {
        // The deadline is in game time: at 20.0 a delay of 1.5 is due from 21.5, and a delay of 0
        // at the next ProcessDestroys.
        pendingDestroys.Add(new PendingDestroy(go, null, Time.timeAsDouble + delay));
    }

    internal void Destroy(Component c, float delay)
    {
        pendingDestroys.Add(new PendingDestroy(null, c, Time.timeAsDouble + delay));
    }

    /// <summary>
    /// Starts the live components in toStart and packs the ones still waiting to the front. With a
    /// disabled A, a live B, and D added by B's Start, A stays at 0, D moves from 2 to 1, and
    /// RemoveRange(2, 1) cuts the tail.
    /// </summary>
    private void RunStarts()
    {
        if (toStart.Count == 0)
        {
            return;
        }
        // A Start may add components; they start in the next frame's pass.
        var n = toStart.Count;
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var c = toStart[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (!c.LiveEnabled)
            {
                toStart[w++] = c;
                continue;
            }
            c.Started = true;
            c.Invoke(HookName.Start);
        }
        for (var i = n; i < toStart.Count; i++)
        {
            toStart[w++] = toStart[i];
        }
        toStart.RemoveRange(w, toStart.Count - w);
    }

    private void ProcessDestroys()
    {
        if (pendingDestroys.Count == 0)
        {
            return;
        }
        var now = Time.timeAsDouble;
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            var p = pendingDestroys[i];
            if (p.At > now)
            {
                continue;
            }
            // Removed before the destroy, so requests queued by an OnDestroy hook go behind it and
            // this same loop reaches them; i steps back because the next entry has moved into this
            // slot.
            pendingDestroys.RemoveAt(i--);
            if (p.Object != null)
            {
                DestroyNow(p.Object);
            }
            else if (p.Component != null)
            {
                DestroyComponentNow(p.Component);
            }
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        // Children go first, from the last one down, since each detaches itself from this list
        // when destroyed.
        for (var i = go.transform.childCount - 1; i >= 0; i--)
        {
            DestroyNow(go.transform.GetChild(i).gameObject);
        }
        go.IsDestroyed = true;
        go.RefreshActiveInHierarchy();
        for (var i = go.Components.Count - 1; i >= 0; i--)
        {
            DestroyComponentNow(go.Components[i]);
        }
        // Must precede the detach, which clears parent and would make a child look like a root.
        if (go.transform.parent == null)
        {
            roots.Remove(go);
        }
        go.transform.DetachFromParentForDestroy();
        objects.Remove(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // Set before the hooks run, so that a repeated destroy, even one made from OnDestroy,
        // returns at the test above.
        c.IsDestroyed = true;
        c.RefreshEnabled();
        Routines.StopAll(c);
        c.Invoke(HookName.OnDestroy);
        components.Remove(c);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        toStart.Remove(c);
        ComponentRemoved?.Invoke(c);
        // Done last, so that the OnDestroy hook and the ComponentRemoved handlers run before the
        // component is taken off its object.
        c.gameObject.RemoveComponent(c);
    }

    private static (bool update, bool late) Hooks(Type t)
    {
        // The cache is static and so shared by all scenes; the lock covers both the lookup and the
        // fill.
        lock (HookCache)
        {
            if (!HookCache.TryGetValue(t, out var h))
            {
                h = (Overrides(t, "Update"), Overrides(t, "LateUpdate"));
                HookCache[t] = h;
            }
            return h;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // A type that overrides only LateUpdate gives (false, true) in Hooks, since its Update is
        // still declared by Component.
        return m != null && m.DeclaringType != typeof(Component);
    }

    private readonly record struct PendingDestroy(GameObject? Object, Component? Component, double At);

    public override string ToString() => name;
}
