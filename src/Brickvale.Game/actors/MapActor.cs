/*
 * Moves a box-shaped body through the cells of a map layer. Start finds the map, and Update then
 * runs one Step per frame while the world is in play. Step settles the vertical move first, then
 * gathers the side walls, writes the position, feeds the animator and damps the speed. The
 * position is the middle of the feet, with the box reaching Height upward. Callers steer through
 * speed, which the next Step turns into movement.
 */
using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>
/// Movement of a body against the solid cells of one map layer: a velocity integrated once per frame under
/// gravity and clamped between the floor, the ceiling and the side walls found by scanning the grid.
/// </summary>
public sealed class MapActor : Component
{
    public const float GravityAcceleration = 9.8f;
    public const int ScanLimit = 10;

    /// <summary>Slower speeds neither turn the actor nor count as a fall.</summary>
    public const float MinSpeed = 0.2f;

    public float Width = 1f;
    public float Height = 1f;
    public Vector3 center;
    public bool Gravity = true;
    public float JumpSpeed = 2f;
    public Transform? ChangeScaleXOnMove;
    public bool ChangeScaleXInvert;
    public Animator? MoveAnimator;
    public bool isGrounded;
    public Transform? connector;
    public float airFriction = 1f;
    public float friction = 1f;
    public bool mirrorSpeed;
    public Layer defaultLayer = Layer.Default;

    /// <summary>A landing faster than 0.2 units per second downward, with the speed as a positive number.</summary>
    public event Action<MapActor, float>? OnActorFall;

    /// <summary>Each blocked side once per frame: a <see cref="Direction"/> and the speed on that axis at the hit.</summary>
    public event Action<MapActor, int, float>? OnCollide;

    public Vector2 speed;
    /// <summary>
    /// Measured from the distance between steps, so it drops to 0 for a standing actor pushed
    /// against a wall even while speed is set.
    /// </summary>
    public float realSpeed;
    public Map? map;
    public float leftBorder;
    public float rightBorder = Map.Width;
    public int direction = 1;
    public Vector3 oldPos;
    public Vector2Int topLeft;
    public Vector2Int bottomRight;
    public int animatorWalk;
    public int animatorWalkSpeed;
    public int animatorJump;

    protected override void Start()
    {
        var single = Map.GetInstance();
        // The singleton may be destroyed or belong to another scene, and then a search replaces
        // it.
        map = single != null && !single.IsDestroyed && single.scene == scene ? single : FindObjectOfType<Map>();
        if (map == null)
        {
            Log.Error("Not found map! Destroy actor");
            Destroy(gameObject);
            return;
        }
        // Without this the first realSpeed would measure the distance from the origin.
        oldPos = transform.position;
        if (MoveAnimator != null)
        {
            animatorWalk = Animator.StringToHash("walk");
            animatorWalkSpeed = Animator.StringToHash("walk_speed");
            animatorJump = Animator.StringToHash("jump");
        }
    }

    protected override void Update()
    {
        if (map == null || map.IsDestroyed || !World.InGame)
        {
            return;
        }
        Step(Time.deltaTime);
    }

