/*
 * Checks the two markers drawn over the map and the conversion of a screen point to a cell.
 * DamageScene supplies the map with its selector and crack indicator; tests move them or call
 * SetProgress directly, without damaging a block. The indicator remembers its last stage, which
 * decides both the part of the strip it shows and whether a sound plays. Screen-point tests need a
 * main camera, which UseCamera sets up with a scale of one pixel per cell.
 */
using System.Numerics;
using Brickvale.Engine.Rendering;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>The selector and the crack marker: where they are drawn, the stage the crack strip shows, and the cell under a screen point.</summary>
public sealed class BlockDamageMarkerTests : IDisposable
{
    private readonly DamageScene world = new();
    private readonly LogLines log = new();
    /// <summary>
    /// Screen's size is static, so the values from before the test are kept here and put back in
    /// Dispose.
    /// </summary>
    private readonly int screenWidth = Screen.width;
    private readonly int screenHeight = Screen.height;

    public void Dispose()
    {
        Screen.width = screenWidth;
        Screen.height = screenHeight;
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The camera looks from negative z, so a smaller z is nearer. The selector lies 0.01 in front
    /// of the crack marker and stays visible when both are on one cell. The value 7 shows that a
    /// layer outside the three named ones still gets a depth.
    /// </summary>
    [Theory]
    [InlineData(Layer.Default, -2.21f, -2.2f)]
    [InlineData(Layer.Decor, 0.79f, 0.8f)]
    [InlineData(Layer.Background, 2.79f, 2.8f)]
    [InlineData((Layer)7, -0.21f, -0.2f)]
    public void EachMarkerIsDrawnJustInFrontOfTheLayerItMarks(Layer layer, float selectorZ, float indicatorZ)
    {
        world.Map.MoveSelector(3, 4, layer);
        world.Map.MoveDestroyer(5, 6, layer);

        Assert.Equal(new Vector3(3f, 4f, selectorZ), world.Selector.position);
        Assert.Equal(new Vector3(5f, 6f, indicatorZ), world.Indicator.transform.position);
    }

    [Fact]
    public void TheMarkersStartHiddenOutsideTheMapAndEachCoversExactlyTheCellItIsMovedTo()
    {
        Assert.Equal(new Vector3(-1f, -1f, -2.21f), world.Selector.position);
        Assert.Equal(new Vector3(-1f, -1f, -2.2f), world.Indicator.transform.position);

        // The crack sprite is read only after a stage has been set.
        world.Indicator.SetProgress(0.5f);
        var frame = world.Selector.gameObject.GetComponent<SpriteRenderer>()!.sprite!;
        var crack = world.Indicator.spriteRenderer!.sprite!;
        foreach (var sprite in new[] { frame, crack })
        {
            // The lower-left corner on the marker's position and one world unit on each side: the cell (x, y) to (x + 1, y + 1).
            Assert.Equal(Vector2.Zero, sprite.pivot);
            Assert.Equal(new Vector2(1f, 1f), sprite.worldSize);
        }
        Assert.True(world.Indicator.spriteRenderer.material!.transparent);
    }

    /// <summary>
    /// The stage is the progress times 4, cut to a whole number and held within 0 to 3: 0.74 gives
    /// 2.96 and so stage 2, while 1.5 gives 6 and is held at 3. NaN counts as 0. The first call
    /// plays a sound even for stage 0, hence the count of 1 in every row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.24f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.74f, 2)]
    [InlineData(0.99f, 3)]
    // Past the end or not a number: still a stage of the strip.
    [InlineData(1f, 3)]
    [InlineData(1.5f, 3)]
    [InlineData(-0.3f, 0)]
    [InlineData(float.NaN, 0)]
    public void TheProgressPicksAStageOfTheStrip(float progress, int stage)
    {
        world.Indicator.SetProgress(progress);

        Assert.Equal(stage, world.Indicator.lastSlide);
        Assert.Equal(new Vector2(stage / 4f, 0f), world.Indicator.mainTextureOffset);
        var sprite = world.Indicator.spriteRenderer!.sprite!;
        Assert.Equal(stage * sprite.texture.width / 4f, sprite.rect.x);
        Assert.True(sprite.rect.x + sprite.rect.width <= sprite.texture.width);
        Assert.Equal(1, world.Sound.breakSounds);
    }

    /// <summary>
    /// Falling back from stage 3 to 0 counts as a change as well, and 1.2 stays on stage 3, so the
    /// sounds come at 0.1, 0.3, 0.9 and the last 0.1.
    /// </summary>
    [Fact]
    public void TheSoundPlaysOnlyWhenTheStageChanges()
    {
        foreach (var p in new[] { 0.1f, 0.2f, 0.3f, 0.3f, 0.9f, 1.2f, 0.1f })
        {
            world.Indicator.SetProgress(p);
        }

        // Stages 0, 0, 1, 1, 3, 3, 0.
        Assert.Equal(4, world.Sound.breakSounds);
    }

    /// <summary>
    /// The strip is four square cells side by side. Because the subset must be proper and the first
    /// comparison is with an empty set, stage 0 must already have a mark.
    /// </summary>
    [Fact]
    public void EachCrackStageKeepsTheMarksOfTheOneBeforeAndAddsMore()
    {
        var strip = world.Indicator.strip!.Image;
        var cell = strip.Height;
        Assert.Equal(4 * cell, strip.Width);
        var previous = new HashSet<(int, int)>();
        for (var stage = 0; stage < 4; stage++)
        {
            var marks = new HashSet<(int, int)>();
            for (var y = 0; y < cell; y++)
            {
                for (var x = 0; x < cell; x++)
                {
                    if (strip.GetPixel(stage * cell + x, y).a > 0)
                    {
                        marks.Add((x, y));
                    }
                }
            }
            Assert.True(previous.IsProperSubsetOf(marks), "stage " + stage);
            previous = marks;
        }
    }

    /// <summary>
    /// A missing picture is logged, not thrown. The stage is still tracked without a sprite: 0.5
    /// gives stage 2.
    /// </summary>
    [Fact]
    public void WithoutTheirPicturesTheMarkersAreMadeButDrawNothing()
    {
        using var empty = new AssetFolder();
        var (selector, indicator) = BlockMarkers.Create(world.Map, empty.Open());

        indicator.SetProgress(0.5f);

        Assert.Null(selector.gameObject.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Null(indicator.spriteRenderer!.sprite);
        Assert.Equal(2, indicator.lastSlide);
        Assert.Contains("Picture 'selector' not found: its marker is not drawn", log.Errors);
        Assert.Contains("Picture 'cracks' not found: its marker is not drawn", log.Errors);
    }

    /// <summary>
    /// Coordinates are cut toward zero and then held as ushort, so −1.5 becomes −1 and wraps to
    /// 65535. The result is not limited to the map: column 300 is returned as it is, and looking up
    /// an object there gives null. NaN spoils only its own axis.
    /// </summary>
    [Theory]
    // Screen point; with a 100 × 100 screen and a camera at the origin showing 100 units, world = screen − 50.
    [InlineData(49.5f, 53.7f, 0, 3)] // (−0.5, 3.7) truncates toward zero
    [InlineData(60f, 60f, 10, 10)]
    [InlineData(350.2f, 177.9f, 300, 127)]
    [InlineData(48.5f, 53f, 65535, 3)] // (−1.5, 3): far outside
    [InlineData(float.NaN, 60f, 65535, 10)]
    public void AScreenPointGivesTheCellUnderItThroughTheMainCamera(float sx, float sy, int x, int y)
    {
        UseCamera();
        world.Put(Layer.Decor, 10, 10, WorldScene.Stone);

        Assert.Equal(((ushort)x, (ushort)y), world.Map.GetBlockPositionFromScreen(new Vector2(sx, sy)));
        Assert.Same(world.Map.GetObject(Layer.Decor, x, y), world.Map.GetObjectFromScreenPosition(new Vector2(sx, sy), Layer.Decor));
        Assert.Equal(WorldScene.Stone, world.Map.GetObjectFromScreenPosition(new Vector2(60f, 60f), Layer.Decor)?.id);
    }

    [Fact]
    public void WithoutACameraAScreenPointIsOutsideTheMap()
    {
        foreach (var camera in world.World.Scene.Scene.FindObjectsOfType<Camera>())
        {
            Brickvale.Engine.Scene.Component.Destroy(camera);
        }
        // The frame lets the destruction take effect before Camera.main is read.
        world.World.Scene.Frames(1);
        Assert.Null(Camera.main);

        Assert.Equal((ushort.MaxValue, ushort.MaxValue), world.Map.GetBlockPositionFromScreen(new Vector2(10f, 10f)));
        Assert.Null(world.Map.GetObjectFromScreenPosition(new Vector2(10f, 10f), Layer.Default));
        Assert.Contains(log.Errors, l => l.StartsWith("No main camera", StringComparison.Ordinal));
    }

    /// <summary>
    /// An orthographic size is half the visible height, so 50 shows 100 units on 100 pixels. With
    /// the camera at the origin, the screen's centre (50, 50) is world (0, 0).
    /// </summary>
    private void UseCamera()
    {
        Screen.width = 100;
        Screen.height = 100;
        var camera = world.World.Scene.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 50f;
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.MakeMain();
    }
}
