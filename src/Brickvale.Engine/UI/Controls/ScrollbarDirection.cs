/*
 * Picks a scrollbar's axis and the end where its value is 0, which is the one named first.
 */
namespace Brickvale.Engine.UI;

public enum ScrollbarDirection
{
    BottomToTop,
    TopToBottom,
    LeftToRight,
    RightToLeft,
}
