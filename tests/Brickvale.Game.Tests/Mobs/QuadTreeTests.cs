/*
 * Pins down how the quad tree stores points and in what order it returns them. A node keeps
 * entries up to its capacity and hands later ones to the first of four children whose box holds
 * them; a query walks the same structure, the node first and then its children. Capacities of one
 * or two make nodes split after a few pushes, so the tests can look straight into objects and
 * children.
 */
using System.Numerics;
using Quellmark.Tools;

namespace Brickvale.Game.Tests.Mobs;

[Collection(nameof(QuadTreeTests))]
public sealed class QuadTreeTests
{
    // The manager's tree: the whole map, 256 × 128, 100 deep.
    private static QuadTree<string> Tree(int capacity = 2) =>
        new(new Bounds3(new Vector3(128f, 64f, 0f), new Vector3(256f, 128f, 100f)), capacity);

    /// <summary>
    /// The size is the full edge, so a box at x 145 with size 10 spans 140 to 150.
    /// </summary>
    private static Bounds3 Box(float x, float y, float size) => new(new Vector3(x, y, 0f), new Vector3(size, size, size));

    [Fact]
    public void A_full_node_keeps_its_first_entries_and_sends_later_ones_to_the_first_child_that_holds_them()
    {
        var tree = Tree();
        tree.Push(new Vector3(10f, 100f, 0f), "a");
        tree.Push(new Vector3(20f, 110f, 0f), "b");
        // The node is full with two entries, so this third one goes down. At (30, 120) it lies
        // left of 128 and above 64, which is child 0.
        tree.Push(new Vector3(30f, 120f, 0f), "c");

        Assert.Equal(new[] { "a", "b" }, tree.objects.Select(h => h.item));
        Assert.NotNull(tree.children);
        Assert.Equal(new[] { "c" }, tree.children![0].objects.Select(h => h.item));
        Assert.All(tree.children.Skip(1), c => Assert.Empty(c.objects));
    }

    [Fact]
    public void Children_split_width_and_height_in_the_order_top_left_top_right_bottom_left_bottom_right_with_full_depth()
    {
        var tree = Tree(1);
        tree.Push(new Vector3(1f, 1f, 0f), "root");
        tree.Push(new Vector3(1f, 1f, 0f), "down");

        // The 256 × 128 map is halved on both axes, which puts the centres at 64 and 192 across
        // and at 32 and 96 up. The point (1, 1) is thus held by the bottom-left child, index 2.
        var centres = tree.children!.Select(c => c.bounds.center).ToArray();
        Assert.Equal(new[] { new Vector3(64f, 96f, 0f), new Vector3(192f, 96f, 0f), new Vector3(64f, 32f, 0f), new Vector3(192f, 32f, 0f) }, centres);
        Assert.All(tree.children!, c => Assert.Equal(new Vector3(128f, 64f, 100f), c.bounds.size));
        Assert.Equal("down", tree.children![2].objects.Single().item);
    }

    [Theory]
    [InlineData(128f, 64f, true)]
    [InlineData(0f, 0f, true)] // faces count as inside
    [InlineData(256f, 128f, true)]
    [InlineData(-0.01f, 64f, false)]
    [InlineData(128f, 128.01f, false)]
    public void A_point_outside_the_box_is_dropped(float x, float y, bool kept)
    {
        var tree = Tree();
        // A point outside is ignored without an exception, so the count is the only sign of it.
        tree.Push(new Vector3(x, y, 0f), "p");
        Assert.Equal(kept ? 1 : 0, tree.Count());
    }

    [Fact]
    public void A_query_gives_this_nodes_hits_in_insertion_order_then_the_childrens_in_child_order()
    {
        var tree = Tree();
        // Root: r1, r2. Then bottom-right (child 3), top-left (child 0).
        tree.Push(new Vector3(100f, 60f, 0f), "r1");
        tree.Push(new Vector3(140f, 70f, 0f), "r2");
        tree.Push(new Vector3(130f, 60f, 0f), "br");
        tree.Push(new Vector3(120f, 70f, 0f), "tl");
        tree.Push(new Vector3(110f, 60f, 0f), "bl");

        // The box spans 95 to 145 by 40 to 90 and holds all five. The bottom-right entry was
        // pushed before the other two children's, yet comes last because children are visited by
        // index.
        Assert.Equal(new[] { "r1", "r2", "tl", "bl", "br" }, tree.Query(Box(120f, 65f, 50f)));
        // This box starts at x 140, exactly where r2 lies, so a point on the face is a hit.
        Assert.Equal(new[] { "r2" }, tree.Query(Box(145f, 70f, 10f)));
        Assert.Empty(tree.Query(Box(500f, 500f, 10f)));
    }

    [Fact]
    public void An_emptied_tree_answers_as_a_new_one()
    {
        // The x values run from 3 to about 241 and the y values stay between 10 and 109, so all 40
        // points lie inside the map and none is dropped.
        var points = Enumerable.Range(0, 40).Select(i => new Vector3(3f + i * 6.1f, 10f + (i * 37 % 100), 0f)).ToArray();
        var reused = Tree();
        foreach (var p in points.Reverse())
        {
            // Filling in reverse order first gives the reused tree a different past, which would
            // show in the order of the results if Clear left entries behind.
            reused.Push(p, "old");
        }
        reused.Clear();
        var fresh = Tree();
        for (var i = 0; i < points.Length; i++)
        {
            reused.Push(points[i], "m" + i);
            fresh.Push(points[i], "m" + i);
        }

        foreach (var box in new[] { Box(128f, 64f, 300f), Box(40f, 50f, 30f), Box(200f, 90f, 12f) })
        {
            Assert.Equal(fresh.Query(box), reused.Query(box));
        }
    }

    [Fact]
    public void Many_points_on_one_spot_stop_splitting_at_the_depth_limit()
    {
        var tree = Tree();
        // Equal points always go to the same child, so splitting can never part them. The depth
        // limit ends the descent, and the deepest node must then take more than its capacity
        // without losing any.
        for (var i = 0; i < 500; i++)
        {
            tree.Push(new Vector3(50f, 50f, 0f), "same");
        }
        Assert.Equal(500, tree.Count());
        Assert.Equal(500, tree.Query(Box(50f, 50f, 1f)).Count);
    }
}
