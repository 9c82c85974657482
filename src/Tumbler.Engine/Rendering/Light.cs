using System.Numerics;

namespace Tumbler.Engine;

public enum LightType { Directional }

/// <summary>A light. Only directional lights exist: parallel rays along the transform's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Casts shadows of the renderers that cast them.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>How dark shadows are, from 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.35f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Scene.GetSystem<RenderWorld>().lights.Add(this);
    protected internal override void OnDisable() => Scene.GetSystem<RenderWorld>().lights.Remove(this);
}
