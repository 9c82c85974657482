using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tumbler.Engine.Raylib;

// Shadows from the sun: once per frame the shadow casters are drawn into a depth texture from
// the light's side, fitted around their bounds; the lit shader then compares against it with a
// 3x3 filter for soft edges. Where the driver cannot make the depth target, blob shadows stand in.
public sealed unsafe partial class RaylibSceneRenderer
{
    const int ShadowMapSize = 1024;
    const int ShadowTextureSlot = 10;
    const float ShadowMargin = 0.5f;

    uint shadowFbo;
    uint shadowDepth;
    bool shadowMapReady;
    bool shadowThisFrame;
    Matrix4x4 lightViewProj;
    float shadowTexelWorld;

    /// <summary>True when shadows come from a shadow map; false when blob shadows stand in.</summary>
    public bool UsesShadowMap => shadowMapReady;

    void CreateShadowMap()
    {
        shadowFbo = Rlgl.LoadFramebuffer();
        if (shadowFbo == 0) return;
        shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowMapReady = Rlgl.FramebufferComplete(shadowFbo);
        if (!shadowMapReady)
        {
            log.Warning("no depth framebuffer: blob shadows instead of a shadow map");
            DestroyShadowMap();
            return;
        }
        // Linear filtering of a depth texture is not comparison filtering; keep texels crisp and edges clamped.
        var tex = new Raylib_cs.Texture2D { Id = shadowDepth, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1 };
        RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Point);
        RL.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
    }

    void DestroyShadowMap()
    {
        if (shadowDepth != 0) Rlgl.UnloadTexture(shadowDepth);
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        shadowDepth = 0;
        shadowFbo = 0;
        shadowMapReady = false;
    }

    /// <summary>Draws the casters' depth from the sun; answers whether there is a shadow map for this frame.</summary>
    bool RenderShadowMap(RenderWorld world)
    {
        var sun = world.Sun;
        if (!shadowMapReady || sun is not { Shadows: true } || sun.ShadowStrength <= 0) return false;
        var f = Vector3.Normalize(sun.Direction);
        var up0 = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var r = Vector3.Normalize(Vector3.Cross(up0, f));
        var u = Vector3.Cross(f, r);
        var view = new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            0, 0, 0, 1);

        // Fit an orthographic box around every caster, seen from the light.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var casters = 0;
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            if (!IsCaster(mr)) continue;
            var b = mr.WorldBounds;
            for (var k = 0; k < 8; k++)
            {
                var corner = b.Center + b.Extents * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
                var p = Vector3.Transform(corner, view);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            casters++;
        }
        if (casters == 0) return false;
        lo -= new Vector3(ShadowMargin);
        hi += new Vector3(ShadowMargin);
        // View space looks down -Z: the near plane is at -hi.Z, the far one at -lo.Z; receivers beyond it still compare (clamped).
        float n = -hi.Z, fa = -lo.Z;
        var proj = new Matrix4x4(
            2 / (hi.X - lo.X), 0, 0, 0,
            0, 2 / (hi.Y - lo.Y), 0, 0,
            0, 0, -2 / (fa - n), 0,
            -(hi.X + lo.X) / (hi.X - lo.X), -(hi.Y + lo.Y) / (hi.Y - lo.Y), -(fa + n) / (fa - n), 1);
        lightViewProj = view * proj;
        shadowTexelWorld = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / ShadowMapSize;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        // Keep the far sides (cull the faces towards the light): less acne on lit surfaces.
        BeginView(proj, view, CullBack);
        var noShadow = 0f;
        RL.SetShaderValue(material.Shader, loc.ShadowOn, &noShadow, ShaderUniformDataType.Float);
        material.Maps[0].Texture = white;
        for (var i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            if (!IsCaster(mr)) continue;
            RL.DrawMesh(cache.Get(mr.Mesh!), material, Matrix4x4.Transpose(mr.DrawMatrix));
        }
        RL.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        return true;
    }

    /// <summary>
    /// What throws a shadow: opaque meshes of the play field. Objects on the "UI" layer (the title's
    /// letters, the shop's bottles far below the rooms) are drawn over the screens and cast none:
    /// they would print smudges on the wall, and stretching the map over them coarsens every shadow.
    /// </summary>
    static bool IsCaster(MeshRenderer mr) =>
        mr.CastShadows && mr.GameObject.Layer != Layers.UI && mr.SharedMaterial is { Transparent: false } && mr.Mesh is { TriangleCount: > 0 };

    /// <summary>Points the lit shader at this frame's shadow map (or switches shadows off for this camera).</summary>
    void BindShadows(bool on, Light? sun)
    {
        var s = material.Shader;
        var flag = on ? 1f : 0f;
        RL.SetShaderValue(s, loc.ShadowOn, &flag, ShaderUniformDataType.Float);
        if (!on) return;
        var strength = sun!.ShadowStrength;
        RL.SetShaderValue(s, loc.ShadowStrength, &strength, ShaderUniformDataType.Float);
        var texel = 1f / ShadowMapSize;
        RL.SetShaderValue(s, loc.ShadowTexel, &texel, ShaderUniformDataType.Float);
        var offset = shadowTexelWorld;
        RL.SetShaderValue(s, loc.ShadowNormalOffset, &offset, ShaderUniformDataType.Float);
        RL.SetShaderValueMatrix(s, loc.LightViewProj, Matrix4x4.Transpose(lightViewProj));
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(shadowDepth);
        var slot = ShadowTextureSlot;
        RL.SetShaderValue(s, loc.ShadowMap, &slot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    void UnbindShadows()
    {
        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
