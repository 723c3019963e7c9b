/*
 * Checks how MapLitSprite turns the light of a map cell into the brightness of sprites. Each test
 * lights cell (10, 20) of a MapScene, stands an object in it, adds the renderers before
 * MapLitSprite, then runs frames and reads the brightness back.
 */
using System.Numerics;
using Brickvale.Engine.Rendering;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Actors;

public sealed class MapLitSpriteTests : IDisposable
{
    private readonly AssetFolder assets = new();

    public void Dispose() => assets.Dispose();

    [Theory]
    [InlineData(16, 1f)]
    [InlineData(8, 0.5f)]
    [InlineData(0, MapLitSprite.MinLight)] // a little light always stays
    public void SpritesTakeTheLightOfTheirCell(byte light, float expected)
    {
        var scene = new MapScene(assets.Open());
        scene.Map.SetLight(10, 20, light);
        var figure = scene.Scene.CreateObject("figure");
        figure.transform.position = new Vector3(10.5f, 19.5f, 0f); // the light is read at chest height: cell (10, 20)
        var own = figure.AddComponent<SpriteRenderer>();
        var child = scene.Scene.CreateObject("body", figure.transform).AddComponent<SpriteRenderer>();
        figure.AddComponent<MapLitSprite>();

        scene.Frames(60);

        // Light 16 counts as full, so 8 gives 8 / 16 = 0.5. The child must match its parent, since
        // one component lights both.
        Assert.Equal(expected, own.light, 3);
        Assert.Equal(expected, child.light, 3);
    }

    [Fact]
    public void TheBrightnessFollowsTheLightGradually()
    {
        var scene = new MapScene(assets.Open());
        scene.Map.SetLight(10, 20, 16);
        var figure = scene.Scene.CreateObject("figure");
        figure.transform.position = new Vector3(10.5f, 19.5f, 0f);
        var sprite = figure.AddComponent<SpriteRenderer>();
        figure.AddComponent<MapLitSprite>();
        scene.Frames(1);

        scene.Map.SetLight(10, 20, 0);
        // After two dark frames the value must have left 1 yet still be at least half, which rules
        // out both a jump and a standstill.
        scene.Frames(2);
        Assert.InRange(sprite.light, 0.5f, 0.99f);
        scene.Frames(60);
        Assert.Equal(MapLitSprite.MinLight, sprite.light, 3);
    }
}
