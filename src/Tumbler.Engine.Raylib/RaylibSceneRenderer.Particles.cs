/*
 * Draws the live particles of each visible system as camera-facing quads through rlgl's vertex
 * batch. DrawCamera calls it before EndMode3D, because the batch needs that camera's matrices.
 * Culling and depth writes are switched off for the pass and switched back on afterwards.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tumbler.Engine.Raylib;

public sealed partial class RaylibSceneRenderer
{
    /// <summary>
    /// Every live particle as a quad facing the camera, after the transparent surfaces, depth
    /// tested but not written, so smoke and sparks never hide each other or what is behind them.
    /// </summary>
    void DrawParticles(RenderWorld world, Camera cam)
    {
        var systems = world.particleSystems;
        if (systems.Count == 0) return;
        // Batched vertices take the GL state in force when they are flushed, so earlier ones must
        // go out before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!cam.SeesLayer(ps.GameObject.Layer) || ps.ParticleCount == 0) continue;
            RL.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var live = ps.LiveParticles;
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var (r, g, b, a) = ps.ColorOf(p).ToBytes();
                if (a == 0) continue;
                var centre = ps.WorldPosition(p);
                var half = p.Size * 0.5f;
                var (sin, cos) = MathF.SinCos(p.Rotation * Euler.Deg2Rad);
                // The camera axes turned by the particle's rotation: size 2 at 90 degrees gives ax
                // = up and ay = -right.
                var ax = (right * cos + up * sin) * half;
                var ay = (up * cos - right * sin) * half;
                Rlgl.Color4ub(r, g, b, a);
                Vertex(centre - ax - ay);
                Vertex(centre + ax - ay);
                Vertex(centre + ax + ay);
                Vertex(centre - ax + ay);
            }
            Rlgl.End();
            RL.EndBlendMode();
        }
        // Flushes the last quads while depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
