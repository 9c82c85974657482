using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>A catalog entry: the bottle's type and the template of its skin.</summary>
public sealed class BottleData
{
    public EBottleType bottleType;
    public Template? bottlePrefab;
}

/// <summary>The bottle catalog. For now it holds the default bottle only; the shop's catalog extends it.</summary>
public sealed class BottlesSettings
{
    public List<BottleData> bottles = new();

    public BottleData? GetBottleData(EBottleType type)
    {
        foreach (var b in bottles)
            if (b.bottleType == type) return b;
        return null;
    }
}
