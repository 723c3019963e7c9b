using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>Keeps at most one of its toggles on, as tabs and choices of one among several do.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether clicking the toggle that is on switches it off, leaving none on.</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or none.</summary>
    public Toggle? ActiveToggle()
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].isOn)
            {
                return toggles[i];
            }
        }
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (notify)
            {
                toggles[i].isOn = false;
            }
            else
            {
                toggles[i].SetIsOnWithoutNotify(false);
            }
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.isOn)
            {
                continue;
            }
            if (notify)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }
}
