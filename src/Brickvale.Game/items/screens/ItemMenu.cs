using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The small menu on a stack: eat it, or throw it away. It opens beside the pointer and stays on screen.</summary>
public sealed class ItemMenu : Component
{
    public event Action<ItemMenuAction>? OnAction;

    public VisibilityGroup? menuGroup;
    public RectTransform? menuRect;
    public Button? DropButton;
    public Button? EatButton;
    public Button? EquipButton;
    public AudioEvent? showAudio;
    public AudioEvent? hideAudio;
    public AudioEvent? selectActionAudio;
    public float Padding = 20f;

    protected override void Start() => Hide();

    public bool IsShown => menuGroup != null && menuGroup.alpha > 0f && (transform.childCount == 0 || transform.GetChild(0).gameObject.activeSelf);

    public ItemMenu Show(Vector2 screenPosition)
    {
        if (menuRect != null)
        {
            var root = menuRect.canvas?.rect ?? new Rect(0f, 0f, Screen.width, Screen.height);
            var sw = Math.Max(1f, Screen.width);
            var sh = Math.Max(1f, Screen.height);
            var mw = menuRect.sizeDelta.X;
            var mh = menuRect.sizeDelta.Y;
            var x = screenPosition.X / sw * root.width;
            x += screenPosition.X < sw * 0.5f ? 40f : -(mw + 40f);
            x = Math.Clamp(x, Padding, Math.Max(Padding, root.width - mw - Padding));
            var y = Math.Clamp(screenPosition.Y / sh * root.height, Padding, Math.Max(Padding, root.height - mh - Padding));
            menuRect.anchoredPosition = new Vector2(x, y);
        }
        SetContent(true);
        UI.ShowGroup(menuGroup, true);
        var sound = Sound.GetInstance();
        sound?.Play(showAudio ?? sound.uiOpenAudio);
        return this;
    }

    /// <summary>Gives the focus to the first button shown, so that a controller can choose at once.</summary>
    public void FocusFirst()
    {
        var first = EatButton is { gameObject.activeSelf: true } ? EatButton : DropButton;
        if (first != null)
        {
            EventSystem.current?.SetSelectedGameObject(first.gameObject, true);
        }
    }

    public void Hide()
    {
        UI.HideGroup(menuGroup);
        SetContent(false);
    }

    // Switched off while hidden: the pointer routing walks every active control in every frame.
    private void SetContent(bool on)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetActive(on);
        }
    }

    public ItemMenu SetDropButton(bool enabled) => SetButton(DropButton, enabled);

    public ItemMenu SetEatButton(bool enabled) => SetButton(EatButton, enabled);

    public ItemMenu SetEquipButton(bool enabled) => SetButton(EquipButton, enabled);

    public void SelectAction(ItemMenuAction action)
    {
        var sound = Sound.GetInstance();
        // Without authored sounds of its own the menu sounds like every other panel; a chosen action has its button's click.
        sound?.Play(action == ItemMenuAction.None ? hideAudio ?? sound.uiCloseAudio : selectActionAudio);
        Hide();
        OnAction?.Invoke(action);
    }

    public void SelectDelete() => SelectAction(ItemMenuAction.Delete);

    public void SelectDrop() => SelectAction(ItemMenuAction.Drop);

    public void SelectEat() => SelectAction(ItemMenuAction.Eat);

    public void SelectEquip() => SelectAction(ItemMenuAction.Equip);

    /// <summary>A click on the backdrop around the menu closes it without an action.</summary>
    public void SelectNone() => SelectAction(ItemMenuAction.None);

    /// <summary>Forgets every listener; each opening subscribes its own row.</summary>
    public void ClearActions() => OnAction = null;

    private ItemMenu SetButton(Button? button, bool enabled)
    {
        button?.gameObject.SetActive(enabled);
        return this;
    }
}
