/*
 * Watches World.InGame in Update and calls Place when it turns from false to true, then leaves the
 * vehicle to its other components.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>Sets its vehicle on the ground a few cells from the respawn point each time a world starts.</summary>
public sealed class VehiclePlacer : Component
{
    public float offsetX = 4f;

    private bool wasInGame;

    protected override void Update()
    {
        var inGame = World.InGame;
        if (inGame && !wasInGame)
        {
            Place();
        }
        // Stored on every update, so leaving a world arms the next placement.
        wasInGame = inGame;
    }

    public void Place()
    {
        var map = Map.GetInstance();
        if (map == null)
        {
            return;
        }
        var x = Player.SpawnX + offsetX;
        // Scans down from the top row in the whole-number column: an x of 14.5 scans column 14,
        // while the vehicle still stands at 14.5.
        var y = map.ScanBlock(Layer.Default, new Vector2Int((int)x, Map.Height - 1), Direction.DOWN, Map.Height);
        var p = transform.position;
        transform.position = new Vector3(x, y, p.Z);
        GetComponent<MapActor>()?.ClearSpeed();
        var ride = GetComponent<RideConnector>();
        if (ride != null)
        {
            // Both speeds are cleared, or the vehicle would roll away from its new place.
            ride.targetSpeed = 0f;
            ride.realSpeed = 0f;
        }
    }
}
