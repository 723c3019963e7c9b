using System.Numerics;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>Puts the camera straight onto its target when a world starts, instead of gliding there from wherever it was.</summary>
public sealed class CameraStartSnap : Component
{
    public CameraMovement2D? movement;
    private bool wasInGame;

    protected override void LateUpdate()
    {
        var inGame = World.InGame;
        if (inGame && !wasInGame && movement?.target != null)
        {
            var t = movement.target.position;
            var o = movement.GetOffset();
            transform.position = new Vector3(t.X + o.X, t.Y + o.Y, o.Z);
        }
        wasInGame = inGame;
    }
}
