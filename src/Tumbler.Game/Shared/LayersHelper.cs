using Tumbler.Engine;

namespace Tumbler.Game.Shared;

public static class LayersHelper
{
    /// <summary>Sets the layer of an object and all its descendants, inactive ones included.</summary>
    public static void SetLayerRecursively(GameObject? obj, int layerNumber)
    {
        if (obj == null) return;
        Layers.SetRecursively(obj, layerNumber);
    }
}
