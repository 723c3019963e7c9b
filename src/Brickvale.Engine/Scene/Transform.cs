using System.Numerics;

namespace Brickvale.Engine.Scene;

/// <summary>
/// Position, scale, a turn about the depth axis and the parent/child tree of a scene object. The turn applies to the
/// object's own drawing only (a wheel spinning on its axle); children are placed as if it were not turned.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Vector3 scale = Vector3.One;
    private float angle;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set => localPos = value;
    }

    public Vector3 localScale
    {
        get => scale;
        set => scale = value;
    }

    /// <summary>Degrees about the depth axis, counter-clockwise as seen by the camera; kept within (−360, 360).</summary>
    public float localEulerZ
    {
        get => angle;
        set => angle = float.IsFinite(value) ? value % 360f : 0f;
    }

    /// <summary>Turns the object's drawing by <paramref name="degrees"/> (counter-clockwise).</summary>
    public void RotateZ(float degrees) => localEulerZ = angle + degrees;

    /// <summary>The scale of the whole chain of parents times the own scale.</summary>
    public Vector3 lossyScale => parent == null ? scale : parent.lossyScale * scale;

    public Vector3 position
    {
        get => parent == null ? localPos : parent.position + parent.lossyScale * localPos;
        set
        {
            if (parent == null)
            {
                localPos = value;
                return;
            }
            var s = parent.lossyScale;
            var d = value - parent.position;
            localPos = new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
        }
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (none: the scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }
        var world = position;
        parent?.children.Remove(this);
        gameObject.scene.OnReparent(gameObject, parent == null, newParent == null);
        parent = newParent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            position = world;
        }
        gameObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
