using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>One tab of a <see cref="Tabs"/> strip, selected by a pointer click.</summary>
public sealed class Tab : Component, IPointerClickHandler
{
    public Image? image;
    public int tabId;
    public Tabs? controller;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
    }

    public int GetId() => tabId;

    public Image? GetImage() => image;

    public void SetController(Tabs tabs) => controller = tabs;

    public void Select() => controller?.Select(tabId, true);

    public void OnPointerClick(PointerEventData e) => Select();
}
