using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// How a surface is shaded: named colours ("_Color" is the main one, "_EmissionColor" the glow),
/// a main texture ("_MainTex") with offset and scale, and flags for transparency and lighting.
/// Renderers share a material until one asks for its own through <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string MainTextureProperty = "_MainTex";
    /// <summary>Render queue of opaque surfaces; from <see cref="TransparentQueue"/> on, surfaces blend and sort back to front.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, Texture2D?> textures = new();

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        colors[ColorProperty] = color ?? Color.White;
        colors[EmissionProperty] = Color.Black;
    }

    /// <summary>A copy of <paramref name="source"/> with its own properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderQueue = source.RenderQueue;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    /// <summary>Light the surface gives off by itself, "_EmissionColor"; black for none.</summary>
    public Color Emission
    {
        get => colors[EmissionProperty];
        set => colors[EmissionProperty] = value;
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public int RenderQueue { get; set; } = OpaqueQueue;

    /// <summary>Blended with what is behind and drawn after the opaque surfaces.</summary>
    public bool Transparent
    {
        get => RenderQueue >= TransparentQueue;
        set => RenderQueue = value ? TransparentQueue : OpaqueQueue;
    }

    /// <summary>Ignores lights: the colour is shown as it is.</summary>
    public bool Unlit { get; set; }

    public bool HasProperty(string name) => colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>The colour of the property, or black (with a zero alpha) when it was never set.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetTexture(string name, Texture2D? texture) => textures[name] = texture;

    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Offset of a texture property; only the main texture has one.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name != MainTextureProperty) throw new ArgumentException($"only {MainTextureProperty} has an offset", nameof(name));
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string name) => name == MainTextureProperty ? MainTextureOffset : Vector2.Zero;

    public override string ToString() => Name;
}
