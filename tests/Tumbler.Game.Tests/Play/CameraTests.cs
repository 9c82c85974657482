/*
 * Checks the cameras of the play scene: how the follow camera trails its target, how the field of
 * view suits the screen shape, and which camera is active for a world and mode. The follow tests
 * load a house level without taps, and Rig points the active CameraFollow at a marker object.
 * Moving the marker and stepping one frame then gives a camera position that can be worked out by
 * hand. The field of view tests need no level, so they build a small engine runtime with one
 * camera and quit it themselves.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Play;

public class CameraFollowTests
{
    /// <summary>The play scene's active camera, following a marker the test moves instead of the bottle.</summary>
    static (CameraFollow Camera, Transform Target) Rig(Solver.LevelHarness h, float offsetX, float targetX)
    {
        h.StepTo(2);
        var camera = CameraFollow.Instance!;
        Assert.True(camera.GameObject.ActiveInHierarchy, "the singleton is the active camera");
        var target = h.Scene.CreateObject("Target").Transform;
        // Target, offset and mode are set before Align, which places the camera straight over the
        // target: with the target at 10 and an offset of 2 it stands at 10, not 8.
        target.Position = new Vector3(targetX, 0, 0);
        camera.trackingObject = target;
        camera.offset = new Vector3(offsetX, 0, 0);
        camera.smoothFollow = false;
        camera.Align();
        return (camera, target);
    }

    static void MoveTo(Solver.LevelHarness h, Transform target, float x)
    {
        target.Position = new Vector3(x, 0, 0);
        h.Step();
    }

    [Fact]
    public void AfterAligningTheCameraStandsOverTheBottleUntilTheBottlePassesTheOffset()
    {
        using var h = Headless.House(0);
        var (camera, target) = Rig(h, offsetX: 2f, targetX: 10f);
        Assert.Equal(10f, camera.Transform.Position.X);

        // The camera aims for the target minus the offset but does not go back to reach it: 12 - 2
        // = 10 still leaves it in place, and 12.5 - 2 = 10.5 is the first position that pulls it
        // along.
        foreach (var x in new[] { 10f, 11f, 12f })
        {
            MoveTo(h, target, x);
            Assert.True(camera.Transform.Position.X == 10f, $"bottle at {x}: camera at {camera.Transform.Position.X}");
        }
        MoveTo(h, target, 12.5f);
        Assert.Equal(10.5f, camera.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 9f)]
    public void AHopBackMovesTheCameraBackOnlyInTheAlternativeMode(bool vip, float cameraAfter)
    {
        using var h = Headless.House(0);
        h.StepTo(2);
        // The mode decides which camera object is active, so it is set and given a frame before
        // Rig reads the singleton.
        GameData.Instance.VipModeEnabled = vip;
        h.Step();
        var (camera, target) = Rig(h, offsetX: 0f, targetX: 10f);
        MoveTo(h, target, 10f);
        Assert.Equal(10f, camera.Transform.Position.X, 4);

        var travelled = camera.TotalTraveled;

        MoveTo(h, target, 9f);

        Assert.Equal(cameraAfter, camera.Transform.Position.X, 4);
        // TotalTraveled is signed: the step back from 10 to 9 takes 1 off it in the alternative
        // mode and leaves it unchanged otherwise.
        Assert.Equal(cameraAfter - 10f, camera.TotalTraveled - travelled, 4);
    }

    [Fact]
    public void AfterAPuffReviveBehindItTheCameraGlidesAnEighthOfTheGapPerFrame()
    {
        using var h = Headless.House(0);
        var (camera, target) = Rig(h, offsetX: 0f, targetX: 20f);
        MoveTo(h, target, 20f);
        target.Position = Vector3.Zero;
        camera.smoothFollow = true;

        var x = camera.Transform.Position.X;
        for (var i = 0; i < 10; i++)
        {
            var travelled = camera.TotalTraveled;
            h.Step();
            // With the target at 0 the camera goes 20, 17.5, 15.3125 and so on. The expected value
            // feeds the next round, so drift over the ten frames would show.
            var expected = x + (0f - x) * 0.125f;
            Assert.True(MathF.Abs(camera.Transform.Position.X - expected) < 1e-4f, $"frame {i}: {camera.Transform.Position.X}, expected {expected}");
            Assert.Equal(expected - x, camera.TotalTraveled - travelled, 4);
            Assert.True(camera.smoothFollow, "still gliding while the camera approaches from the front");
            x = expected;
        }

        // The frame that puts the target in front only has to end the glide; the position is
        // checked a frame later, with the target unmoved.
        MoveTo(h, target, x + 4f);
        Assert.False(camera.smoothFollow, "the bottle ahead of the camera ends the glide");
        MoveTo(h, target, x + 4f);
        Assert.Equal(x + 4f, camera.Transform.Position.X, 4);
    }

    [Fact]
    public void TheParallaxScrollsByTheCamerasTravel()
    {
        using var h = Headless.House(0);
        var (camera, target) = Rig(h, offsetX: 0f, targetX: 0f);
        var material = new Material("Backdrop");
        var parallax = h.Scene.CreateObject("Parallax").AddComponent(new CameraParallax { parallaxMaterial = material, parallaxSpeed = 0.5f });
        MoveTo(h, target, 4f);
        MoveTo(h, target, 6f);
        h.Step(); // the background reads the travel in its update, before the camera's late move
        // The target rests in the extra frame, so the total stays put while the backdrop catches
        // up with it.
        Assert.Equal(camera.TotalTraveled * 0.5f, material.GetTextureOffset("_MainTex").X, 4);
        Assert.True(material.MainTextureOffset.X > 0);
    }
}

public class CameraFovTests
{
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1536, 2048, false)]
    [InlineData(2048, 1536, false)]
    public void TallScreensWidenTheViewWiderOnesKeepSixtyDegrees(int width, int height, bool wider)
    {
        var runtime = new EngineRuntime();
        runtime.Screen.Resize(width, height);
        Camera camera = null!;
        runtime.LoadScene("Fov", scene =>
        {
            var obj = scene.CreateObject("Camera");
            camera = obj.AddComponent<Camera>();
            // Starts far from 60, so a result of 60 can only come from the adjuster.
            camera.FieldOfView = 10f;
            obj.AddComponent(new CameraFovAdjuster { thisCamera = camera });
        });
        runtime.Tick(1 / 60.0);

        if (wider) Assert.True(camera.FieldOfView > 60.5f, $"{width}x{height}: {camera.FieldOfView}");
        else Assert.Equal(60f, camera.FieldOfView, 3);
        runtime.Quit();
    }
}

public class CameraVipModeTests
{
    [Theory]
    [InlineData(WorldType.House, false, "StandardHouseCamera")]
    [InlineData(WorldType.House, true, "VipHouseCamera")]
    [InlineData(WorldType.Park, false, "StandardParkCamera")]
    [InlineData(WorldType.Park, true, "VipParkCamera")]
    public void ExactlyTheCurrentWorldsSetUpForTheModeIsActive(WorldType world, bool vip, string active)
    {
        using var h = Headless.House(0);
        h.StepTo(2);
        GameData.Instance.VipModeEnabled = vip;
        GameData.Instance.SwitchWorld(world);
        h.Step();

        var rig = h.Scene.Find("Cameras")!.Transform;
        var on = Enumerable.Range(0, rig.ChildCount).Select(i => rig.GetChild(i).GameObject).Where(o => o.ActiveSelf).Select(o => o.Name);
        // Comparing the whole list of active children fails both when no camera is on and when two
        // are.
        Assert.Equal([active], on);
        Assert.Equal(active, CameraFollow.Instance!.GameObject.Name);
    }
}
