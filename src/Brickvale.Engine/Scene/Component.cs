/*
 * Carries a behaviour through its life on a scene object and turns changes of state into hook
 * calls. Bind attaches it, runs Awake and then RefreshEnabled, which compares the wanted state
 * with the one last announced and calls OnEnable or OnDisable only on a difference. Changes to the
 * enabled flag and to the object's active state take the same path, and hooks run through Invoke,
 * which logs what they throw.
 */
using System.Collections;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The scene calls <see cref="Awake"/> when it is added,
/// <see cref="Start"/> before its first update, <see cref="Update"/> every frame, <see cref="LateUpdate"/>
/// as the end-of-frame step and <see cref="OnDestroy"/> when it goes. Exceptions never leave a hook.
/// </summary>
public abstract class Component
{
    private GameObject? owner;
    private bool enabledFlag = true;

    /// <summary>
    /// Throws before Bind and after Unbind, and transform, scene and name with it, so a constructor
    /// or field initialiser can't use them.
    /// </summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public SceneGraph scene => gameObject.scene;
    public string name => gameObject.name;
    public bool IsDestroyed { get; internal set; }
    internal bool Started { get; set; }
    /// <summary>
    /// The state last announced through OnEnable or OnDisable, which may lag behind
    /// isActiveAndEnabled until RefreshEnabled runs.
    /// </summary>
    internal bool LiveEnabled { get; private set; }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }
            enabledFlag = value;
            RefreshEnabled();
        }
    }

    public bool isActiveAndEnabled => enabledFlag && owner != null && owner.activeInHierarchy && !IsDestroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    public T? FindObjectOfType<T>() where T : class => scene.FindObjectOfType<T>();

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        // A routine started by another component is left running.
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines() => scene.Routines.StopAll(this);

    public static void Destroy(GameObject? target, float delay = 0f) => target?.scene.Destroy(target, delay);

    public static void Destroy(Component? target, float delay = 0f)
    {
        // Tests the owner first because the scene getter throws on an unattached component.
        if (target?.owner != null)
        {
            target.scene.Destroy(target, delay);
        }
    }

    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Instantiate(parent);

    internal void Bind(GameObject go)
    {
        // The owner is set first so that Awake can reach its object. Awake runs even on an
        // inactive object; OnEnable then waits until it becomes active.
        owner = go;
        Invoke(HookName.Awake);
        RefreshEnabled();
    }

    internal void OnActiveChanged(bool active) => RefreshEnabled();

    internal void RefreshEnabled()
    {
        var now = isActiveAndEnabled;
        if (now == LiveEnabled)
        {
            return;
        }
        // Stored before the hook runs, so a hook may change enabled again: if OnEnable sets it to
        // false, the nested call sees true against false and runs OnDisable.
        LiveEnabled = now;
        Invoke(now ? HookName.OnEnable : HookName.OnDisable);
        if (!now && owner != null && !owner.activeInHierarchy)
        {
            // An inactive object runs no routines.
            owner.scene.Routines.StopAll(this);
        }
    }

    internal void Invoke(HookName hook)
    {
        try
        {
            switch (hook)
            {
                case HookName.Awake: Awake(); break;
                case HookName.OnEnable: OnEnable(); break;
                case HookName.Start: Start(); break;
                case HookName.Update: Update(); break;
                case HookName.LateUpdate: LateUpdate(); break;
                case HookName.OnDisable: OnDisable(); break;
                case HookName.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // Logging instead of rethrowing lets the caller go on: after a failed Awake, Bind
            // still refreshes the enabled state.
            Log.Error($"{GetType().Name}.{hook} on '{owner?.name}' failed: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void Unbind() => owner = null;
}

internal enum HookName
{
    Awake,
    OnEnable,
    Start,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
