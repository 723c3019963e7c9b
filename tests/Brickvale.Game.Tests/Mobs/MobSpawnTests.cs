/*
 * Checks when, where and how many creatures the manager spawns, and how it loads its kinds.
 * StartMap runs a spawn cycle at once and then one every ten seconds, each adding at most one
 * creature of a kind until its limit is met; StopMap ends the cycles and clears the creatures.
 * Tests about timing go through StartMap and let frames pass, while tests about place and part of
 * the day call SpawnCycle directly, so that exactly the cycles they ask for take place.
 */
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Mobs;

public sealed class MobSpawnTests
{
    [Fact]
    public void A_kind_grows_by_one_a_cycle_up_to_its_limit_and_a_killed_one_is_replaced_by_the_next_cycle()
    {
        var kind = MobScene.Kind("limited", k => k.maxCountOnMap = 3);
        using var s = new MobScene(kind);
        s.Manager.StartMap();

        var counts = new List<int>();
        // Starting 5 s in puts the samples at 5, 15, 25 and 35 s, midway between cycles, so none
        // falls on the frame of a spawn.
        s.Seconds(5f);
        for (var i = 0; i < 4; i++)
        {
            counts.Add(s.Living(kind));
            s.Seconds(10f);
        }
        // 45 s in: cycles ran at 0, 10, 20, 30 and 40 s.
        Assert.Equal(new[] { 1, 2, 3, 3 }, counts);

        var victim = s.Manager.mobs[0];
        // The kill comes at 45 s and lowers the living count at once. At 49 s the count is still
        // 2, and by 51 s the cycle at 50 s has filled the gap.
        victim.GetHealth()!.Modify(s.Player.gameObject, -100f);
        Assert.Equal(2, s.Living(kind));
        s.Seconds(4f);
        Assert.Equal(2, s.Living(kind));
        s.Seconds(2f);
        Assert.Equal(3, s.Living(kind));
        Assert.True(victim.gameObject.IsDestroyed);
        Assert.DoesNotContain(victim, s.Manager.mobs);
    }

    /// <summary>
    /// The last row casts a number outside the named periods, and such a kind does not spawn at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(MobSpawnPeriod.Day, PartOfTheDay.Morning, true)]
    [InlineData(MobSpawnPeriod.Day, PartOfTheDay.Noon, true)]
    [InlineData(MobSpawnPeriod.Day, PartOfTheDay.Evening, false)]
    [InlineData(MobSpawnPeriod.Day, PartOfTheDay.Night, false)]
    [InlineData(MobSpawnPeriod.Night, PartOfTheDay.Morning, false)]
    [InlineData(MobSpawnPeriod.Night, PartOfTheDay.Noon, false)]
    [InlineData(MobSpawnPeriod.Night, PartOfTheDay.Evening, true)]
    [InlineData(MobSpawnPeriod.Night, PartOfTheDay.Night, true)]
    [InlineData(MobSpawnPeriod.All, PartOfTheDay.Noon, true)]
    [InlineData(MobSpawnPeriod.All, PartOfTheDay.Night, true)]
    [InlineData((MobSpawnPeriod)7, PartOfTheDay.Noon, false)]
    public void A_kind_spawns_only_in_its_parts_of_the_day(MobSpawnPeriod period, PartOfTheDay part, bool spawns)
    {
        var kind = MobScene.Kind("periodic", k => k.spawnPeriod = period);
        using var s = new MobScene(kind);
        s.SetPart(part);

        s.Manager.SpawnCycle();

        Assert.Equal(spawns ? 1 : 0, s.Living(kind));
    }

    [Fact]
    public void A_creature_spawns_on_top_of_a_column_and_a_kind_bound_to_a_block_only_on_columns_topped_by_it()
    {
        var anywhere = MobScene.Kind("anywhere", k => k.maxCountOnMap = 100);
        var onGrass = MobScene.Kind("grass");
        var onMeat = MobScene.Kind("nowhere");
        using var s = new MobScene(anywhere, onGrass, onMeat);
        // The block can be set only now, because the item objects come from the scene's own game
        // data.
        onGrass.spawnOnBlock = s.Info(MobScene.Grass);
        onGrass.maxCountOnMap = 100;
        // No column is topped by an item that is never placed.
        onMeat.spawnOnBlock = s.Info(MobScene.Meat);

        for (var i = 0; i < 40; i++)
        {
            s.Manager.SpawnCycle();
        }

        var all = s.Manager.mobs;
        Assert.Equal(40, s.Living(anywhere));
        Assert.All(all, m => Assert.Equal(MobScene.Floor, m.transform.position.Y));
        Assert.Contains(all, m => m.GetSettings() == anywhere && m.transform.position.X >= 10f);
        // Ten draws over 10 grass columns of 256 often miss, yet in 40 cycles some hit.
        var grass = all.Where(m => m.GetSettings() == onGrass).ToList();
        // If the ten draws are even, at least one hits grass with a chance of 1 - (246/256)^10,
        // about a third, so some 13 of 40 cycles succeed. The bounds ask only that some did and
        // some did not.
        Assert.InRange(grass.Count, 1, 39);
        Assert.All(grass, m => Assert.InRange(m.transform.position.X, 0f, 9f));
        Assert.Equal(0, s.Living(onMeat));
    }

    [Fact]
    public void Stopping_the_world_removes_every_creature_at_once_and_starting_again_spawns_at_once()
    {
        var kind = MobScene.Kind("kind");
        using var s = new MobScene(kind);
        s.Manager.StartMap();
        s.Seconds(25f);
        // The copy is needed because StopMap empties the manager's own list, and the destroyed
        // creatures are checked afterwards.
        var before = s.Manager.mobs.ToList();
        Assert.Equal(3, before.Count);

        s.Manager.StopMap();
        s.Frame();
        Assert.Empty(s.Manager.mobs);
        Assert.All(before, m => Assert.True(m.gameObject.IsDestroyed));
        Assert.False(s.Manager.spawnCycle);
        // Twenty seconds would hold two more cycles if stopping had left them running.
        s.Seconds(20f);
        Assert.Empty(s.Manager.mobs);

        s.Manager.StartMap();
        Assert.Equal(1, s.Living(kind));
    }

    [Fact]
    public void The_kinds_come_from_the_configured_asset_folder_in_path_order()
    {
        using var folder = new AssetFolder();
        // The files are added as b before a, so the expected order can come only from their paths.
        // The third has text where a number belongs, and must be left out without stopping the
        // other two from loading.
        folder.Add("Config/Mobs/b.json", "{\"$type\":\"MobSettings\",\"maxCountOnMap\":2}")
            .Add("Config/Mobs/a.json", "{\"$type\":\"MobSettings\",\"m_mobType\":\"Peaceful\",\"spawnPeriod\":\"Night\"}")
            .Add("Config/Mobs/broken.json", "{\"$type\":\"MobSettings\",\"maxCountOnMap\":\"many\"}");
        using var s = new MobScene();
        // This must follow the MobScene constructor, which sets the same static source to its own
        // folder.
        MobManager.Source = folder.Open();

        s.Manager.LoadSettings();

        Assert.Equal(new[] { "a", "b" }, s.Manager.mobTemplates.Select(k => k.name));
        Assert.Equal(MobBehaviourType.Peaceful, s.Manager.mobTemplates[0].GetBehaviourType());
        Assert.Equal(MobSpawnPeriod.Night, s.Manager.mobTemplates[0].GetSpawnPeriod());
        Assert.Equal(2, s.Manager.mobTemplates[1].GetMaxCountOnMap());
    }
}
