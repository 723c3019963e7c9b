using System.Numerics;

namespace Quellmark.Tools;

/// <summary>
/// A point quadtree over x and y: a node keeps its first entries and only later ones go down into four children,
/// which split the width and height and keep the full depth.
/// </summary>
public sealed class QuadTree<T>
{
    public struct Holder
    {
        public T item;
        public Vector3 point;
    }

    public Bounds3 bounds;
    public QuadTree<T>[]? children;
    public readonly List<Holder> objects;
    public readonly int maxObjects;

    /// <summary>Below this depth a full node keeps further entries itself: many points on one spot would split without end.</summary>
    public const int MaxDepth = 24;

    // Child quads given back by Clear, shared by the whole tree, so a tree refilled every frame reuses its nodes.
    private readonly Stack<QuadTree<T>[]> spare;

    public QuadTree(Bounds3 bounds, int maxObjects)
        : this(bounds, maxObjects, new Stack<QuadTree<T>[]>())
    {
    }

    private QuadTree(Bounds3 bounds, int maxObjects, Stack<QuadTree<T>[]> spare)
    {
        this.spare = spare;
        this.bounds = bounds;
        // A capacity below one would split on the first entry and recurse without end.
        this.maxObjects = Math.Max(1, maxObjects);
        objects = new List<Holder>(this.maxObjects);
    }

    public bool Contains(Vector3 point) => bounds.Contains(point);

    public bool Intersects(Bounds3 box) => bounds.Intersects(box);

    /// <summary>Stores the entry; a point outside the box is dropped.</summary>
    public void Push(Vector3 point, T item)
    {
        var node = this;
        var depth = 0;
        while (node.Contains(point))
        {
            if (node.objects.Count < node.maxObjects || depth >= MaxDepth)
            {
                node.objects.Add(new Holder { item = item, point = point });
                return;
            }
            var kids = node.children ??= node.Split();
            QuadTree<T>? next = null;
            foreach (var kid in kids)
            {
                if (kid.Contains(point))
                {
                    next = kid;
                    break;
                }
            }
            if (next == null)
            {
                return;
            }
            node = next;
            depth++;
        }
    }

    /// <summary>Every entry inside the box, this node's first in insertion order, then its children in order.</summary>
    public List<T> Query(Bounds3 box)
    {
        var result = new List<T>();
        Query(box, result);
        return result;
    }

    /// <summary>Like <see cref="Query(Bounds3)"/>, appending to a list the caller keeps, so a frame allocates nothing.</summary>
    public void Query(Bounds3 box, List<T> result)
    {
        if (!Intersects(box))
        {
            return;
        }
        foreach (var h in objects)
        {
            if (box.Contains(h.point))
            {
                result.Add(h.item);
            }
        }
        if (children == null)
        {
            return;
        }
        foreach (var kid in children)
        {
            kid.Query(box, result);
        }
    }

    /// <summary>
    /// Empties the tree. Its child nodes go back to a spare store for later splits anywhere in the tree, so a tree
    /// refilled every frame stops allocating once it has held its largest frame; it answers as a new tree would.
    /// </summary>
    public void Clear()
    {
        objects.Clear();
        if (children == null)
        {
            return;
        }
        foreach (var kid in children)
        {
            kid.Clear();
        }
        spare.Push(children);
        children = null;
    }

    /// <summary>Makes spare child quads up front, so that the first crowded frames allocate nothing either.</summary>
    public void Reserve(int quads)
    {
        for (var i = spare.Count; i < quads; i++)
        {
            var quad = new QuadTree<T>[4];
            for (var k = 0; k < 4; k++)
            {
                quad[k] = new QuadTree<T>(bounds, maxObjects, spare);
            }
            spare.Push(quad);
        }
    }

    public int Count()
    {
        var n = objects.Count;
        if (children != null)
        {
            foreach (var kid in children)
            {
                n += kid.Count();
            }
        }
        return n;
    }

    private QuadTree<T>[] Split()
    {
        var c = bounds.center;
        var s = bounds.size;
        var half = new Vector3(s.X * 0.5f, s.Y * 0.5f, s.Z);
        float qx = s.X / 4f, qy = s.Y / 4f;
        var quad = spare.Count > 0 ? spare.Pop() : new QuadTree<T>[4];
        quad[0] = Node(quad[0], new Bounds3(new Vector3(c.X - qx, c.Y + qy, c.Z), half));
        quad[1] = Node(quad[1], new Bounds3(new Vector3(c.X + qx, c.Y + qy, c.Z), half));
        quad[2] = Node(quad[2], new Bounds3(new Vector3(c.X - qx, c.Y - qy, c.Z), half));
        quad[3] = Node(quad[3], new Bounds3(new Vector3(c.X + qx, c.Y - qy, c.Z), half));
        return quad;
    }

    private QuadTree<T> Node(QuadTree<T>? reused, Bounds3 box)
    {
        if (reused == null)
        {
            return new QuadTree<T>(box, maxObjects, spare);
        }
        reused.bounds = box;
        return reused;
    }
}
