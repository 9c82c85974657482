using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>The close camera frames the room tight: hop after hop, the bottle stays under the HUD's level bar.</summary>
[Collection(GameDataInstanceCollection.Name)]
public class HudHeadroomTests
{
    /// <summary>The highest point of the bottle as drawn this frame, in window pixels from the top.</summary>
    static float BottleTop(Scene scene, Camera camera, Transform bottle)
    {
        var top = float.MaxValue;
        var renderers = new List<MeshRenderer>();
        bottle.GameObject.GetComponentsInChildren(renderers);
        foreach (var mr in renderers)
        {
            if (mr.Mesh == null || !mr.IsActiveAndEnabled) continue;
            var b = mr.Mesh.Bounds;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                top = MathF.Min(top, camera.WorldToScreenPoint(Vector3.Transform(corner, mr.DrawMatrix), scene.Engine.Screen).Y);
            }
        }
        return top;
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1080, 2340, false)] // a tall window leaves room above the hop
    [InlineData(1280, 800, true)]
    public void Hop_after_hop_the_bottle_stays_under_the_level_bar_in_the_close_camera(int width, int height, bool reachesBand)
    {
        // A kick every 40 frames: from the table the bottle goes up over the level bar's line.
        using var f = new PlayFixture(taps: Enumerable.Range(0, 14).Select(i => 40 + 40 * i));
        f.Runtime.Screen.Resize(width, height);
        GameData.Instance.VipModeEnabled = true;
        f.Step(2);
        var scene = f.Runtime.ActiveScene!;
        var camera = scene.FindAll<CameraHeadroom>().Single(c => c.IsActiveAndEnabled).GetComponent<Camera>()!;
        var bottle = BottleControl.Instance!.Transform;
        var lifted = 0f;
        var hud = 0;
        for (var frame = 0; frame < 620; frame++)
        {
            f.Step();
            if (f.Game.CurrentState != GameManager.State.GamePlay) continue;
            var band = f.Ui.HudTopBandBottom(height * CameraHeadroom.BandShare);
            if (band <= 0f) continue;
            hud++;
            var top = BottleTop(scene, camera, bottle);
            Assert.True(top >= band, $"{width}x{height} frame {frame}: the bottle's top at {top:0} px is in the HUD band (down to {band:0} px)");
            lifted = MathF.Max(lifted, camera.GetComponent<CameraHeadroom>()!.Lift);
        }
        Assert.True(hud > 60, $"the HUD was up for {hud} frames only");
        if (reachesBand) Assert.True(lifted > 0f, "no hop reached the band: the case shows nothing");
    }

    [Fact]
    public void The_band_is_what_the_hud_draws_at_the_top_and_nothing_without_it()
    {
        using var f = new PlayFixture(taps: [5]);
        Assert.Equal(0f, f.Ui.HudTopBandBottom(960 * CameraHeadroom.BandShare)); // the menu: no HUD
        f.Step(40);
        var band = f.Ui.HudTopBandBottom(960 * CameraHeadroom.BandShare);
        var bar = ((GamePlayUI)f.Ui.GetGamePlayHUD()!).LevelProgressTransform.GetScreenRect();
        Assert.InRange(band, bar.YMax, 960 * CameraHeadroom.BandShare);
    }
}
