/*
 * Empty base class that satisfies the constraint on LayerData's type parameter.
 */
namespace Game.Worldmap;

[Serializable]
public class Cell
{
}