    private void Step(float dt)
    {
        var p = transform.position;
        var w = Width;
        var h = Height;
        var vx = speed.X;
        var vy = speed.Y;
        var m = map!;

        var cx = p.X + center.X;
        var cy = p.Y + center.Y;
        topLeft = new Vector2Int((int)(cx - w / 2f), (int)(cy + h / 2f));
        bottomRight = new Vector2Int((int)(cx + w / 2f), (int)(cy - h / 2f));

        // The 0.05 inset keeps a body flush with a wall out of the wall's column: at x 5.5 and
        // width 1 both edges fall in column 5, where a bare right edge of 6.0 would scan column 6.
        var xl = (int)(p.X - w * 0.5f + 0.05f);
        var xr = (int)(p.X + w * 0.5f - 0.05f);
        // Half a unit above the feet, so feet sunk slightly to 9.98 still scan from row 10.
        var r0 = (int)(p.Y + 0.5f);

        // The higher of the two floors counts, so one foot on a ledge is enough to stand.
        var floor = MathF.Max(
            m.ScanBlock(defaultLayer, new Vector2Int(xl, r0), Direction.DOWN, ScanLimit),
            m.ScanBlock(defaultLayer, new Vector2Int(xr, r0), Direction.DOWN, ScanLimit));

        // Uses the speed from before this frame's gravity, which first moves the body in the next
        // step.
        var ny = p.Y + vy * dt;
        if (ny < floor)
        {
            // Listeners are told before the speed changes, so they receive the impact speed; a hit
            // at -5 then rebounds at 0.5.
            OnFall(speed.Y);
            OnCollide?.Invoke(this, Direction.DOWN, speed.Y);
            speed.Y *= -0.1f;
            ny = floor;
        }
        isGrounded = MathF.Abs(ny - floor) < 0.1f;
        if (Gravity)
        {
            speed.Y += -GravityAcceleration * dt;
        }

        // Taking off the height turns the ceiling into the highest allowed feet position: 14 - 1.8
        // = 12.2.
        var ceiling = MathF.Min(
            m.ScanBlock(defaultLayer, new Vector2Int(xl, r0), Direction.UP, ScanLimit),
            m.ScanBlock(defaultLayer, new Vector2Int(xr, r0), Direction.UP, ScanLimit)) - h;
        if (ny > ceiling)
        {
            OnCollide?.Invoke(this, Direction.UP, speed.Y);
            speed.Y = mirrorSpeed ? -speed.Y : 0f;
            ny = ceiling;
        }

        leftBorder = 0f;
        rightBorder = Map.Width;
        var col = (int)p.X;
        // One probe per unit of height, rounded: 1.8 gives probes at 0.1 and 1.1 above the feet,
        // and the extra one after the loop covers the head at its new height.
        var n = (int)(h + 0.5f);
        for (var j = 0; j < n; j++)
        {
            ProbeWalls(m, col, (int)(p.Y + 0.1f + j));
        }
        ProbeWalls(m, col, (int)(ny + h - 0.05f));

        var nx = p.X + vx * dt;
        // A wall face at 3 stops a body of width 1 at x 3.5. Without mirrorSpeed the speed stays,
        // so a body still pushing reports the hit again next frame.
        if (nx < leftBorder + w / 2f)
        {
            OnCollide?.Invoke(this, Direction.LEFT, speed.X);
            if (mirrorSpeed)
            {
                speed.X = -speed.X;
            }
            nx = leftBorder + w / 2f;
        }
        if (nx > rightBorder - w / 2f)
        {
            OnCollide?.Invoke(this, Direction.RIGHT, speed.X);
            if (mirrorSpeed)
            {
                speed.X = -speed.X;
            }
            nx = rightBorder - w / 2f;
        }

        var np = new Vector3(nx, ny, p.Z);
        transform.position = np;

        // A frame of no time (a paused clock, a zero step) has no speed rather than a division by zero.
        realSpeed = Time.timeScale > 0f && dt > 0f ? Vector3.Distance(oldPos, np) / dt : 0f;

        if (MoveAnimator != null)
        {
            // Wider than the 0.1 used for isGrounded, so a small rebound does not start the jump
            // animation.
            MoveAnimator.SetBool(animatorJump, MathF.Abs(ny - floor) > 0.3f);
            MoveAnimator.SetBool(animatorWalk, MathF.Abs(oldPos.X - nx) > 0.01f);
            MoveAnimator.SetFloat(animatorWalkSpeed, MathF.Abs(speed.X * 0.25f));
        }

        // Share of the speed lost this frame: friction 1 over 0.02 seconds takes 2 percent.
        var k = dt * (isGrounded ? friction : airFriction);
        speed.X = MathUtil.Lerp(speed.X, 0f, k);
        if (!Gravity)
        {
            speed.Y = MathUtil.Lerp(speed.Y, 0f, k);
        }
        oldPos = np;
    }

    private void ProbeWalls(Map m, int col, int row)
    {
        var cell = new Vector2Int(col, row);
        leftBorder = MathF.Max(leftBorder, m.ScanBlock(defaultLayer, cell, Direction.LEFT, ScanLimit));
        rightBorder = MathF.Min(rightBorder, m.ScanBlock(defaultLayer, cell, Direction.RIGHT, ScanLimit));
    }

    private void OnFall(float verticalSpeed)
    {
        if (verticalSpeed < -MinSpeed)
        {
            OnActorFall?.Invoke(this, MathF.Abs(verticalSpeed));
        }
    }

    /// <summary>
    /// Sets the speed at once. A value of -0.1 moves the actor left but keeps its facing, as it is
    /// under MinSpeed.
    /// </summary>
    public void MoveHorizontal(float value, bool changeDirection)
    {
        speed.X = value;
        if (MathF.Abs(value) > MinSpeed && changeDirection)
        {
            direction = value > 0f ? 1 : -1;
            SetTransformDirection(direction);
        }
    }

    public void MoveVertical(float value) => speed.Y = value;

    /// <summary>Takes off only from the ground found in the last step.</summary>
    public void Jump()
    {
        if (isGrounded)
        {
            speed.Y = JumpSpeed;
        }
    }

    public void ClearSpeed() => speed = Vector2.Zero;

    /// <summary>
    /// Replaces the whole scale, so y and z become 1 whatever they were.
    /// </summary>
    public void SetTransformDirection(int dir)
    {
        if (ChangeScaleXOnMove != null)
        {
            ChangeScaleXOnMove.localScale = new Vector3(ChangeScaleXInvert ? -dir : dir, 1f, 1f);
        }
    }

    /// <summary>Whether the cell lies in the actor's cell rectangle of its last step.</summary>
    public bool CollideBlock(int x, int y) =>
        x >= topLeft.x && x <= bottomRight.x && y >= bottomRight.y && y <= topLeft.y;

    /// <summary>The offset from the position to the box centre, not a world position.</summary>
    public Vector3 GetCenter() => center;

    public Vector2 GetSpeed() => speed;

    public float GetRealSpeed() => realSpeed;

    public bool IsGrounded() => isGrounded;

    public int GetDirection() => direction;

    public bool IsGravity() => Gravity;

    public void SetGravity(bool value) => Gravity = value;

    public bool IsMirrorSpeed() => mirrorSpeed;

    public Transform? GetConnector() => connector;
}
