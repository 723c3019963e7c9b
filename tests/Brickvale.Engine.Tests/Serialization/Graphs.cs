/*
 * Builds the object graphs that the reader, writer and gzip tests serialize, and the list of types
 * they may be read back as. Theories pass a name from Names to Named, so each case gets a newly
 * built graph. The builders are repeatable: two calls with the same arguments give equal but
 * separate graphs, so a test can write one and compare with another.
 */
using Brickvale.Engine.Serialization;
using Brickvale.Engine.Tests.Serialization.Fixtures;
using Game;
using Game.Worldmap;

namespace Brickvale.Engine.Tests.Serialization;

/// <summary>Object graphs shaped like the game's files, and the read options that accept them.</summary>
public static class Graphs
{
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>
    /// LayerData is listed as an open generic type, which covers both the CellInfo and the
    /// CellObject layers. Impostors.Stranger is left out, and a test relies on its refusal.
    /// </summary>
    public static readonly NrbfReadOptions Options = new()
    {
        AllowedTypes =
        [
            typeof(LevelSaveData), typeof(LevelType), typeof(Vector2Byte), typeof(Block2D), typeof(LevelSaveVector3),
            typeof(Item), typeof(Data), typeof(Layer), typeof(Cell), typeof(CellInfo), typeof(CellObject), typeof(LayerData<>),
            typeof(Exemplar), typeof(ExemplarBase), typeof(Shade), typeof(Marker),
        ],
    };

    /// <summary>A full level: light everywhere, three object layers with empty cells, id-0 records and shared records, loot.</summary>
    public static LevelSaveData Level(int seed = 1)
    {
        // The seed and the order of the draws fix the whole level, so one more draw anywhere
        // changes the values after it.
        var random = new Random(seed);
        var info = new LayerData<CellInfo>(Width, Height, Layer.Default);
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                info.cells[x, y] = new CellInfo { light = (byte)random.Next(16) };
            }
        }
        var data = new Data { info = info };
        foreach (Layer layer in Enum.GetValues<Layer>())
        {
            var cells = new LayerData<CellObject>(Width, Height, layer);
            for (int x = 0; x < Width; x++)
            {
                for (int y = 0; y < Height; y++)
                {
                    // Rolls 0 to 3 leave the cell null, 4 gives a record of zeros, and 5 to 9 give
                    // a record with an id from 1 to 59.
                    int roll = random.Next(10);
                    if (roll < 4)
                    {
                        continue;
                    }
                    cells.cells[x, y] = roll == 4
                        ? new CellObject()
                        : new CellObject { id = (ushort)random.Next(1, 60), value = (ushort)random.Next(4), life = (ushort)random.Next(100) };
                }
            }
            // One object in three cells, so a reader that made copies would fail GraphAssert. It
            // is set after the loop, which would otherwise overwrite it.
            cells.cells[3, 4] = cells.cells[3, 5] = cells.cells[3, 6] = new CellObject { id = 7 };
            data.objects[layer] = cells;
        }
        var level = new LevelSaveData { mapData = data };
        // The two keys have equal coordinates but are different objects, and they compare by
        // reference, so the second assignment adds an entry and pickups ends with two.
        level.pickups[new LevelSaveVector3 { x = 10.5f, y = 64f }] = [new Item(3, 12), null, new Item(5, 1) { health = 0.25f }];
        level.pickups[new LevelSaveVector3 { x = 10.5f, y = 64f }] = [new Item(9, 64)];
        return level;
    }

    /// <summary>An inventory of 27 slots with empty slots between stacks.</summary>
    public static Item?[] Inventory()
    {
        var slots = new Item?[27];
        slots[0] = new Item(1, 64);
        slots[1] = new Item(2, 3) { cooldown = 0.5f };
        slots[5] = new Item(4, 1) { health = 0.75f, craftResult = true };
        // Fills the last slot, so the 20 empty slots from 6 to 25 lie between two records.
        slots[26] = new Item(0, 0);
        return slots;
    }

    public static Exemplar Exemplar()
    {
        // This string and the item below are reached from several fields, so the stream has to
        // carry references to them.
        string shared = "shared text";
        var stack = new Item(8, 2);
        var exemplar = new Exemplar
        {
            flag = true, b = 200, sb = -5, c = 'é', s = -300, us = 60000, i = -70000, ui = 4000000000, l = long.MinValue,
            ul = ulong.MaxValue, f = 1.5f, d = Math.PI, money = 12.345m, when = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc),
            span = TimeSpan.FromMinutes(90), text = shared, sameText = shared, boxed = 42, boxedText = "boxed", shade = Shade.Dark,
            marker = new Marker { x = 3, label = shared, item = stack },
            numbers = [1, 2, 3], words = ["a", null, shared], things = [1, "two", null, null, stack, Shade.Light, 3.5],
            grid = new byte[,] { { 1, 2, 3 }, { 4, 5, 6 } }, jagged = [[stack, null], null, []],
        };
        // Differs from the initial value 7, as visible does from 1, so a field lost on the way
        // shows up as its default.
        exemplar.SetHidden(11);
        exemplar.visible = 2;
        exemplar.list.AddRange([stack, null, new Item(9, 9)]);
        exemplar.byName["one"] = 1;
        exemplar.byName[shared] = 2;
        exemplar.byNumber[5] = null;
        exemplar.byShade[Shade.Light] = stack;
        exemplar.self = exemplar;
        // Closes a second cycle, which runs through another object: exemplar to other and back.
        exemplar.other = new Exemplar { other = exemplar, text = "second" };
        return exemplar;
    }

    /// <summary>
    /// Each name needs an arm in Named, which throws for unknown ones.
    /// </summary>
    public static TheoryData<string> Names => ["level", "inventory", "exemplar", "empty level"];

    public static object Named(string name) => name switch
    {
        "level" => Level(),
        "inventory" => Inventory(),
        "exemplar" => Exemplar(),
        "empty level" => new LevelSaveData(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
