using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// A development aid for looking at the game in pictures: once the world is in game it sets the time of day and
/// digs a fixed spot beside the player, so that two runs show the same place.
/// "room": a closed room under the ground left of the player, lit by a torch. "shaft": a shaft 20 cells deep, its
/// walls broken too, with the player standing at its bottom and the view zoomed out to show all of it. "death": the
/// player dies on the open ground (dropping what it carries) with the frame-rate displays shown.
/// </summary>
public sealed class LookStage : Component
{
    public const string Room = "room";
    public const string Shaft = "shaft";
    public const string Death = "death";
    public const int ShaftDepth = 20;

    public string stage = Room;

    /// <summary>Seconds into the day to start at; none keeps the world's time.</summary>
    public float? timeOfDay;

    private bool done;

    public static bool IsKnown(string name) => name is Room or Shaft or Death;

    protected override void Update()
    {
        if (done || !World.InGame)
        {
            return;
        }
        done = true;
        var map = Map.GetInstance();
        var player = FindObjectOfType<Player>();
        if (map == null || player == null)
        {
            return;
        }
        SetTime();
        if (!IsKnown(stage))
        {
            // A time of day alone changes no cell of the world.
            return;
        }
        var px = Player.SpawnColumn;
        // The top block of the terrain; the row above it holds the plants.
        var ground = map.GetGeneratedHeight(Map.Width * Map.Level + px, 0) - 1;
        ClearAbove(map, px - 14, px + 14, ground);
        if (stage == Shaft)
        {
            DigShaft(map, player, px - 5, ground);
        }
        else if (stage == Death)
        {
            Stand(player, px, ground + 1);
            var toggle = FindObjectOfType<FrameRateToggle>();
            foreach (var target in toggle?.targets ?? new List<GameObject>())
            {
                target.SetActive(true);
            }
            player.GetComponent<Health>()?.Modify(null, -10000f);
        }
        else
        {
            DigRoom(map, px, ground);
            Stand(player, px, ground + 1);
        }
        map.FullLightCalculate();
        Log.Info("Look stage '" + stage + "' set at column " + px + ", ground " + ground);
    }

    private void SetTime()
    {
        var world = World.GetInstance();
        if (timeOfDay is not { } t || world == null)
        {
            return;
        }
        world.worldTime = Math.Clamp(t, 0f, world.maxDayTime - 0.01f);
        var sky = FindObjectOfType<SkyController>();
        if (sky == null)
        {
            return;
        }
        // Straight to the part's colours, without the blend from the previous part.
        sky.DayPartChanged(world.GetCurrentPartOfTheDay());
        sky.from = sky.to;
        sky.starsPowerPrev = sky.starsPower;
    }

    /// <summary>No trees or plants over the spot, so that every run shows the same picture.</summary>
    private static void ClearAbove(Map map, int x0, int x1, int ground)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var y = ground + 1; y < Map.Height; y++)
            {
                map.SetObject(Layer.Default, x, y, null);
                map.SetObject(Layer.Decor, x, y, null);
            }
            map.SetObject(Layer.Decor, x, ground, null);
        }
    }

    private static void DigRoom(Map map, int px, int ground)
    {
        var stone = Id("stone", 1);
        var wall = Id("stone_wall", stone);
        // A stone block around the room closes it against caves and the sun.
        for (var x = px - 11; x <= px - 2; x++)
        {
            for (var y = ground - 8; y <= ground - 1; y++)
            {
                var inside = x >= px - 9 && x <= px - 4 && y >= ground - 5 && y <= ground - 2;
                map.SetObject(Layer.Default, x, y, inside ? null : new CellObject(stone));
                map.SetObject(Layer.Background, x, y, new CellObject(wall));
                map.SetObject(Layer.Decor, x, y, null);
            }
        }
        map.SetObject(Layer.Decor, px - 6, ground - 4, new CellObject(Id("torch", 0)));
    }

    private void DigShaft(Map map, Player player, int x, int ground)
    {
        var bottom = Math.Max(1, ground - ShaftDepth + 1);
        for (var y = bottom; y <= ground; y++)
        {
            map.SetObject(Layer.Default, x, y, null);
            map.SetObject(Layer.Background, x, y, null);
            map.SetObject(Layer.Decor, x, y, null);
        }
        Stand(player, x, bottom);
        var camera = FindObjectOfType<CameraMovement2D>();
        if (camera != null)
        {
            camera.SetSize(14f);
            if (camera.controlCamera != null)
            {
                camera.controlCamera.orthographicSize = camera.cameraSize;
            }
            camera.SetOffset(new Vector3(0f, ShaftDepth / 2f, camera.GetOffset().Z));
        }
    }

    private void Stand(Player player, int x, int feet)
    {
        player.transform.position = new Vector3(x + 0.45f, feet, player.transform.position.Z);
        player.GetActor()?.ClearSpeed();
        var camera = FindObjectOfType<CameraMovement2D>();
        if (camera != null)
        {
            var o = camera.GetOffset();
            camera.transform.position = new Vector3(x + 0.45f + o.X, feet + o.Y, o.Z);
        }
    }

    private static ushort Id(string name, ushort fallback)
    {
        var catalogue = GameData.GetInstance();
        if (catalogue != null)
        {
            foreach (var def in catalogue.GetFullInfo().Values)
            {
                if (def.name == name)
                {
                    return (ushort)def.id;
                }
            }
        }
        return fallback;
    }
}
