/*
 * Drives chests, furnaces and the player's inventory through the inventory screen of a PlayScene,
 * then checks the live slots and the files on disk. Each test has its own world folder, and
 * opening a second PlayScene with the same world name and folder stands for a restart. Files are
 * written through BackgroundWriter, so a test must call WaitAll after a close or save before it
 * looks at the disk. The byte-array helpers at the bottom build the damaged chest files that one
 * theory plants before it opens the chest.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Storage;
using Game;
using Game.Worldmap;
using Quellmark.UI.Reactive;

namespace Brickvale.Game.Tests.Items;

/// <summary>Chests and furnaces through their screen: files written on close and read after a restart, bad files kept aside, Shift+click, a save during a drag.</summary>
public sealed class StorageScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid keeps cases apart, while two
    /// scenes inside one test share the folder and so the saved world.
    /// </summary>
    private readonly string folder = Path.Combine(TestGameFolder.Root, "storage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws an IOException when the folder was never made or a file in it is
        // still open. Neither should fail a test that has already passed, so at worst a folder is
        // left behind.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The cell becomes part of the chest's file name, so a scene opened after a restart must
    /// arrive at the same cell to find the same chest.
    /// </summary>
    private static Vector2Int ChestCell(PlayScene play) => new(Player.SpawnColumn + 2, play.Ground);

    [Fact]
    public void AChestOpenedForTheFirstTimeIsEmptyIsWrittenOnCloseAndReadAfterARestart()
    {
        string file;
        using (var play = new PlayScene("Chests", folder: folder))
        {
            var screen = new InventoryScreen(play);
            play.Inventory.Clear();
            play.Inventory.SetItem(9, screen.Stack("iron_ingot*7"));
            screen.OpenFor("chest", ChestCell(play));
            file = screen.Window.GetChestFilePath();
            Assert.All(screen.Window.chestInventory!.inventory, s => Assert.Null(s));
            Assert.Equal(WindowInventory.ChestSize, screen.Window.chestRow!.slots.Count);

            screen.Drag(screen.Main, 9, screen.Window.chestRow, 4);
            screen.Close();
            // The close leaves the write to the background writer. Without this wait, File.Exists
            // could run before the file is there.
            BackgroundWriter.WaitAll();
            Assert.True(File.Exists(file));
            // The empty player cell shows that the stack was moved and not copied.
            Assert.Null(play.Inventory.GetItem(9));
            play.Stop();
        }
        using (var again = new PlayScene("Chests", folder: folder))
        {
            var screen = new InventoryScreen(again);
            screen.OpenFor("chest", ChestCell(again));
            // The inventory and the drawn slot are checked separately: the first proves the file
            // was read, the second that the row shows what was read. Index 4 is the cell the drag
            // ended on.
            Assert.Equal("iron_ingot*7", screen.Show(screen.Window.chestInventory!.GetItem(4)));
            Assert.Equal(again.Id("iron_ingot"), screen.Window.chestRow!.slots[4].GetShownItem()!.id);
        }
    }

    [Fact]
    public void ClosingAnUnchangedChestStillWritesItsFile()
    {
        using var play = new PlayScene("Chests", folder: folder);
        var screen = new InventoryScreen(play);
        screen.OpenFor("chest", ChestCell(play));
        // Nothing is moved between opening and closing, so the file shows that the write does not
        // depend on a change.
        screen.Close();
        BackgroundWriter.WaitAll();
        Assert.True(File.Exists(screen.Window.GetChestFilePath()));
    }

    /// <summary>
    /// Each entry is bad in a different way: no bytes at all, a stream that ends halfway, a
    /// complete stream holding the wrong type, and a proper item array of absurd length. The first
    /// value is only a label for the failure message.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short", CutShort() },
        { "another root type", OtherRoot() },
        { "millions of slots", Huge() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableChestOpensEmptyAndItsFileIsKeptAsideBeforeTheCloseWrites(string what, byte[] bytes)
    {
        using var play = new PlayScene("Chests", folder: folder);
        var screen = new InventoryScreen(play);
        var cell = ChestCell(play);
        // This must match the name the window builds for the cell, for example ch_0_12_40.save for
        // column 12 and row 40. With another name the bad bytes would never be read and no copy
        // would be kept aside.
        var path = Path.Combine(GameManager.GetWorldDataFolder(), "ch_0_" + cell.x + "_" + cell.y + ".save");
        File.WriteAllBytes(path, bytes);

        screen.OpenFor("chest", cell);
        Assert.True(screen.Window.IsShown, what);
        Assert.All(screen.Window.chestInventory!.inventory, s => Assert.Null(s));
        // The player is told; the notice goes first, then the screen.
        Assert.True(play.Scene.FindObjectOfType<MessageDialogue>()!.IsShown);
        play.Press(Brickvale.Engine.Input.KeyCode.Escape);
        screen.Close();
        Assert.False(screen.Window.IsShown);
        BackgroundWriter.WaitAll();

        // Exactly one copy may exist, and its bytes must equal the planted ones. That holds only
        // if the bad file was put aside before the close wrote a new one under the same path.
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".broken*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        // The path now holds a readable file with no items in it, so the next opening does not
        // meet the damage again.
        Assert.DoesNotContain(InventoryFile.Load(path, out _)!, s => s != null);
    }

    [Fact]
    public void AFurnaceSmeltsWhileItsScreenIsOpenAndTheGaugesMove()
    {
        using var play = new PlayScene("Furnaces", folder: folder);
        var screen = new InventoryScreen(play);
        var cell = ChestCell(play);
        play.Put(cell.x, cell.y, play.Id("furnace"), Layer.Decor);
        play.Inventory.Clear();
        play.Inventory.SetItem(9, screen.Stack("iron_ore*3"));
        play.Inventory.SetItem(10, screen.Stack("coal*2"));
        screen.OpenFor("furnace", cell);

        // Both stacks are sent with the same gesture. The screen has to sort them by kind, ore to
        // the resource slot and coal to the fuel slot.
        screen.ShiftClick(screen.Main, 9);
        screen.ShiftClick(screen.Main, 10);
        var furnace = screen.Window.currentFurnace!.GetInventory();
        Assert.Equal("iron_ore*3", screen.Show(furnace.GetItem(Furnace.SLOT_RESOURCE)));
        Assert.Equal("coal*2", screen.Show(furnace.GetItem(Furnace.SLOT_FUEL)));

        // Passing true also searches inactive objects. The bar is picked by its parameter, because
        // more than one gauge can be on the screen.
        var progress = play.Scene.FindObjectsOfType<ProgressBarReactive>(true).First(b => b.parameter == ReactiveParameter.CraftProgress).progressBar!;
        var seen = new HashSet<float>();
        // The condition also takes the samples: each time it is evaluated it records the gauge,
        // then looks for the first ingot. The set keeps distinct values only, so a gauge that
        // stands still leaves one entry and fails the check below.
        Assert.True(play.RunUntil(() =>
        {
            seen.Add(progress.GetProgress());
            return furnace.GetItem(Furnace.SLOT_RESULT) != null;
        }, 60 * 30));
        Assert.True(seen.Count > 3, "the progress gauge stood still");
        Assert.Equal(play.Id("iron_ingot"), furnace.GetItem(Furnace.SLOT_RESULT)!.id);
        // The result row starts at SLOT_RESULT, so its first drawn slot is slots[0] while the
        // inventory index stays SLOT_RESULT. The Shift+click below takes the inventory index.
        Assert.Equal(play.Id("iron_ingot"), screen.Window.furnaceParts.First(r => r.VisibleItemsStartId == Furnace.SLOT_RESULT).slots[0].GetShownItem()!.id);

        screen.ShiftClick(screen.Window.furnaceParts.First(r => r.VisibleItemsStartId == Furnace.SLOT_RESULT), Furnace.SLOT_RESULT);
        Assert.Contains(play.Inventory.inventory, s => s != null && s.id == play.Id("iron_ingot"));
        screen.Close();
        // Either outcome of the close passes: the window has let go of the furnace, or it still
        // holds one that is no longer open.
        Assert.False(screen.Window.currentFurnace?.isOpen ?? false);
    }

    [Theory]
    // chest before, player stack, chest after, player after
    [InlineData("full", "torch*10", "full", "torch*10")] // nothing fits: nothing moves, nothing is lost
    [InlineData("torch*60", "torch*10", "torch*64,torch*6", "_")]
    public void ShiftClickMovesWhatFitsToTheOtherSide(string chest, string stack, string chestAfter, string playerAfter)
    {
        using var play = new PlayScene("Chests", folder: folder);
        var screen = new InventoryScreen(play);
        play.Inventory.Clear();
        play.Inventory.SetItem(9, screen.Stack(stack));
        screen.OpenFor("chest", ChestCell(play));
        var box = screen.Window.chestInventory!;
        // The slots are set after the chest is opened, so loading it cannot overwrite them. Every
        // slot is assigned: all dirt for "full", otherwise the given stack in slot 0 and nothing
        // elsewhere.
        for (var i = 0; i < box.GetSize(); i++)
        {
            box.SetItem(i, chest == "full" ? screen.Stack("dirt*64") : i == 0 ? screen.Stack(chest) : null);
        }

        screen.ShiftClick(screen.Main, 9);

        // Only filled slots are compared, in slot order, so the expected text lists stacks and not
        // positions.
        var expected = chestAfter == "full" ? Enumerable.Repeat("dirt*64", box.GetSize()).ToArray() : chestAfter.Split(',');
        Assert.Equal(expected, box.inventory.Where(s => s != null).Select(screen.Show).ToArray());
        Assert.Equal(playerAfter, screen.Show(play.Inventory.GetItem(9)));
    }

    [Fact]
    public void AStopLikeACrashDuringADragKeepsTheStackInTheSavedInventory()
    {
        using (var play = new PlayScene("Crash", folder: folder))
        {
            var screen = new InventoryScreen(play);
            play.Inventory.Clear();
            play.Inventory.SetItem(9, screen.Stack("gold_ingot*5"));
            // A second, smaller pile of the same item shows where the held stack is saved. Had it
            // been merged into this pile, cell 3 would read 7 after the restart instead of 2.
            play.Inventory.SetItem(3, screen.Stack("gold_ingot*2"));
            screen.OpenPlain();
            screen.Tab(DragManager.DragOne);
            play.DragScreen(PlayScene.Centre(screen.Cell(screen.Main, 9)), PlayScene.Centre(screen.Cell(screen.Main, 20)), release: false);
            Assert.True(screen.Drags.isDrag);

            // The autosave comes in the middle of the drag; then the game dies without its stop.
            play.World.Save();
            // The wait only makes sure the save has reached the disk. The drag must still be
            // running afterwards, so saving may not drop or return the held stack on screen.
            BackgroundWriter.WaitAll();
            Assert.True(screen.Drags.isDrag);
        }
        using var again = new PlayScene("Crash", folder: folder);
        Assert.Equal(5, again.Inventory.GetItem(9)?.count);
        Assert.Equal(2, again.Inventory.GetItem(3)?.count);
    }

    [Fact]
    public void LeavingTheWorldWithTheScreenOpenGivesTheGridBackBeforeTheSave()
    {
        using (var play = new PlayScene("Leave", folder: folder))
        {
            var screen = new InventoryScreen(play);
            play.Inventory.Clear();
            play.Inventory.SetItem(9, screen.Stack("log*4"));
            screen.OpenPlain();
            // The logs now lie in the crafting grid and no longer in the player's inventory, so a
            // save that looked at the inventory alone would lose them.
            screen.Drag(screen.Main, 9, screen.Row("Craft22", "Grid"), 2);
            Assert.Null(play.Inventory.GetItem(9));

            play.Stop();
        }
        using var again = new PlayScene("Leave", folder: folder);
        // The count is summed over all slots because the logs may come back to any cell. Exactly 4
        // means none were lost and none doubled.
        Assert.Equal(4, again.Inventory.inventory.Where(s => s != null && s.id == again.Id("log")).Sum(s => s!.count));
    }

    /// <summary>
    /// Goes through the real InventoryFile writer, so the bytes have the true format and each
    /// helper spoils just one thing. The temporary file is removed once it has been read.
    /// </summary>
    private static byte[] Written(Item?[] items)
    {
        var path = Path.Combine(TestGameFolder.Root, "bad-" + Guid.NewGuid().ToString("N"));
        InventoryFile.Write(path, items);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// The array has a gap between two items, and the integer division keeps the first half of the
    /// bytes, so the stream starts correctly and breaks off inside.
    /// </summary>
    private static byte[] CutShort()
    {
        var whole = Written(new Item?[] { new(5, 3), null, new(7, 1) });
        return whole[..(whole.Length / 2)];
    }

    /// <summary>
    /// The stream is complete and well formed, but its root is an int array. It therefore tests the
    /// check on the type and not the parsing.
    /// </summary>
    private static byte[] OtherRoot()
    {
        var path = Path.Combine(TestGameFolder.Root, "bad-" + Guid.NewGuid().ToString("N"));
        Brickvale.Engine.Serialization.NrbfFile.Save(path, new[] { 1, 2, 3 }, LevelFile.Writer);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// Three million empty slots in a correct item array: only the length is wrong for a chest.
    /// </summary>
    private static byte[] Huge() => Written(new Item?[3_000_000]);
}
