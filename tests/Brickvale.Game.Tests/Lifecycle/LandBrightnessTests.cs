/*
 * Checks how bright the land is at each part of the day, using the palette the game ships. Each
 * test sets the world's clock by hand and steps the frame loop, and the sky then blends towards
 * the entry for the new part. The result is read from SkyController's static brightness, which
 * outlives a test, so Dispose sets it back to full.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Lifecycle;

/// <summary>The land's brightness by the part of the day, from the authored sky palette, blended as the sky is.</summary>
public sealed class LandBrightnessTests : IDisposable
{
    private readonly FrameLoop loop;
    private readonly World world;
    private readonly SkyController sky;
    private readonly SkyColor[] palette;

    public LandBrightnessTests()
    {
        global::Game.ProcessState.ResetForTests();
        palette = GameAssets.Load<SkyPalette>("SkyColors")!.colors;
        var scene = new SceneGraph("land");
        world = scene.CreateObject("World").AddComponent<World>();
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        sky = SkyView.Build(scene, camera, palette);
        loop = new FrameLoop(scene);
    }

    public void Dispose() => SkyController.SetLandBrightness(1f);

    /// <summary>
    /// Single throws when a part has no entry or two, so a faulty palette fails here with an
    /// exception.
    /// </summary>
    private float Authored(PartOfTheDay part) => palette.Single(c => c.dayPart == part).landBrightness;

    /// <summary>Sets the time of day, then runs a blend (10 s) to its end.</summary>
    private void Reach(float worldTime)
    {
        world.worldTime = worldTime;
        // 11 * 20 steps of 0.05 s make 11 s, one second more than the blend needs.
        for (var i = 0; i < 11 * 20; i++)
        {
            loop.Step(0.05f);
        }
    }

    [Theory]
    [InlineData(10f, PartOfTheDay.Morning)]
    [InlineData(200f, PartOfTheDay.Noon)]
    [InlineData(500f, PartOfTheDay.Evening)]
    [InlineData(600f, PartOfTheDay.Night)]
    public void EachPartOfTheDayGivesItsAuthoredBrightness(float worldTime, PartOfTheDay part)
    {
        // The first step lets the sky settle on its starting part, so the change of time that
        // follows is seen as a change.
        loop.Step(0.05f);
        Reach(worldTime);
        Assert.Equal(part, sky.currentDayPart);
        // The blend's last frame can stop a frame's worth short of the target.
        Assert.Equal(Authored(part), SkyController.GetLandBrightness(), 2);
        // The shader receives darkness, the complement of brightness: a brightness of 0.4 must
        // arrive as 0.6.
        Assert.Equal(SkyController.GetLandBrightness(), 1f - Shader.GetGlobalFloat(SkyController.LandDarknessName), 5);
    }

    [Fact]
    public void TheNightIsDarkerThanEveningWhichIsDarkerThanNoon()
    {
        Assert.True(Authored(PartOfTheDay.Noon) == 1f);
        Assert.True(Authored(PartOfTheDay.Evening) < Authored(PartOfTheDay.Noon));
        Assert.True(Authored(PartOfTheDay.Night) < Authored(PartOfTheDay.Evening));
        Assert.True(Authored(PartOfTheDay.Night) > 0f, "the land never goes pitch black under the night sky");
    }

    [Fact]
    public void HalfwayThroughTheBlendToNightTheBrightnessIsTheMean()
    {
        loop.Step(0.05f);
        Reach(500f);
        world.worldTime = 600f;
        // The blend starts on the next frame and reaches 5 s after 100 more.
        for (var i = 0; i < 101; i++)
        {
            loop.Step(0.05f);
        }
        var mean = (Authored(PartOfTheDay.Evening) + Authored(PartOfTheDay.Night)) / 2f;
        Assert.Equal(mean, SkyController.GetLandBrightness(), 2);
    }

    [Fact]
    public void WithoutASkyTheLandIsInFullDaylight()
    {
        loop.Step(0.05f);
        Reach(600f);
        // Makes sure the land was dim beforehand; otherwise the full brightness at the end would
        // prove nothing.
        Assert.True(SkyController.GetLandBrightness() < 0.5f);
        Component.Destroy(sky.gameObject);
        // One more step lets the removal take effect. The brightness must then be exactly 1, with
        // no blend back.
        loop.Step(0.05f);
        Assert.Equal(1f, SkyController.GetLandBrightness());
    }
}
