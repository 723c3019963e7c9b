using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.UI;

/// <summary>
/// The keyboard side of the event router: the focused control takes its keys, Tab and Shift+Tab and the arrows
/// move the focus, Enter presses the focused control or the scope's default button, Space presses the focused one.
/// Escape is left in the input state for the screens.
/// </summary>
internal sealed class KeyboardRouter
{
    private readonly EventSystem events;

    public KeyboardRouter(EventSystem events) => this.events = events;

    /// <summary>This frame's keys: the focused control's own first, then Tab, Enter, Space and the arrows.</summary>
    public void Process()
    {
        var navigator = events.navigator;
        var focus = events.FocusedSelectable();
        if (focus != null && !navigator.CanFocus(focus))
        {
            // The focused control was hidden or disabled, or a dialogue opened over it.
            events.SetSelectedGameObject(null, false);
            focus = null;
        }
        if (focus != null)
        {
            try
            {
                focus.OnUpdateSelected();
            }
            catch (Exception e)
            {
                Log.Error($"{focus.GetType().Name} on '{focus.name}' failed with a key: {e.Message}");
            }
        }
        var input = EventSystem.navigationInput;
        if (input.FocusNext(out var backwards))
        {
            MoveFocus(navigator.Next(focus, backwards));
            return;
        }
        if (input.Submit())
        {
            if (focus == null || !Submit(focus))
            {
                navigator.DefaultButton()?.Press();
            }
            return;
        }
        if (focus == null)
        {
            // With nothing focused a move starts at the default button (or the first control): a controller has no Tab.
            for (var d = MoveDirection.Left; d <= MoveDirection.Down; d++)
            {
                if (input.Move(d))
                {
                    MoveFocus(navigator.DefaultButton() ?? navigator.Next(null, false));
                    return;
                }
            }
            return;
        }
        if (!focus.capturesKeyboard && input.PressFocused())
        {
            Submit(focus);
            return;
        }
        for (var d = MoveDirection.Left; d <= MoveDirection.Down; d++)
        {
            if (!input.Move(d))
            {
                continue;
            }
            if (focus.capturesKeyboard && input.MoveFromController)
            {
                MoveFocus(navigator.InDirection(focus, d));
                return;
            }
            if (!focus.OnMove(d) && !focus.capturesKeyboard)
            {
                var next = navigator.InDirection(focus, d);
                if (next != null)
                {
                    MoveFocus(next);
                }
            }
            return;
        }
    }

    private static bool Submit(Selectable s)
    {
        try
        {
            return s.OnSubmit();
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name} on '{s.name}' failed on Enter: {e.Message}");
            return true;
        }
    }

    private void MoveFocus(Selectable? next)
    {
        if (next == null)
        {
            return;
        }
        events.SetSelectedGameObject(next.gameObject, true);
        // A control scrolled out of view comes into it.
        var rt = next.GetComponent<RectTransform>();
        var view = next.gameObject.GetComponentInParent<ScrollRect>();
        if (rt != null && view != null && view.gameObject != next.gameObject)
        {
            view.ScrollTo(rt);
        }
    }
}
