using System.Numerics;
using Tumbler.Game.Chests;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Chests;

/// <summary>A key put on the path of the first house level's winning run, and the bottle taking it.</summary>
[Collection(GameDataInstanceCollection.Name)]
public sealed class ChestKeyPickupTests
{
    /// <summary>The top of the winning run's jump in the first house room, in room units.</summary>
    static readonly Vector3 OnThePath = new(3.33f, 5.75f, 0f);

    static (LevelHarness Harness, ChestKeyObject Key) KeyOnThePath(int keysHeld)
    {
        var taps = Headless.WinningTaps(WorldType.House, 0);
        var h = Headless.House(0, taps);
        GameData.Instance.ChestKeysCollected = keysHeld;
        h.Step();
        var key = ChestKeyArt.Build(h.Scene, WorldControl.Instance!.Rooms[1].Transform, OnThePath);
        Assert.False(key.GameObject.ActiveSelf);
        key.GameObject.SetActive(true);
        return (h, key);
    }

    [Theory]
    [InlineData(0f, 0.74f, 0f, 0f, 1f, true)] // above an upright bottle's top, just in reach
    [InlineData(0f, 0.76f, 0f, 0f, 1f, false)]
    [InlineData(0.49f, 0.2f, 0f, 0f, 1f, true)] // beside it
    [InlineData(0.51f, 0.2f, 0f, 0f, 1f, false)]
    [InlineData(0f, 0.49f, 0f, 1f, 0f, true)] // over a bottle lying along x
    [InlineData(0.74f, 0f, 0f, 1f, 0f, true)] // past its end
    [InlineData(0f, 0f, 0.6f, 0f, 1f, false)] // off the play line
    public void TheKeysReachIsABallTheBottlesRoundedRodMustTouch(float x, float y, float z, float upX, float upY, bool touches) =>
        Assert.Equal(touches, ChestKeyObject.Touches(Vector3.Zero, Vector3.Normalize(new Vector3(upX, upY, 0f)), new Vector3(x, y, z)));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void TheBottleTakesTheKeyOnceAndHoldsAtMostThree(int held, int after)
    {
        var (h, key) = KeyOnThePath(held);
        using var _ = h;
        var sounds = h.ListenToSounds();
        var taps = Headless.WinningTaps(WorldType.House, 0);
        Assert.Equal(RunOutcome.Won, h.RunUntilSettled(taps[^1], 600));
        Assert.True(key.isTriggered);
        Assert.Equal(after, GameData.Instance.ChestKeysCollected);
        Assert.Equal(0, GameData.Instance.ChestKeyCollectedLevel);
        Assert.Equal(1, sounds.Count(ChestKeyObject.PickUpSound));
        // Saved with the level's end, not before.
        Assert.Contains($"\"ChestKeysCollected\":{after}", h.Preferences.GetString(GameData.SaveKey, ""));
    }

    [Fact]
    public void TheKeyTurnsSparksAndWhenTakenBurstsLosesItsGlowAndShrinksAway()
    {
        var (h, key) = KeyOnThePath(0);
        using var _ = h;
        Assert.False(key.root!.ActiveSelf);
        h.Step();
        Assert.True(key.root.ActiveSelf);
        Assert.True(key.IsTurning);
        var angle = key.Transform.EulerAngles.Y;
        h.StepSeconds(0.5f);
        var turned = (key.Transform.EulerAngles.Y - angle + 360f) % 360f;
        Assert.InRange(turned, 40f, 50f);
        // The first sparks fly as it starts turning.
        Assert.True(key.keySparks!.ParticleCount > 0);
        Assert.False(key.isTriggered);

        while (!key.isTriggered && h.Frame < 400) h.Step();
        Assert.True(key.isTriggered);
        Assert.False(key.glowEffect!.ActiveSelf);
        Assert.Contains(h.Scene.RootObjects, o => o.Name == "KeyCollectBurst");
        h.StepSeconds(ChestKeyObject.ShrinkSeconds * 0.5f);
        Assert.InRange(key.Transform.LocalScale.X, 0.05f, 0.95f);
        h.StepSeconds(ChestKeyObject.ShrinkSeconds * 0.5f + 0.1f);
        Assert.True(key.IsDestroyed);
    }
}
