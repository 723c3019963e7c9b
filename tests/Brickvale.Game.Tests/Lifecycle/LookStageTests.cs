/*
 * Builds the whole game scene from start options, with and without a stage, and steps it until the
 * world is in play. It then counts the empty cells where the room stage digs and checks that the
 * clock was set in both cases. The world is written to disk, so pending writes are awaited before
 * the scene is cleared and the world deleted.
 */
using Brickvale.Engine.Loop;
using Brickvale.Game.Tests.Saving;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Lifecycle;

/// <summary>The command line's look aids: a time of day alone sets the clock and nothing else; a stage digs its spot.</summary>
public sealed class LookStageTests : IDisposable
{
    private readonly string name = "Look " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose() => GameRun.Delete(name);

    [Theory]
    [InlineData(null, false)]
    [InlineData("room", true)]
    public void OnlyAStageChangesTheWorld(string? stage, bool dug)
    {
        global::Game.ProcessState.ResetForTests();
        var scene = GameScene.Build(new StartOptions { world = name, seed = 11, timeOfDay = 450f, stage = stage });
        var loop = new FrameLoop(scene);
        try
        {
            // Gives the world at most 120 frames, 2 s of game time, to get into play.
            for (var i = 0; i < 120 && !World.InGame; i++)
            {
                loop.Step(1f / 60f);
            }
            loop.Step(1f / 60f);
            loop.Step(1f / 60f);

            var map = Map.GetInstance()!;
            var px = Player.SpawnColumn;
            var ground = map.GetGeneratedHeight(px, 0) - 1;
            // The room's inside, left of the spawn below the ground.
            var emptied = 0;
            for (var x = px - 9; x <= px - 4; x++)
            {
                for (var y = ground - 5; y <= ground - 2; y++)
                {
                    // A missing object and an object with id 0 both count as empty.
                    emptied += map.GetObject(Layer.Default, x, y) is { id: not 0 } ? 0 : 1;
                }
            }
            // The room is 6 columns by 4 rows, so 24 empty cells mean it was dug. Without a stage
            // any smaller number passes, which allows for gaps in the generated ground.
            Assert.Equal(dug, emptied == 24);
            // Zero decimals leave room for the little time that passes during the frames above.
            Assert.Equal(450f, World.GetInstance()!.worldTime, 0);
        }
        finally
        {
            Brickvale.Engine.Storage.BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
            scene.Clear();
        }
    }
}
