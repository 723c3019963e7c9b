/*
 * Checks the scene that WorldViewScene builds and the way DebugCameraControl pans, drags, zooms
 * and clamps its camera. The constructor resets the static time and input state, fixes the screen
 * size and points GameData at the WorldBlocks catalogue before each test. Camera tests need no
 * world: CameraScene makes a bare scene with one camera, the test sets InputState and steps the
 * FrameLoop, then reads the camera back. The clamping tests call ClampToMap directly.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using Game.Worldmap;
using GameWorld;
using static Brickvale.Game.Tests.WorldMap.WorldBlocks;

namespace Brickvale.Game.Tests.WorldMap;

public sealed class WorldViewSceneTests : IDisposable
{
    private readonly AssetFolder assets = new();

    public WorldViewSceneTests()
    {
        Time.Reset();
        InputState.Reset();
        // The drag test's numbers rest on this height: 24 visible rows over 720 pixels make 30
        // pixels one row.
        Screen.width = 1280;
        Screen.height = 720;
        GameData.Source = Write(assets).Open();
    }

    public void Dispose()
    {
        // Input is static, so a key or button still held would otherwise reach the next test.
        InputState.Reset();
        assets.Dispose();
    }

    [Theory]
    [InlineData(42, true, 42, WorldInfo.TYPE_FLAT)]
    [InlineData(null, false, 2184721, WorldInfo.TYPE_DEFAULT)]
    public void TheWorldViewBuildsEveryChunkOfTheChosenLevel(int? seed, bool flat, int expectedSeed, int expectedType)
    {
        // Without a seed the options fall back to 2184721, and without the flat flag to the
        // default world type.
        var scene = WorldViewScene.Build(new StartOptions { seed = seed, flat = flat });

        var map = scene.FindObjectOfType<Map>()!;
        Assert.Equal(expectedSeed, map.Seed);
        Assert.Equal(expectedType, World.GetInstance()!.GetWorldInfo()!.worldType);
        // No frame has been stepped yet, so Build itself must have made the chunks.
        Assert.Equal(Map.ChunksX * Map.ChunksY, map.chunks.Count);
        Assert.NotNull(map.lightProcessor);
        Assert.NotNull(map.GetComponent<MapUpdateProcessor>());
        Assert.Equal("AnimatedBlocks", map.AnimatedBlocksMaterial!.shader);
        var camera = Camera.main!;
        // Camera.main is static, so this makes sure it is the new scene's camera and not one left
        // by another test.
        Assert.Same(scene, camera.scene);
        Assert.Equal(12f, camera.orthographicSize);
        Assert.Equal(WorldViewScene.SkyColor, camera.backgroundColor);
        Assert.NotNull(camera.GetComponent<DebugCameraControl>());
    }

    [Fact]
    public void TheBootstrapOptionStillGivesTheDrawingTestScene()
    {
        var scene = GameEntry.CreateScene(new StartOptions { bootstrap = true });
        Assert.Null(scene.FindObjectOfType<Map>());
    }

    private static (FrameLoop loop, Camera camera) CameraScene(Vector3 at, float size = 12f)
    {
        var scene = new SceneGraph("camera");
        var go = scene.CreateObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = size;
        go.transform.position = at;
        go.AddComponent<DebugCameraControl>();
        var loop = new FrameLoop(scene);
        // Gives the components one frame before the test sets any input; its zero length rules out
        // movement by elapsed time.
        loop.Step(0f);
        return (loop, camera);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.LeftArrow, -1, 0)]
    [InlineData(KeyCode.A, -1, 0)]
    [InlineData(KeyCode.UpArrow, 0, 1)]
    [InlineData(KeyCode.W, 0, 1)]
    [InlineData(KeyCode.DownArrow, 0, -1)]
    [InlineData(KeyCode.S, 0, -1)]
    public void KeysPanTheCamera(KeyCode key, int dx, int dy)
    {
        // The centre of the map leaves room on all sides, so clamping cannot hide the movement.
        var (loop, camera) = CameraScene(new Vector3(128, 64, -10));
        InputState.SetKey(key, true);
        for (var i = 0; i < 10; i++)
        {
            loop.Step(0.01f);
        }
        var moved = camera.transform.position - new Vector3(128, 64, -10);
        // Only the direction is checked, which leaves the panning speed free to change.
        Assert.Equal(dx, MathF.Sign(moved.X));
        Assert.Equal(dy, MathF.Sign(moved.Y));
        Assert.Equal(-10f, camera.transform.position.Z);
    }

    [Fact]
    public void ADragMovesTheWorldWithThePointer()
    {
        var (loop, camera) = CameraScene(new Vector3(128, 64, -10));
        // The first pressed frame only gives the drag its starting point; the expected shift
        // counts just the 60 and 30 pixels that follow.
        InputState.SetPointer(new Vector2(600, 300), true, false, false);
        loop.Step(0.016f);
        // 60 pixels right and 30 up at 24 rows over 720 pixels: the camera goes 2 left and 1 down.
        InputState.SetPointer(new Vector2(660, 330), true, false, false);
        loop.Step(0.016f);
        Assert.Equal(new Vector3(126, 63, -10), camera.transform.position);
        // Moving the pointer without the button does nothing.
        InputState.SetPointer(new Vector2(900, 500), false, false, false);
        loop.Step(0.016f);
        InputState.SetPointer(new Vector2(950, 550), false, false, false);
        loop.Step(0.016f);
        Assert.Equal(new Vector3(126, 63, -10), camera.transform.position);
    }

    /// <summary>
    /// A notch scales the half height by 1.15, so 12 becomes about 10.43 or 13.8. A hundred notches
    /// stop at 3 or at 64, where the view is as high as the map's 128 rows.
    /// </summary>
    [Theory]
    [InlineData(1f, 12f / 1.15f)]
    [InlineData(-1f, 12f * 1.15f)]
    [InlineData(100f, 3f)]
    [InlineData(-100f, 64f)]
    public void TheWheelZoomsWithinLimits(float notches, float size)
    {
        var (loop, camera) = CameraScene(new Vector3(128, 64, -10));
        InputState.SetScroll(notches);
        loop.Step(0.016f);
        Assert.Equal(size, camera.orthographicSize, 3);
    }

    // Aspect 16:9, half height 12, so half width 21.33.
    [Theory]
    [InlineData(-50, -50, 21.333334f, 12)]
    [InlineData(500, 500, 256 - 21.333334f, 128 - 12)]
    [InlineData(100, 60, 100, 60)]
    public void TheCameraStaysOverTheMap(float x, float y, float ex, float ey)
    {
        // At x −50 the centre moves to 21.33, which puts the view's left edge on column 0; at y
        // 500 it moves to 116, which puts the top edge on 128.
        var clamped = DebugCameraControl.ClampToMap(new Vector3(x, y, -10), 12f, 16f / 9f);
        Assert.Equal(ex, clamped.X, 3);
        Assert.Equal(ey, clamped.Y, 3);
    }

    [Fact]
    public void AViewLargerThanTheMapIsCentred()
    {
        var clamped = DebugCameraControl.ClampToMap(new Vector3(10, 10, -10), 80f, 16f / 9f);
        // A half height of 80 shows 160 rows and about 284 columns, more than the map's 128 and
        // 256, so no position fits and both axes go to the middle.
        Assert.Equal(new Vector3(128, 64, -10), clamped);
    }
}
