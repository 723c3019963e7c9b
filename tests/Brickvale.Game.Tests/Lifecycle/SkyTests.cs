/*
 * Checks which part of the day the world's clock gives and how SkyController blends colours and
 * stars when that part changes. Build makes a bare scene with a world, a camera and a sky from a
 * small palette, and the tests set worldTime and step the loop themselves. A test of a blend needs
 * one step before it moves the clock, so that the sky has a part to blend from.
 */
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Lifecycle;

public class SkyTests
{
    /// <summary>
    /// Red goes to blue and the star power from 0 to 1, so halfway through each of them reads 0.5.
    /// Evening and Night have no entry, which the last test relies on.
    /// </summary>
    private static readonly SkyColor[] Palette =
    {
        new() { dayPart = PartOfTheDay.Morning, top = new Color(1f, 0f, 0f, 1f), bottom = Color.white, starsPower = 0f },
        new() { dayPart = PartOfTheDay.Noon, top = new Color(0f, 0f, 1f, 1f), bottom = Color.black, starsPower = 1f },
    };

    private static (FrameLoop loop, World world, SkyController sky) Build(SkyColor[] palette)
    {
        global::Game.ProcessState.ResetForTests();
        var scene = new SceneGraph("sky");
        var world = scene.CreateObject("World").AddComponent<World>();
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        var sky = SkyView.Build(scene, camera, palette);
        return (new FrameLoop(scene), world, sky);
    }

    /// <summary>
    /// A part begins exactly on its boundary: 89.9 is still Morning and 90 is already Noon.
    /// </summary>
    [Theory]
    [InlineData(0f, PartOfTheDay.Morning)]
    [InlineData(89.9f, PartOfTheDay.Morning)]
    [InlineData(90f, PartOfTheDay.Noon)]
    [InlineData(450f, PartOfTheDay.Evening)]
    [InlineData(540f, PartOfTheDay.Night)]
    [InlineData(899.9f, PartOfTheDay.Night)]
    [InlineData(-5f, PartOfTheDay.Evening)] // outside the day
    public void PartsOfTheDayFollowTheTimeOfDay(float worldTime, PartOfTheDay expected)
    {
        var (_, world, _) = Build(Palette);
        world.worldTime = worldTime;
        Assert.Equal(expected, world.GetCurrentPartOfTheDay());
    }

    [Fact]
    public void TheDayWrapsToMorningAfterNineHundredSecondsOfPlay()
    {
        var (loop, world, _) = Build(Palette);
        world.inGame = true;
        world.worldTime = 899.99f;
        // One frame takes 899.99 to about 900.007. The clock must then read exactly 0, so the
        // excess is dropped and not carried into the new day.
        loop.Step(1f / 60f);
        Assert.Equal(0f, world.worldTime);
        Assert.Equal(PartOfTheDay.Morning, world.GetCurrentPartOfTheDay());
    }

    [Fact]
    public void HalfwayThroughABlendTheTopColourIsTheMeanOfBoth()
    {
        var (loop, world, sky) = Build(Palette);
        loop.Step(0.05f);
        world.worldTime = 100f; // noon
        // 0.05 s steps (20 a second): the blend begins on the next frame and reaches 5 s after 100 more.
        for (var i = 0; i < 101; i++)
        {
            loop.Step(0.05f);
        }
        Assert.Equal(PartOfTheDay.Noon, sky.currentDayPart);
        Assert.Equal(0.5f, sky.cTop.r, 3);
        Assert.Equal(0.5f, sky.cTop.b, 3);
        // The star power is read from the material, so this also shows that the blended value
        // reaches the renderer.
        Assert.Equal(0.5f, sky.starsMeshRenderer!.material!.GetFloat(SkyController.PowerName), 3);
    }

    [Fact]
    public void APartWithoutColoursRunsNoBlendAndKeepsTheStars()
    {
        var (loop, world, sky) = Build(Palette);
        loop.Step(0.05f);
        world.worldTime = 500f; // evening: no entry
        loop.Step(0.05f);
        // With no entry for the evening there is no blend target, and the star power stays at the
        // 0 that Morning gave it.
        Assert.Null(sky.to);
        Assert.Equal(0f, sky.starsPower);
    }
}
