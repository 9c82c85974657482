/*
 * Checks that an effect object removes itself, children included, when its lifetime is over, and
 * that one which cannot do so reports itself overdue. Both tests build a small scene and step the
 * runtime at 60 frames per second.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Effects;

public class OneShotEffectTests
{
    [Fact]
    public void A_burst_goes_with_everything_under_it_once_its_lifetime_is_over()
    {
        var rt = new EngineRuntime();
        GameObject burst = null!, spark = null!, bystander = null!;
        rt.LoadScene("fx", scene =>
        {
            burst = scene.CreateObject("Burst");
            // Lifetime alone should decide when the burst goes, so its particle system does not
            // play.
            burst.AddComponent<ParticleSystem>().PlayOnAwake = false;
            burst.AddComponent<OneShotEffect>().Lifetime = 0.5f;
            spark = scene.CreateObject("Spark", burst.Transform);
            bystander = scene.CreateObject("Table");
        });
        // The spark has no effect component itself; it counts as part of one through its parent.
        Assert.True(OneShotEffect.IsPartOfOne(spark.Transform));
        Assert.False(OneShotEffect.IsPartOfOne(bystander.Transform));

        // 25 frames are 0.42 s, under the 0.5 s lifetime; ten more make 0.58 s, past it.
        for (var i = 0; i < 25; i++) rt.Tick(1 / 60.0);
        Assert.False(burst.IsDestroyed, "gone before its time");
        for (var i = 0; i < 10; i++) rt.Tick(1 / 60.0);
        Assert.True(burst.IsDestroyed && spark.IsDestroyed, "still here after its time");
        Assert.False(bystander.IsDestroyed);
    }

    [Fact]
    public void One_kept_from_its_removal_is_told_overdue()
    {
        var rt = new EngineRuntime();
        OneShotEffect fx = null!;
        rt.LoadScene("fx", scene => fx = scene.CreateObject("Puff").AddComponent<OneShotEffect>());
        fx.Lifetime = float.PositiveInfinity; // as if nothing ever removed it
        for (var i = 0; i < 130; i++) rt.Tick(1 / 60.0);
        Assert.False(fx.Overdue);
        // The age of about 2.2 s stays while the limit drops below it. No tick follows, so Overdue
        // has to answer from the current values.
        fx.Lifetime = 0.5f;
        fx.Enabled = false; // switched off: it no longer ages, so it cannot remove itself
        Assert.True(fx.Overdue, $"{fx.Age} s old, lives {fx.Lifetime} s");
    }
}
