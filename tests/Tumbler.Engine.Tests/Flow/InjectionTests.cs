/*
 * Binds services in a scene's InjectionSystem, then adds components and checks what their marked
 * members hold. Bindings must be made before AddComponent, because members are filled and Awake
 * runs within that call. Lookup goes by type plus an optional name, so two Palettes can live side
 * by side.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

interface IScoreBoard { int Score { get; } }
sealed class ScoreBoard : IScoreBoard { public int Score { get; set; } = 7; }
sealed class Palette { public string Name = ""; }

abstract class HudBase : Behaviour
{
    /// <summary>
    /// Private and declared on the base type, so it is filled only if the injector also looks
    /// through base classes; reflection on Hud alone does not return it.
    /// </summary>
    [Inject] IScoreBoard? board = null;
    public IScoreBoard? Board => board;
}

sealed class Hud : HudBase
{
    [Inject("night")] public Palette? Night { get; private set; }
    [Inject] public Palette? Day = null;
    [Inject("missing")] public Palette? Missing = null;
    public string? SeenInAwake;

    protected internal override void Awake() => SeenInAwake = $"{Board?.Score} {Day?.Name} {Night?.Name}";
}

public class InjectionTests
{
    [Fact]
    public void MarkedMembersAreFilledBeforeAwakeAndMissesAreLoggedOnce()
    {
        var rig = new FlowRig();
        var di = rig.Scene.GetSystem<InjectionSystem>();
        di.Bind<IScoreBoard>(new ScoreBoard());
        di.Bind(new Palette { Name = "day" });
        di.Bind(new Palette { Name = "night" }, "night");

        var hud = rig.Scene.CreateObject("hud").AddComponent<Hud>();
        // The second Hud misses the same binding, which is what puts the single log line to the
        // test.
        rig.Scene.CreateObject("hud 2").AddComponent<Hud>();

        Assert.Equal("7 day night", hud.SeenInAwake);
        Assert.Null(hud.Missing);
        Assert.Single(rig.LogLines, l => l.Contains("missing"));
    }

    [Fact]
    public void BindingTwiceThrowsAndResolveFindsByTypeAndName()
    {
        var rig = new FlowRig();
        var di = rig.Scene.GetSystem<InjectionSystem>();
        var night = new Palette { Name = "night" };
        di.Bind(night, "night");
        di.Bind(new Palette());
        Assert.Throws<InvalidOperationException>(() => di.Bind(new Palette(), "night"));
        Assert.Same(night, di.Resolve<Palette>("night"));
        Assert.Throws<InvalidOperationException>(() => di.Resolve<Palette>("dawn"));
        Assert.False(di.TryResolve<IScoreBoard>(out _));
    }
}
