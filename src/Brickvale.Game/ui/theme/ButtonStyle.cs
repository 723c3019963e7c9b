/*
 * Names the looks a layout can ask for when making a button.
 */
namespace Game;

public enum ButtonStyle
{
    Normal,
    Primary,
    Danger,
}
