using System.Numerics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

public enum RotateSpace
{
    Self,
    World,
}

/// <summary>Turns its object steadily; a side view turns about z only, so x and y are kept for authored data.</summary>
// Kept for spinning marks (a busy sign, a sun); no game path uses it yet.
public sealed class RotateEffect : Component
{
    public Vector3 Speed;
    public RotateSpace space = RotateSpace.Self;
    public Transform? rect;

    protected override void Start()
    {
        rect = transform;
    }

    protected override void Update()
    {
        rect?.RotateZ(Speed.Z * Time.deltaTime);
    }
}
