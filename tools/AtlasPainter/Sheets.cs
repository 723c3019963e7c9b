using Brickvale.Tools.AtlasPainter.Painters;

namespace Brickvale.Tools.AtlasPainter;

/// <summary>The pictures painted beside the atlas, by file name.</summary>
public static class Sheets
{
    public static IReadOnlyList<(string File, Func<Picture> Paint)> All { get; } =
    [
        ("player_sheet.png", CharacterPainter.Paint),
        ("cart.png", VehiclePainter.Paint),
        ("touch_ring.png", RingPainter.Paint),
    ];
}
