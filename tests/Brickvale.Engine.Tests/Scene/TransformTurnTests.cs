using Brickvale.Engine.Scene;

namespace Brickvale.Engine.Tests.Scene;

public class TransformTurnTests
{
    [Theory]
    [InlineData(new[] { 90f }, 90f)]
    [InlineData(new[] { 300f, 100f }, 40f)] // whole turns are dropped, so a wheel rolling for hours keeps its precision
    [InlineData(new[] { -200f, -200f }, -40f)]
    [InlineData(new[] { 10f, float.NaN }, 0f)] // a turn that is not a number resets instead of poisoning every later one
    [InlineData(new[] { float.PositiveInfinity, 30f }, 30f)]
    public void TurnsAddUpWithinOneRevolution(float[] turns, float expected)
    {
        var go = new SceneGraph("turns").CreateObject("wheel");
        foreach (var t in turns)
        {
            go.transform.RotateZ(t);
        }

        Assert.Equal(expected, go.transform.localEulerZ, 3);
    }

    [Fact]
    public void ATurnDoesNotMoveTheChildren()
    {
        var scene = new SceneGraph("turns");
        var parent = scene.CreateObject("cart");
        var child = scene.CreateObject("seat", parent.transform);
        child.transform.localPosition = new System.Numerics.Vector3(1f, 2f, 0f);

        parent.transform.RotateZ(90f);

        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), child.transform.position);
    }
}
