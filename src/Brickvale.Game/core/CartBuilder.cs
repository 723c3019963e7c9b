using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// A rideable cart: a plank box on two spoked wheels, with a seat inside it behind the front wall, so that a rider
/// shows from the waist up. Its picture holds the box (40 × 20 pixels) and a wheel (16 × 16) side by side.
/// </summary>
public static class CartBuilder
{
    public const string PictureName = "cart";
    public const float PixelsPerUnit = 16f;

    /// <summary>The box's drawing depth: just in front of the figure, so a rider sitting in it is hidden below the rim.</summary>
    public const float Depth = PlayerBuilder.Depth - 0.2f;

    public const float Width = 2.4f;
    public const float Height = 1.7f;
    public const float WheelRadius = 0.5f;

    /// <summary>Degrees a wheel of this radius turns per unit rolled: 360 over its circumference.</summary>
    public static readonly float WheelDegreesPerUnit = 360f / (2f * MathF.PI * WheelRadius);

    public static RideConnector Build(SceneGraph scene, AssetDatabase assets, Vector3 position)
    {
        var go = scene.CreateObject("Cart");
        go.transform.position = new Vector3(position.X, position.Y, 0f);
        var actor = go.AddComponent<MapActor>();
        actor.Width = Width;
        actor.Height = Height;
        actor.center = new Vector3(0f, Height / 2f, 0f);
        actor.JumpSpeed = 6f;
        actor.mirrorSpeed = true;
        actor.friction = 4f;
        actor.airFriction = 1f;

        var seat = scene.CreateObject("Seat", go.transform);
        seat.transform.localPosition = new Vector3(0f, 1.15f, 0f);
        actor.connector = seat.transform;

        var picture = assets.Load<Texture2D>(PictureName);
        if (picture == null)
        {
            Log.Error("Cart picture \"" + PictureName + "\" not found; the cart is drawn without it");
        }
        else
        {
            picture.pointFilter = true;
        }
        var body = scene.CreateObject("CartBody", go.transform);
        body.transform.localPosition = new Vector3(0f, 0.45f, Depth);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.sprite = picture == null ? null : new Sprite(picture, new Rect(0f, 0f, 40f, 20f), new Vector2(0.5f, 0f), PixelsPerUnit);

        var wheels = new Transform[2];
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = scene.CreateObject("Wheel", go.transform);
            wheel.transform.localPosition = new Vector3(i == 0 ? -0.8f : 0.8f, WheelRadius, Depth - 0.1f);
            var r = wheel.AddComponent<SpriteRenderer>();
            r.sprite = picture == null ? null : new Sprite(picture, new Rect(40f, 0f, 16f, 16f), new Vector2(0.5f, 0.5f), PixelsPerUnit);
            wheels[i] = wheel.transform;
        }

        var ride = go.AddComponent<RideConnector>();
        ride.actor = actor;
        ride.wheels = wheels;
        ride.connectRadius = 1.5f;
        ride.moveSpeed = 5f;
        ride.speedAccel = 1.5f;
        ride.wheelSpeed = WheelDegreesPerUnit;
        ride.mirrorPower = 0.8f;
        go.AddComponent<VehiclePlacer>();
        go.AddComponent<MapLitSprite>();
        return ride;
    }
}
