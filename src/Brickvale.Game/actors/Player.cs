using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Game.Worldmap;

namespace Game;

/// <summary>
/// The player's controller. For now it only stands in the world: it can be placed, respawned and keeps the
/// health and satiety fractions the world saves; moving, digging and the states arrive with the player.
/// </summary>
public sealed class Player : Component
{
    public const float SpawnX = 128.45f;

    public bool isAlive = true;

    /// <summary>Health and satiety as fractions of their maxima.</summary>
    public float healthFraction = 1f;
    public float satietyFraction = 1f;

    /// <summary>Places the player on the highest solid block of the middle column.</summary>
    public void Respawn()
    {
        var map = Map.GetInstance();
        var y = map?.ScanBlock(Layer.Default, new Vector2Int(128, 127), Direction.DOWN, 128) ?? 0f;
        var p = transform.position;
        transform.position = new Vector3(SpawnX, y, p.Z);
        isAlive = true;
    }

    public void SetPosition(Vector3 position) => transform.position = position;
}
