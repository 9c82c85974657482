using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Debug;

namespace Tumbler.Game.Tests.Debug;

public class ReadoutTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-30f, 330f)]
    [InlineData(370f, 10f)]
    [InlineData(720f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(-725f, 355f)]
    [InlineData(-0.00001f, 0f)]   // a hair below zero reads as no turn, never as 360
    public void AnglesComeIntoOneTurn(float angle, float expected) =>
        Assert.Equal(expected, RigidBodyInfoUI.NormalizeAndClapAngle(angle), 3);

    [Fact]
    public void TheReadoutShowsSpinFlipAngleAndVerticalSpeed()
    {
        // Turned 30 degrees about z: the flip angle is the negated turn, brought into one turn.
        var text = RigidBodyInfoUI.Describe(-4.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f), 2.25f);
        Assert.Equal("avZ:-4.5\nnaZ:330\nvY:2.25", text);
    }

    [Fact]
    public void TheDebugManagerSwitchesTheLogOff()
    {
        var runtime = new EngineRuntime();
        runtime.Log.Enabled = true;
        runtime.LoadScene("Log", scene => scene.CreateObject("DebugManager").AddComponent<DebugManager>());
        Assert.False(runtime.Log.Enabled);
        runtime.Quit();
    }
}
