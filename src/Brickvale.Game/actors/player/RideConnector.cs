/*
 * Couples a rider to a vehicle and drives the vehicle's MapActor. Use checks the distance, then
 * Connect seats the player and hands it a RideState, which turns input into calls to Move, Jump
 * and Disconnect. Move only sets targetSpeed; Update eases realSpeed toward it and passes the
 * result to the actor, with or without a rider. Collisions reported by the actor reverse both
 * speeds.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>
/// Makes a vehicle rideable: the player mounts it with Use near its seat, steers it left and right and jumps it;
/// its speed eases toward the steered one, its wheels turn, and it bounces back off walls.
/// </summary>
public sealed class RideConnector : Component, IUsable, IMapActorCollide
{
    public MapActor? actor;
    public bool isPlayerControl = true;
    public float connectRadius = 1f;
    public float moveSpeed = 1f;
    public float speedAccel = 0.5f;
    public Transform[] wheels = Array.Empty<Transform>();
    public float wheelSpeed = 360f;
    public float mirrorPower = 0.8f;
    public Player? connectedPlayer;
    public float targetSpeed;
    public float realSpeed;

    private MapActor? subscribed;

    protected override void Start()
    {
        actor ??= GetComponent<MapActor>();
        if (actor != null && actor != subscribed)
        {
            actor.OnCollide += OnActorCollide;
            subscribed = actor;
        }
    }

    protected override void OnDestroy()
    {
        // Unhooks the actor that was subscribed to, since the public actor field may have been
        // reassigned.
        if (subscribed != null)
        {
            subscribed.OnCollide -= OnActorCollide;
            subscribed = null;
        }
    }

    private Transform Seat => actor?.connector ?? transform;

    public bool CanConnect(Player player) => Vector3.Distance(Seat.position, player.transform.position) <= connectRadius;

    public void Connect(Player player)
    {
        // Parent first: RideState.Enter zeroes the local position, which must be measured from the
        // seat.
        player.transform.SetParent(Seat, true);
        player.SetState(new RideState(this));
        connectedPlayer = player;
        player.transform.localScale = Vector3.One;
    }

    /// <summary>Lets the rider off where it sits.</summary>
    public void Disconnect()
    {
        if (connectedPlayer == null)
        {
            return;
        }
        var seat = Seat;
        // Counts down because each detached child shortens the list.
        for (var i = seat.childCount - 1; i >= 0; i--)
        {
            seat.GetChild(i).SetParent(null, true);
        }
        targetSpeed = 0f;
    }

    public bool Use(Player player)
    {
        if (!CanConnect(player))
        {
            return false;
        }
        Connect(player);
        return true;
    }

    public void Jump() => actor?.Jump();

    /// <summary>Steers toward −moveSpeed, +moveSpeed (right wins) or a stop.</summary>
    public void Move(bool left, bool right)
    {
        if (isPlayerControl)
        {
            if (left)
            {
                targetSpeed = -moveSpeed;
            }
            if (right)
            {
                targetSpeed = moveSpeed;
            }
        }
        // Runs even without player control, so released keys still stop the vehicle.
        if (!left && !right)
        {
            targetSpeed = 0f;
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // Covers a fraction of the remaining gap: from 0 toward 1 with dt 0.02 and speedAccel 0.5,
        // realSpeed becomes 0.01.
        realSpeed = MathUtil.Lerp(realSpeed, targetSpeed, dt * speedAccel);
        if (realSpeed == 0f)
        {
            return;
        }
        var turn = -realSpeed * wheelSpeed * dt;
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i]?.RotateZ(turn);
        }
        actor?.MoveHorizontal(realSpeed, true);
    }

    public void OnActorCollide(MapActor collided, int direction, float speed)
    {
        // After a bounce realSpeed points away from the wall, so a repeated report of the same
        // side does not flip it back.
        var intoWall = (direction == Direction.RIGHT && realSpeed > 0f) || (direction == Direction.LEFT && realSpeed < 0f);
        if (intoWall && collided.IsMirrorSpeed())
        {
            // With mirrorPower 0.8, a target of 1 and a real speed of 0.5 become −0.8 and −0.4; a
            // key still held resets the target at the next Move.
            targetSpeed *= -mirrorPower;
            realSpeed *= -mirrorPower;
        }
    }
}
