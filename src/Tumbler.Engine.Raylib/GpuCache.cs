/*
 * Keeps one GPU copy per engine mesh or texture, so a caller can ask at every draw and pay for an
 * upload only when the source has changed. Get finds or adds the entry, compares its version with
 * the source's, uploads on a difference and stamps the entry with the current frame. BeginFrame
 * advances that frame count and periodically sweeps out old stamps, so it belongs once in each
 * frame. Uploads and frees need the live graphics context, so Dispose must run before the window
 * closes.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tumbler.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes and textures, uploaded on first use and again when the source's
/// version moves. Copies not drawn for a while are freed.
/// </summary>
sealed class GpuCache : IDisposable
{
    /// <summary>
    /// Both the sweep interval and the age limit, so an idle copy lives 601 to 1200 frames: last
    /// used in frame 599 it goes at 1200, last used in 600 it stays until 1800.
    /// </summary>
    const int EvictAfterFrames = 600;

    sealed class MeshEntry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int LastUsed;
    }

    sealed class TextureEntry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<Mesh, MeshEntry> meshes = new();
    readonly Dictionary<Texture2D, TextureEntry> textures = new();
    readonly List<Mesh> staleMeshes = new();
    readonly List<Texture2D> staleTextures = new();
    int frame;

    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % EvictAfterFrames == 0) Evict();
    }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            // int.MinValue means nothing is uploaded yet: it forces the first upload and skips the
            // unload. A source must never carry it as its own version.
            e = new MeshEntry { Version = int.MinValue };
            meshes.Add(mesh, e);
        }
        if (e.Version != mesh.Version)
        {
            if (e.Version != int.MinValue) RL.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            e.Version = mesh.Version;
            MeshUploads++;
        }
        e.LastUsed = frame;
        // A struct copy of the GPU handles. A later re-upload or eviction frees what they refer
        // to, so fetch it anew for each draw instead of keeping it.
        return e.Gpu;
    }

    public unsafe Raylib_cs.Texture2D Get(Texture2D texture)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            textures.Add(texture, e);
        }
        if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels)
            {
                // An unchanged size lets the pixels be overwritten under the same texture id; any
                // other size needs a new texture. Both paths read four bytes per pixel, 16,384 for
                // 64x64.
                if (e.Version != int.MinValue && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
                    RL.UpdateTexture(e.Gpu, p);
                else
                {
                    if (e.Version != int.MinValue) RL.UnloadTexture(e.Gpu);
                    var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Gpu = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            // Wrap and filter are read only here, so a change to either reaches the GPU only once
            // Version moves as well.
            RL.SetTextureWrap(e.Gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            RL.SetTextureFilter(e.Gpu, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            e.Version = texture.Version;
            TextureUploads++;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var gpu = new Raylib_cs.Mesh(n, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        var normals = gpu.NormalsAs<Vector3>();
        // Normals or UVs whose count differs from the vertex count are replaced whole, by straight
        // up and by zero, since the GPU reads one per vertex.
        if (mesh.Normals.Length == n) mesh.Normals.AsSpan().CopyTo(normals);
        else normals.Fill(Vector3.UnitY);
        var uv = gpu.TexCoordsAs<Vector2>();
        if (mesh.Uv.Length == n) mesh.Uv.AsSpan().CopyTo(uv);
        else uv.Clear();
        // Without a colour buffer raylib feeds the shader white, which leaves the product of
        // colours unchanged.
        if (mesh.Colors is { } colors && colors.Length == n)
        {
            gpu.AllocColors();
            var dst = gpu.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                dst[i] = new Raylib_cs.Color(r, g, b, a);
            }
        }
        // 16-bit indices reach vertices 0 to 65,535 and no further.
        mesh.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    void Evict()
    {
        // Keys are collected first, so the dictionary is not changed while being enumerated.
        // Clearing the list afterwards keeps its capacity but drops its references to the source
        // meshes.
        foreach (var kv in meshes)
            if (frame - kv.Value.LastUsed > EvictAfterFrames) staleMeshes.Add(kv.Key);
        foreach (var m in staleMeshes)
        {
            RL.UnloadMesh(meshes[m].Gpu);
            meshes.Remove(m);
        }
        staleMeshes.Clear();
        foreach (var kv in textures)
            if (frame - kv.Value.LastUsed > EvictAfterFrames) staleTextures.Add(kv.Key);
        foreach (var t in staleTextures)
        {
            RL.UnloadTexture(textures[t].Gpu);
            textures.Remove(t);
        }
        staleTextures.Clear();
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) RL.UnloadMesh(e.Gpu);
        foreach (var e in textures.Values) RL.UnloadTexture(e.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
