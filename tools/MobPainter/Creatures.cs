/*
 * Holds each creature as a grid of characters with a palette of its own, which MobSet hands in
 * pairs to PixelArt.Paint. One string is one pixel row, top first, and a letter is looked up as a
 * 0xRRGGBB colour; a letter missing from the palette makes Paint throw, while '.' stays clear. The
 * longest row sets the picture's width, and shorter rows simply stay clear at their right end. The
 * fields are readonly only as references, so their contents must be left alone; Paint just reads
 * them.
 */
namespace Brickvale.Tools.MobPainter;

/// <summary>The creature pictures, facing right, with their feet on the bottom row.</summary>
public static class Creatures
{
    /// <summary>
    /// Paint scales all three channels of a pixel by one factor, 0.92 to 1.08 at its default grain.
    /// The red of 'b', 0xB0 or 176, so lands between 161 and 190.
    /// </summary>
    public static readonly Dictionary<char, uint> HarePalette = new()
    {
        ['b'] = 0xB08A5E, ['d'] = 0x7A5B3A, ['w'] = 0xEFE6D6, ['k'] = 0x1C1410, ['p'] = 0xD99A9A,
    };

    /// <summary>
    /// Twelve rows of 16 characters give a picture 16 wide and 12 high.
    /// </summary>
    public static readonly string[] Hare =
    {
        "..........dd.d..",
        "..........bd.bd.",
        "..........bd.bd.",
        "..........bbbbb.",
        ".........bbbbkbb",
        "..ww....bbbbbbbp",
        ".wwbbbbbbbbbbbb.",
        ".wbbbbbbbbbbbb..",
        "..bbbbbbbbbbbw..",
        "..bbbbbbbbbbww..",
        "...dd.....dd....",
        "...dd.....dd....",
    };

    public static readonly Dictionary<char, uint> BoarPalette = new()
    {
        ['b'] = 0x6B4A33, ['d'] = 0x3E2A1D, ['s'] = 0x8C6A4E, ['t'] = 0xEDE3C8, ['k'] = 0x100C08, ['n'] = 0xB88270,
    };

    public static readonly string[] Boar =
    {
        "......dddddddd......",
        "....dddbbbbbbbdd....",
        "...dbbbbbbbbbbbbbd..",
        "..dbbbbbbbbbbbbbbbd.",
        ".dbbbbbbbbbbbbbbkbbd",
        ".dbbbsssssbbbbbbbbnn",
        "dbbbssssssbbbbbbbtnn",
        "dbbbbsssssbbbbbbbt..",
        ".dbbbbbbbbbbbbbbbd..",
        "..dbbbbbbbbbbbbbd...",
        "...bbd.bbd..bbd.bbd.",
        "...bbd.bbd..bbd.bbd.",
        "...dd..dd...dd..dd..",
        "...dd..dd...dd..dd..",
    };

    /// <summary>
    /// Keys are case-sensitive: 'g' and 'G', like 'c' and 'C', are separate colours, so changing
    /// the case of a letter in the rows changes its shade.
    /// </summary>
    public static readonly Dictionary<char, uint> GhoulPalette = new()
    {
        ['g'] = 0x6E8F5C, ['G'] = 0x4B6640, ['c'] = 0x3B4A63, ['C'] = 0x2A3547, ['e'] = 0xE8E23A, ['k'] = 0x0E0E0E,
        ['m'] = 0x5A2E2E,
    };

    public static readonly string[] Ghoul =
    {
        "...GGGGGG...",
        "..GggggggG..",
        "..Ggggggggg.",
        "..Gggggkegg.",
        "..Gggggggggg",
        "..GgggmmmmG.",
        "...GggggggG.",
        "....GGGGG...",
        "...cccccc...",
        "..cccccccc..",
        ".ccccccccccg",
        ".cccccccccggg",
        ".cccccccccc.g",
        "gCcccccccc..",
        "gCcccccccc..",
        "ggCccccccc..",
        "..Ccccccc...",
        "..CCCCCCCC..",
        "..cccccccc..",
        "..ccc..ccc..",
        "..ccc..ccc..",
        "..ccc..ccc..",
        "..ccc..ccc..",
        "..CCC..CCC..",
        "..CCC..CCC..",
        "..GGG..GGG..",
        ".GGGG.GGGG..",
        ".GGGG.GGGG..",
    };

    /// <summary>
    /// Grain multiplies, so dark colours move little: the red of 'A', 0x24 or 36, stays between 33
    /// and 38.
    /// </summary>
    public static readonly Dictionary<char, uint> CrawlerPalette = new()
    {
        ['a'] = 0x3A3044, ['A'] = 0x241D2B, ['r'] = 0xD8342A, ['l'] = 0x4D4259,
    };

    public static readonly string[] Crawler =
    {
        "......AAAAAAA.......",
        "....AAaaaaaaaAA.....",
        "...AaaaaaaaaaaaAAA..",
        "..AaaaaaaaaaaaaaraA.",
        "..AaaaaaaaaaaaaaaarA",
        "...AaaaaaaaaaaaaaaA.",
        "..l.l.AaaaaaaaA.l.l.",
        ".l.l.l..l..l..l.l.l.",
        "l..l..l..l..l..l..l.",
        "l..l..l..l..l..l..l.",
    };

    /// <summary>
    /// The red of 'w' is already 255, so grain can only darken it; a factor above 1 is clamped.
    /// </summary>
    public static readonly Dictionary<char, uint> FlamePalette = new()
    {
        ['r'] = 0xD8401C, ['o'] = 0xF08A24, ['y'] = 0xFAD54A, ['w'] = 0xFFF4C2,
    };

    public static readonly string[] Flame =
    {
        ".....r.......r..",
        "....ro...r..ro..",
        "...roo..ro..roo.",
        "..rooo.roo.rooo.",
        "..royo.royorooo.",
        ".royyoroyyoryyo.",
        ".royyyoyyyoyyyor",
        "royywyyywyyyywor",
        "royywwyywwyywwyo",
        ".oyywwwwwwwwwyo.",
        "..oyyyyyyyyyyo..",
        "...ooooooooooo..",
    };
}
