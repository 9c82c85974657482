/*
 * Checks the bubble effect that goes with a premium bottle at two levels: first the component
 * alone on a bare model in an empty scene, then through the shop, where clicking a bottle puts its
 * model on the stand. The effect is a separate root object, so it has to copy the model's pose and
 * be destroyed along with it. Changes to the model show up in the effect only after a tick or
 * step.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Tests.Progress;
using static Tumbler.Game.Progress.EBottleType;

namespace Tumbler.Game.Tests.UI;

public class PremiumBubblesTests
{
    [Fact]
    public void TheBubblesFollowTheModelAndGoWhenItIsHiddenOrDestroyed()
    {
        var runtime = new EngineRuntime();
        try
        {
            Scene scene = null!;
            runtime.LoadScene("Bubbles", s => scene = s);
            var effect = new Template("Effect", (s, p) => s.CreateObject("Effect", p));
            var model = scene.CreateObject("Model");
            model.Layer = Layers.UI;
            model.Transform.Position = new Vector3(3, 4, 5);
            var bubbles = model.AddComponent(new PremiumBubbles { premiumBubblesPrefab = effect });
            // The instance exists as soon as the component is added, with no tick in between, and
            // already has the model's position and layer.
            var first = bubbles.premiumBubblesInstance!;
            Assert.Equal(new Vector3(3, 4, 5), first.Transform.Position);
            // Without a parent the effect inherits neither movement nor hiding from the model, so
            // the checks below cover both.
            Assert.Null(first.Transform.Parent);
            Assert.Equal(Layers.UI, first.Layer);

            model.Transform.Position = new Vector3(-1, 2, 0);
            model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            runtime.Tick(1 / 60.0);
            Assert.Equal(new Vector3(-1, 2, 0), first.Transform.Position);
            Assert.Equal(model.Transform.Rotation, first.Transform.Rotation);

            model.SetActive(false);
            runtime.Tick(1 / 60.0);
            Assert.True(first.IsDestroyed);
            model.SetActive(true);
            // Reactivating the model makes a new instance at once, so a reference kept from before
            // the hiding points to a destroyed object.
            var second = bubbles.premiumBubblesInstance!;
            Assert.NotSame(first, second);

            scene.Destroy(model);
            runtime.Tick(1 / 60.0);
            Assert.True(second.IsDestroyed);
        }
        finally
        {
            runtime.Quit();
        }
    }

    [Fact]
    public void OnlyAPremiumBottleOnTheStandHasBubbles()
    {
        using var s = new ShopScene(profile: d => d.SetIsUnlockedBottle(Bottle1, true));
        Assert.Null(s.Shop.currentBottleModel!.GetComponent<PremiumBubbles>());

        s.Shop.OnBottleClick(s.Bottle(BottlePremium1));
        s.Step();
        var bubbles = s.Shop.currentBottleModel!.GetComponent<PremiumBubbles>()!;
        var effect = bubbles.premiumBubblesInstance!;
        Assert.Equal(Layers.UI, effect.Layer);
        Assert.NotNull(effect.GetComponent<ParticleSystem>());

        // The effect is held from before the click, because the model on the stand afterwards is
        // an ordinary bottle with no component to ask.
        s.Shop.OnBottleClick(s.Bottle(Bottle1));
        s.Step();
        Assert.True(effect.IsDestroyed);
        Assert.Null(s.Shop.currentBottleModel!.GetComponent<PremiumBubbles>());
    }
}
