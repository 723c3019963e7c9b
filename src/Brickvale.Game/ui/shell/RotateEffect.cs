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
// Required by the design; no game path builds it yet.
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
