using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Tumbler.Engine.Raylib;

// Blob shadows, used when no depth framebuffer can be made: each caster drops a blurred dark
// disc on the floor plane, pushed along the light and fading with height. They do not shade
// objects standing under others, as the shadow map does.
public sealed partial class RaylibSceneRenderer
{
    const float BlobSpread = 1.35f;
    const float BlobFadeHeight = 4f;
    const float BlobLift = 0.004f;

    readonly Texture2D blobTexture;
    readonly Mesh blobMesh;
    readonly Material blobMaterial = new("Blob shadow") { Transparent = true, Unlit = true };

    void DrawBlobShadows(RenderWorld world, Camera cam, Light sun, Frustum frustum)
    {
        var dir = Vector3.Normalize(sun.Direction);
        if (dir.Y > -0.05f) return;
        var planeY = world.Scene.GetSystem<RenderSettings>().ShadowPlaneHeight;
        blobMaterial.MainTexture = blobTexture;
        Rlgl.DisableDepthMask();
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            if (!mr.CastShadows || !cam.SeesLayer(mr.GameObject.Layer)) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mr.SharedMaterial is not { Transparent: false }) continue;
            var b = mr.WorldBounds;
            var height = b.Min.Y - planeY;
            if (height < -0.05f || height > BlobFadeHeight) continue;
            // Where the light ray through the caster's centre meets the floor.
            var c = b.Center;
            var t = (c.Y - planeY) / -dir.Y;
            var ground = c + dir * t;
            var fade = 1 - Math.Clamp(height / BlobFadeHeight, 0, 1);
            var size = new Vector3(b.Size.X * BlobSpread + height * 0.3f, 1, b.Size.Z * BlobSpread + height * 0.3f);
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(ground.X, planeY + BlobLift, ground.Z);
            var bounds = new Bounds(Vector3.Zero, new Vector3(1, 0.01f, 1));
            if (!frustum.Sees(bounds, model)) continue;
            blobMaterial.Color = new Color(0, 0, 0, sun.ShadowStrength * fade);
            DrawOne(blobMesh, blobMaterial, model);
        }
        Rlgl.EnableDepthMask();
    }

    static Texture2D BlobTexture()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Blob") { Wrap = TextureWrap.Clamp };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var k = Math.Clamp(1 - r, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, k * k * (3 - 2 * k)));
            }
        t.Apply();
        return t;
    }

    static Mesh BlobQuad()
    {
        // A unit square in XZ facing up.
        var n = Vector3.UnitY;
        return Mesh.Custom(
            [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
            [0, 2, 1, 0, 3, 2],
            [n, n, n, n],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            name: "Blob quad");
    }
}

/// <summary>The six planes of a view-projection, for a quick sphere test against what a camera sees.</summary>
readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;

    Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f)
    {
        p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f;
    }

    public static void FromMatrix(in Matrix4x4 m, out Frustum f)
    {
        // Row vectors (clip = v * M): plane k is built from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        f = new Frustum(N(c4 + c1), N(c4 - c1), N(c4 + c2), N(c4 - c2), N(c4 + c3), N(c4 - c3));
    }

    static Vector4 N(Vector4 p)
    {
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    /// <summary>Whether the sphere around local bounds moved by <paramref name="model"/> touches the frustum.</summary>
    public bool Sees(Bounds local, in Matrix4x4 model)
    {
        var c = Vector3.Transform(local.Center, model);
        var sx = new Vector3(model.M11, model.M12, model.M13).Length();
        var sy = new Vector3(model.M21, model.M22, model.M23).Length();
        var sz = new Vector3(model.M31, model.M32, model.M33).Length();
        var r = local.Extents.Length() * MathF.Max(sx, MathF.Max(sy, sz));
        return D(p0, c) > -r && D(p1, c) > -r && D(p2, c) > -r && D(p3, c) > -r && D(p4, c) > -r && D(p5, c) > -r;
    }

    static float D(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
