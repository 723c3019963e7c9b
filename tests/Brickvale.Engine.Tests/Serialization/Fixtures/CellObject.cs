/*
 * Adds three 16-bit numbers to Cell, all zero unless set.
 */
namespace Game.Worldmap;

[Serializable]
public class CellObject : Cell
{
    public ushort id;
    public ushort value;
    public ushort life;
}
