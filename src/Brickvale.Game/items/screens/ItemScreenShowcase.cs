/*
 * Puts the game into a fixed state for one item screen per public method. All but Screenshot begin
 * with Fill, which clears the default inventory and lays known stacks in it. The methods that show
 * a window then open it through Window, with item ids looked up by Id and a cell beside the player
 * from Cell. Crafting grids go through LayForThePicture, which lays them now and again at the
 * world's final save.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Maths;
using Game.Worldmap;

namespace Game;

/// <summary>The item screens as the command line's --show opens them, each with a few stacks to look at.</summary>
public static class ItemScreenShowcase
{
    public static void Hud(UI ui)
    {
        var player = Fill(ui);
        var effects = player?.GetComponent<ActorEffectsContainer>();
        foreach (var name in new[] { "effect_well_fed", "effect_nourished", "effect_food_poisoning" })
        {
            effects?.Add(GameAssets.Load<ActorEffect>(name));
        }
    }

    public static void Inventory(UI ui)
    {
        Fill(ui);
        var window = Window(ui);
        window?.OpenByItem(-1, new Vector2Int(0, 0));
        LayForThePicture(window?.grid22, "log");
    }

    public static void Workbench(UI ui)
    {
        Fill(ui);
        var window = Window(ui);
        window?.OpenByItem(Id("workbench"), Cell(ui, 1));
        // The names fill the grid from slot 1 on, row by row: planks in 1 to 3, sticks in 5 and 8,
        // which is a pickaxe's pattern. A null leaves its slot alone.
        LayForThePicture(window?.grid33, "planks", "planks", "planks", null, "stick", null, null, "stick", null);
    }

    public static void Furnace(UI ui)
    {
        Fill(ui);
        var cell = Cell(ui, 1);
        // The block goes on the map and its chunk is marked dirty before the furnace is looked up
        // by the same cell. If none is found the slots are skipped and the window still opens.
        Map.GetInstance()?.SetObject(Layer.Decor, cell.x, cell.y, new CellObject((ushort)Id("furnace")));
        Map.GetInstance()?.MakeChunkDirtyByBlock(cell.x, cell.y, true, false);
        var furnace = FurnaceManager.GetInstance()?.GetFurnace(cell);
        var slots = furnace?.GetInventory();
        slots?.SetItem(Game.Furnace.SLOT_RESOURCE, new Item(Id("iron_ore"), 8));
        slots?.SetItem(Game.Furnace.SLOT_FUEL, new Item(Id("coal"), 5));
        slots?.SetItem(Game.Furnace.SLOT_RESULT, new Item(Id("iron_ingot"), 2));
        Window(ui)?.OpenByItem(Id("furnace"), cell);
    }

    public static void Chest(UI ui)
    {
        Fill(ui);
        var window = Window(ui);
        window?.OpenByItem(Id("chest"), Cell(ui, 1));
        var chest = window?.chestInventory;
        var stacks = new (string name, int count)[] { ("iron_ingot", 12), ("gold_ingot", 3), ("gem", 2), ("bread", 6), ("torch", 32), ("stone_bricks", 64), ("glass", 16) };
        // Every second slot is used, so the seven stacks land in 0, 2, 4 and on to 12 with gaps
        // between them. The chest's inventory is read from the window, so this has to follow
        // OpenByItem.
        for (var i = 0; i < stacks.Length && chest != null; i++)
        {
            chest.SetItem(i * 2, new Item(Id(stacks[i].name), stacks[i].count));
        }
    }

    /// <summary>The recipe book over the workbench, on its first page.</summary>
    public static void Book(UI ui)
    {
        Fill(ui);
        Window(ui)?.OpenByItem(Id("workbench"), Cell(ui, 1));
        (ui.GetWindow(WindowType.RecipeBook) as WindowRecipeBook)?.Open();
    }

    /// <summary>The game screen with the first hints two steps on: the strip asks for a workbench.</summary>
    public static void Hints(UI ui)
    {
        Fill(ui);
        var hints = ui.scene.FindObjectOfType<FirstHints>(true);
        hints?.Done(0);
        hints?.Done(1);
    }

    public static void Screenshot(UI ui)
    {
        ui.Open(WindowType.Game, WindowType.Screenshot);
        (ui.GetWindow(WindowType.Screenshot) as WindowScreenshot)?.TakeScreenShot();
    }

    private static WindowInventory? Window(UI ui) => ui.GetWindow(WindowType.Inventory) as WindowInventory;

    /// <summary>
    /// Searches the item table by name and gives 0 when the table or the name is missing.
    /// ItemSlot.SetItem shows an id of 0 as an empty cell, so a misspelt name leaves a gap in the
    /// picture and raises no error.
    /// </summary>
    private static int Id(string name)
    {
        var data = GameData.GetInstance();
        if (data == null)
        {
            return 0;
        }
        foreach (var info in data.GetFullInfo().Values)
        {
            if (info.name == name)
            {
                return info.id;
            }
        }
        return 0;
    }

    private static Vector2Int Cell(UI ui, int dx)
    {
        var p = ui.scene.FindObjectOfType<Player>()?.transform.position ?? System.Numerics.Vector3.Zero;
        // Floor rather than a plain cast keeps negative positions in the right cell: x = -3.4 with
        // dx = 1 gives -4 + 1 = -3, where a cast would give -2.
        return new Vector2Int((int)MathF.Floor(p.X) + dx, (int)MathF.Floor(p.Y));
    }

    /// <summary>
    /// The player is looked up apart from the inventory, so the result can be null even when the
    /// stacks were laid.
    /// </summary>
    private static Player? Fill(UI ui)
    {
        var inventory = DefaultInventory.Find(ui.scene);
        var stacks = new (string name, int count)[]
        {
            ("wooden_pickaxe", 1), ("stone_pickaxe", 1), ("planks", 48), ("torch", 20), ("cobblestone", 64), ("dirt", 30), ("apple", 5), ("workbench", 1), ("chest", 2),
            ("log", 14), ("coal", 9), ("iron_ore", 6), ("stick", 12), ("bread", 3), ("glass", 8), ("sand", 24),
        };
        if (inventory != null)
        {
            inventory.Clear();
            for (var i = 0; i < stacks.Length; i++)
            {
                var item = new Item(Id(stacks[i].name), stacks[i].count);
                if (i == 1)
                {
                    // Index 1 is the stone pickaxe; its lowered health gives the wear bar
                    // something to show.
                    item.health = 0.55f;
                }
                // The first nine stacks take slots 0 to 8 and the rest start at 12 (9 + 3), the
                // last at 18. Slots 9 to 11 stay empty.
                inventory.SetItem(i < 9 ? i : i + 3, item);
            }
        }
        return ui.scene.FindObjectOfType<Player>();
    }

    // The run ends with the world's stop, which gives the grid back to the player before the last frame is drawn:
    // the showcase's own stacks are laid again then, so that the picture shows the recipe's preview.
    private static void LayForThePicture(ItemInventory? grid, params string?[] cells)
    {
        Lay(grid, cells);
        GameWorld.World.OnBeforeSave += () =>
        {
            // Saves made during play must not touch the grid, so this waits until the world is no
            // longer in game. The grid may be gone by then, hence the check.
            if (!GameWorld.World.InGame && grid != null && !grid.IsDestroyed)
            {
                Lay(grid, cells);
            }
        };
    }

    private static void Lay(ItemInventory? grid, params string?[] cells)
    {
        for (var i = 0; grid != null && i < cells.Length; i++)
        {
            if (cells[i] != null)
            {
                grid.SetItem(1 + i, new Item(Id(cells[i]!), 1));
            }
        }
    }
}
