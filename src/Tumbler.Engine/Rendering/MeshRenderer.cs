namespace Tumbler.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material. Disabled (or on an inactive
/// object) it draws nothing.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Material? shared;
    bool ownsInstance;
    MeshFilter? filter;

    /// <summary>The material as given; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownsInstance = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first access the shared one is copied, so changes here
    /// touch no other renderer. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsInstance)
            {
                shared = shared == null ? new Material() : new Material(shared) { Name = shared.Name + " (Instance)" };
                ownsInstance = true;
            }
            return shared!;
        }
        set
        {
            shared = value;
            ownsInstance = true;
        }
    }

    System.Numerics.Matrix4x4 drawDelta;
    bool hasDrawDelta;

    /// <summary>
    /// The matrix the object is drawn with this frame: its world matrix, moved to the interpolated
    /// pose when it rides a <see cref="PoseInterpolation"/> (see there).
    /// </summary>
    public System.Numerics.Matrix4x4 DrawMatrix => hasDrawDelta ? Transform.LocalToWorldMatrix * drawDelta : Transform.LocalToWorldMatrix;

    internal void SetDrawDelta(System.Numerics.Matrix4x4 delta)
    {
        drawDelta = delta;
        hasDrawDelta = true;
    }

    internal void ClearDrawDelta() => hasDrawDelta = false;

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mesh to draw, from the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GameObject.GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    /// <summary>World-space box around the mesh (the transformed corners of its local bounds).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, default);
            var m = Transform.LocalToWorldMatrix;
            var b = mesh.Bounds;
            var lo = new System.Numerics.Vector3(float.MaxValue);
            var hi = new System.Numerics.Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = b.Center + b.Extents * new System.Numerics.Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var w = System.Numerics.Vector3.Transform(corner, m);
                lo = System.Numerics.Vector3.Min(lo, w);
                hi = System.Numerics.Vector3.Max(hi, w);
            }
            return Bounds.FromMinMax(lo, hi);
        }
    }

    protected internal override void OnEnable() => Scene.GetSystem<RenderWorld>().renderers.Add(this);
    protected internal override void OnDisable() => Scene.GetSystem<RenderWorld>().renderers.Remove(this);
}
