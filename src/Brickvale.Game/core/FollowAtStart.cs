using System.Numerics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>Brings the camera to the player once the world has started; the free camera takes over from there.</summary>
public sealed class FollowAtStart : Component
{
    public Transform? target;
    private bool placed;

    protected override void LateUpdate()
    {
        if (placed || target == null || !World.InGame)
        {
            return;
        }
        placed = true;
        var cam = GetComponent<Camera>();
        var p = target.position;
        var at = new Vector3(p.X, p.Y + 2f, transform.position.Z);
        transform.position = cam == null ? at : DebugCameraControl.ClampToMap(at, cam.orthographicSize, cam.aspect);
    }
}
