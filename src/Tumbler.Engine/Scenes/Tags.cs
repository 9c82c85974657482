namespace Tumbler.Engine;

/// <summary>Tag names the engine itself knows.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}

/// <summary>
/// The named layers (32 slots). The first seven are named by the engine; the others have no name.
/// The table is fixed: it is shared by every runtime in the process.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Ground = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int IgnoreCollision = 6;
    public const int Count = 32;

    static readonly string[] names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[Count];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "IgnoreRaycast";
        n[Ground] = "Ground";
        n[Water] = "Water";
        n[UI] = "UI";
        n[IgnoreCollision] = "IgnoreCollision";
        for (var i = 0; i < Count; i++) n[i] ??= "";
        return n;
    }

    /// <summary>Layer index of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>Bit mask of the named layers.</summary>
    public static int Mask(params string[] layerNames)
    {
        var m = 0;
        foreach (var n in layerNames)
        {
            var i = NameToLayer(n);
            if (i >= 0) m |= 1 << i;
        }
        return m;
    }

    /// <summary>Sets the layer of an object and of all its descendants.</summary>
    public static void SetRecursively(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) SetRecursively(t.GetChild(i).GameObject, layer);
    }
}
