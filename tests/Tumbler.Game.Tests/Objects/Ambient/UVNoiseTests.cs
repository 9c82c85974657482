/*
 * Checks how UVNoise moves a screen's texture offset over time. Screen puts the component on a
 * small mesh and hands back the shared material too, so a test can see that it is left alone.
 * Watch steps the stage frame by frame and records each change of offset, which the tests then
 * check for timing, range and wrapping.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Ambient;
using Tumbler.Game.Tests.Objects.House;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.Ambient;

public class UVNoiseTests
{
    const float Frame = 1f / 60f;

    static (UVNoise Noise, MeshRenderer Renderer, Material Shared) Screen(PropStage s, UVNoise noise)
    {
        var obj = s.Scene.CreateObject("Screen");
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Box(1);
        var shared = new Material();
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        obj.AddComponent(noise);
        return (noise, r, shared);
    }

    /// <summary>The texture offset each time it changes, over <paramref name="seconds"/>.</summary>
    static List<(float Time, Vector2 Offset)> Watch(PropStage s, Material m, double seconds)
    {
        // The first entry is the offset at the start, not a jump, so callers skip it before
        // measuring.
        var seen = new List<(float, Vector2)> { (s.Now, m.MainTextureOffset) };
        for (var i = 0; i < seconds * 60; i++)
        {
            s.Rig.Frames(1);
            if (m.MainTextureOffset != seen[^1].Item2) seen.Add((s.Now, m.MainTextureOffset));
        }
        return seen;
    }

    [Fact]
    public void TheDefaultFlickerJumpsUpAndDownAndDriftsSidewaysAFrameAtATime()
    {
        using var s = new PropStage();
        var (noise, renderer, shared) = Screen(s, new UVNoise());
        s.Rig.Frames(1);
        // The component must work on the renderer's own material, or every object using the shared
        // one would flicker along.
        Assert.NotSame(shared, noise.mat);
        Assert.Same(renderer.Material, noise.mat);

        var seen = Watch(s, noise.mat!, 3.3).Skip(1).ToArray();
        // The watch lasts 198 frames; the range allows one jump more or less than ten, depending
        // on where in a wait it begins.
        Assert.InRange(seen.Length, 9, 11);
        for (var i = 1; i < seen.Length; i++)
        {
            Assert.Equal(noise.frameDelay, seen[i].Time - seen[i - 1].Time, 0.02f);
            // Sideways: half a frame's duration per jump, not per second.
            Assert.Equal(0.5f * Frame, seen[i].Offset.X - seen[i - 1].Offset.X, 1e-4f);
            Assert.InRange(seen[i].Offset.Y, 0f, 1f);
        }
        // Random heights may repeat, so more than five distinct values are enough.
        Assert.True(seen.Select(p => p.Offset.Y).Distinct().Count() > 5, "the texture jumps up and down at random");
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void TheDriftWrapsAroundAndSwitchingOffFreezesTheTexture()
    {
        using var s = new PropStage();
        // With smX at 0.3 and a random width of 0.2, x must stay between 0.3 and 0.5. The vertical
        // rate is high enough to wrap within two seconds.
        var (noise, _, _) = Screen(s, new UVNoise { uvRand = new Vector2(0.2f, 0), smoothScroll = new Vector2(0, 30f), smX = 0.3f });
        s.Rig.Frames(1);

        var seen = Watch(s, noise.mat!, 2).Select(p => p.Offset).Skip(1).ToArray();
        Assert.All(seen, o => Assert.InRange(o.X - 0.3f, 0f, 0.2f));
        Assert.All(seen, o => Assert.InRange(o.Y, 0f, 1f));
        // The scroll is upward and has no random vertical part, so a drop in y can only be the
        // wrap.
        Assert.Contains(seen.Zip(seen.Skip(1)), p => p.Second.Y < p.First.Y);

        noise.Enabled = false;
        var frozen = noise.mat!.MainTextureOffset;
        s.Rig.Seconds(1);
        Assert.Equal(frozen, noise.mat.MainTextureOffset);
        Assert.Null(noise.cr);
    }
}
