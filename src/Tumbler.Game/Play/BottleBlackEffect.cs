/*
 * Swaps each renderer's colour for black and keeps the old one in a list, so that it can be put
 * back later. InitializeEffect must run after a skin is built, because ApplyEffect and ResetColors
 * both walk the renderers it collected.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>Turns the bottle's skin black when it burns and restores its colours afterwards.</summary>
public sealed class BottleBlackEffect : Behaviour
{
    const string ColorProperty = "_Color";

    public readonly List<MeshRenderer> renderers = new();
    public readonly List<Color> colors = new();

    /// <summary>Collects the renderers of the current skin.</summary>
    public void InitializeEffect()
    {
        renderers.Clear();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
    }

    public void ApplyEffect()
    {
        colors.Clear();
        ApplyColor(Color.Black);
    }

    void ApplyColor(Color c)
    {
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            var m = r.Material;
            if (!m.HasProperty(ColorProperty)) continue;
            // Saved in renderer order; ResetColors takes colours off the front in that same order.
            colors.Add(m.GetColor(ColorProperty));
            m.SetColor(ColorProperty, c);
        }
    }

    public void ResetColors()
    {
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            // Nothing saved, so a reset without a preceding ApplyEffect leaves the skin alone.
            if (colors.Count == 0) return;
            var m = r.Material;
            if (!m.HasProperty(ColorProperty)) continue;
            m.SetColor(ColorProperty, colors[0]);
            colors.RemoveAt(0);
        }
    }

    public void ResetEffect() => ResetColors();
}
