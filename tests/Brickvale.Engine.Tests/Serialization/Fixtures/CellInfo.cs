/*
 * Adds one byte to Cell, which Graphs.Level fills with 0 to 15.
 */
namespace Game.Worldmap;

[Serializable]
public class CellInfo : Cell
{
    public byte light;
}
