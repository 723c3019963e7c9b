using System.Numerics;
using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>
/// Keyboard focus: which controls Tab, Shift+Tab and the arrows move among (the interactable, navigable controls of
/// the top-most visible, interactable focus scope, in drawing order), and which button Enter presses when nothing else takes it.
/// </summary>
public sealed class FocusNavigator
{
    private readonly List<Graphic> order = new();
    private readonly List<Selectable> candidates = new();
    private readonly EventSystem events;

    public FocusNavigator(EventSystem events) => this.events = events;

    /// <summary>The top-most interactable, visible focus scope, or none.</summary>
    public VisibilityGroup? scope { get; private set; }

    /// <summary>The controls focus can move among now, in drawing order.</summary>
    public IReadOnlyList<Selectable> Candidates
    {
        get
        {
            Collect();
            return candidates;
        }
    }

    public Selectable? Next(Selectable? from, bool backwards)
    {
        Collect();
        if (candidates.Count == 0)
        {
            return null;
        }
        var i = from == null ? -1 : candidates.IndexOf(from);
        if (i < 0)
        {
            return backwards ? candidates[^1] : candidates[0];
        }
        var n = candidates.Count;
        return candidates[((i + (backwards ? -1 : 1)) % n + n) % n];
    }

    /// <summary>The nearest control in a direction from the focused one (for arrow keys over rows and grids).</summary>
    public Selectable? InDirection(Selectable? from, MoveDirection direction)
    {
        Collect();
        if (from == null || candidates.IndexOf(from) < 0)
        {
            return candidates.Count == 0 ? null : candidates[0];
        }
        var origin = Center(from);
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from)
            {
                continue;
            }
            var d = Center(c) - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.5f)
            {
                continue;
            }
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats a little nearer but far off to the side.
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The button Enter presses: the scope's default button when it can be used.</summary>
    public Button? DefaultButton()
    {
        Collect();
        var b = scope?.defaultButton;
        if (b == null || !b.isActiveAndEnabled || !b.IsInteractable())
        {
            return null;
        }
        return b;
    }

    /// <summary>Whether a control may hold the focus now: usable, and within the top-most scope.</summary>
    public bool CanFocus(Selectable s)
    {
        if (!Focusable(s))
        {
            return false;
        }
        events.DrawOrderForRouting(order);
        scope = TopScope(order);
        order.Clear();
        return scope == null || IsUnder(s.transform, scope.transform);
    }

    private void Collect()
    {
        candidates.Clear();
        events.DrawOrderForRouting(order);
        scope = TopScope(order);
        for (var i = 0; i < order.Count; i++)
        {
            var go = order[i].gameObject;
            var comps = go.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Selectable sel && Reachable(sel) && (scope == null || IsUnder(go.transform, scope.transform)) && !candidates.Contains(sel))
                {
                    candidates.Add(sel);
                }
            }
        }
        order.Clear();
    }

    /// <summary>The visible, interactable focus scope drawn last; one without controls still holds the keyboard (a message).</summary>
    private static VisibilityGroup? TopScope(List<Graphic> order)
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var s = FindScope(order[i].gameObject);
            if (s != null)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Whether a control can hold the focus at all: usable and shown.</summary>
    private static bool Focusable(Selectable s)
    {
        if (!s.isActiveAndEnabled || !s.IsInteractable())
        {
            return false;
        }
        var v = VisibilityGroup.Effective(s.gameObject);
        return v.alpha > 0f && v.blocksInput;
    }

    /// <summary>Whether Tab and the arrows may bring the focus to a control.</summary>
    private static bool Reachable(Selectable s) => s.navigable && Focusable(s) && VisibilityGroup.NavigationAllowed(s.gameObject);

    /// <summary>The nearest focus scope above an object that is visible and interactable, or none.</summary>
    private static VisibilityGroup? FindScope(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<VisibilityGroup>();
            if (g != null && g.enabled && g.focusScope)
            {
                var v = VisibilityGroup.Effective(g.gameObject);
                return v.alpha > 0f && v.interactable && v.blocksInput ? g : null;
            }
        }
        return null;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    private static Vector2 Center(Selectable s)
    {
        var rt = s.GetComponent<RectTransform>();
        return rt == null ? Vector2.Zero : rt.screenRect.center;
    }
}
