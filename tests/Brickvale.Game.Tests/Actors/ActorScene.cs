using System.Numerics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;
using GameWorld;

namespace Brickvale.Game.Tests.Actors;

/// <summary>
/// A map scene with a running world over a catalogue of one solid block and one passable decal.
/// Disposing it clears the scene and the clock.
/// </summary>
public sealed class ActorScene : IDisposable
{
    public const ushort Stone = 1;
    public const ushort Flower = 2;
    public const float Dt = 1f / 60f;

    private readonly AssetFolder folder = new();

    public ActorScene()
    {
        folder.Block("stone", Stone).Block("flower", Flower, "\"collide\":false,\"type\":\"Decal\"");
        Scene = new MapScene(folder.Open());
        World = Scene.Scene.CreateObject("World").AddComponent<World>();
        World.inGame = true;
    }

    public MapScene Scene { get; }
    public Map Map => Scene.Map;
    public World World { get; }

    /// <summary>An actor whose box rests on (x, y); <paramref name="setup"/> runs before its first step.</summary>
    public MapActor Actor(float x, float y, Action<MapActor>? setup = null)
    {
        var go = Scene.Scene.CreateObject("actor");
        go.transform.position = new Vector3(x, y, 0f);
        var actor = go.AddComponent<MapActor>();
        setup?.Invoke(actor);
        return actor;
    }

    public GameObject Object(string name) => Scene.Scene.CreateObject(name);

    /// <summary>Solid cells from (x0, y0) to (x1, y1), corners included.</summary>
    public ActorScene Fill(int x0, int y0, int x1, int y1, ushort id = Stone)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                Scene.Put(Layer.Default, x, y, id);
            }
        }
        return this;
    }

    /// <summary>A floor whose top edge is at <paramref name="top"/>, under columns 0 to 40.</summary>
    public ActorScene Ground(int top) => Fill(0, top - 1, 40, top - 1);

    public void Frame(float dt = Dt) => Scene.Loop.Step(dt);

    public void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++)
        {
            Frame(dt);
        }
    }

    public void Dispose()
    {
        Scene.Scene.Clear();
        ProcessState.ResetForTests();
        folder.Dispose();
    }
}
