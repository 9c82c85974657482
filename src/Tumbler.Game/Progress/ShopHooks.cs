using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>
/// What the features of one runtime plug into the shop's pages: listeners that append pages
/// (<see cref="ShopData.OnGetData"/>) and the quest page's variant check
/// (<see cref="ShopData.QuestVariantCheck"/>). A runtime service, so two runtimes in one process
/// build their shops apart.
/// </summary>
public sealed class ShopHooks
{
    internal event Action<ShopData.ShopDataExtension>? GetData;

    public Func<bool>? QuestVariantCheck { get; set; }

    /// <summary>The hooks of <paramref name="runtime"/>, made on first use.</summary>
    public static ShopHooks Of(EngineRuntime runtime) =>
        runtime.Services.Find<ShopHooks>() ?? runtime.Services.Add(new ShopHooks());

    /// <summary>The hooks of the runtime current on this thread, or null when it has none yet.</summary>
    public static ShopHooks? Current => EngineRuntime.Current?.Services.Find<ShopHooks>();

    /// <summary>The hooks of the runtime current on this thread, made on first use.</summary>
    /// <exception cref="InvalidOperationException">When no runtime is current.</exception>
    public static ShopHooks OfCurrent() => Of(EngineRuntime.Current ?? throw new InvalidOperationException(
        "The shop's hooks belong to a runtime: set them with a runtime current on this thread (inside the frame loop, or after runtime.MakeCurrent())."));

    internal void RaiseGetData(ShopData.ShopDataExtension extension) => GetData?.Invoke(extension);
}
