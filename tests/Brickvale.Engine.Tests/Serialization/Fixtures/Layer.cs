/*
 * Numbers three layers from 0; Graphs.Level builds an object layer for each.
 */
namespace Game.Worldmap;

public enum Layer
{
    Default = 0,
    Decor = 1,
    Background = 2,
}
