/*
 * Turns a scene into one finished frame per Render call. Render makes the shadow map once, then
 * DrawCamera runs for each camera: it clears, sets the matrices and scene uniforms, draws opaque
 * meshes at once and queues transparent ones for sorting. Camera meshes go through DrawOne, which
 * loads one shared raylib material with the mesh's own texture and uniforms. Uniforms and GL state
 * outlive a draw, so each pass has to set what it needs and put back what it changed.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tumbler.Engine.Raylib;

/// <summary>
/// Draws a scene into the window: the sun's shadow map, then every camera in depth order (opaque
/// surfaces first, then transparent ones back to front), the canvas, and then the cameras that
/// draw over the canvas. Needs an open window; the host calls it inside
/// BeginDrawing/EndDrawing.
/// </summary>
public sealed unsafe partial class RaylibSceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>
    /// These are rlgl's own cull mode numbers, handed to SetCullFace unchanged.
    /// </summary>
    const int CullFront = 0;
    const int CullBack = 1;

    readonly GpuCache cache = new();
    readonly RaylibCanvasRenderer? canvas;
    readonly Log log;
    /// <summary>
    /// The one material behind all mesh draws. Its texture map and shader uniforms hold whatever
    /// the last draw left there.
    /// </summary>
    Raylib_cs.Material material;
    Raylib_cs.Texture2D white;
    readonly ShaderLocations loc;
    // Reused every frame so steady drawing allocates nothing.
    float[] transparentKeys = new float[64];
    /// <summary>
    /// Runs parallel to transparentKeys: the same index means the same renderer, so both arrays
    /// must grow and be sorted together.
    /// </summary>
    MeshRenderer[] transparentItems = new MeshRenderer[64];
    /// <summary>
    /// Null when no screenshot is pending; a second request before the next frame replaces the
    /// first.
    /// </summary>
    string? screenshotPath;

    public RaylibSceneRenderer(RaylibCanvasRenderer? canvas, Log log)
    {
        this.canvas = canvas;
        this.log = log;
        var shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile");
        loc = new ShaderLocations(shader);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
        // Wraps raylib's built-in 1x1 white texture, which raylib owns. DrawOne binds it for
        // materials without a main texture, so the previous draw's texture does not stay in use.
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        blobTexture = BlobTexture();
        blobMesh = BlobQuad();
        CreateShadowMap();
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>Renderers drawn in the last frame, over all cameras.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Stopwatch ticks spent drawing the canvases, summed over all frames (the UI's share of the draw submission).</summary>
    public long CanvasTicks { get; private set; }
    /// <summary>Bytes the game thread allocated while drawing the canvases, summed over all frames.</summary>
    public long CanvasBytes { get; private set; }
    public int MeshUploads => cache.MeshUploads;

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (made absolute).</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>Raised with the full path after a screenshot was written.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>
    /// Without a RenderWorld the frame is still completed: the window is cleared to black, the
    /// canvas is drawn and the frame is counted.
    /// </summary>
    public void Render(Scene scene)
    {
        cache.BeginFrame();
        DrawCalls = 0;
        var w = RL.GetRenderWidth();
        var h = RL.GetRenderHeight();
        var world = scene.FindSystem<RenderWorld>();
        var drew = false;
        // Has to come before the cameras, since it switches framebuffer and viewport and then
        // returns to the window's.
        shadowThisFrame = world != null && RenderShadowMap(world);
        if (world != null)
        {
            var cams = world.Cameras;
            for (var i = 0; i < cams.Count; i++)
                if (!cams[i].DrawsOverCanvas) { DrawCamera(world, cams[i], w, h); drew = true; }
        }
        // Cameras that draw over the canvas do not count here, so a scene with only those still
        // starts from black.
        if (!drew) RL.ClearBackground(Raylib_cs.Color.Black);
        if (canvas != null)
        {
            // Both readings wrap the canvas call alone, which keeps the cameras' cost out of the
            // totals.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            canvas.Draw(scene, w, h);
            CanvasTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            CanvasBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        if (world != null)
        {
            var cams = world.Cameras;
            for (var i = 0; i < cams.Count; i++)
                if (cams[i].DrawsOverCanvas) DrawCamera(world, cams[i], w, h);
        }
        FramesDrawn++;
        // Comes last so that the picture includes the canvas and the cameras over it; FramesDrawn
        // already counts this frame when ScreenshotSaved is raised.
        if (screenshotPath != null) SaveScreenshot();
    }

    void SaveScreenshot()
    {
        var path = screenshotPath!;
        // Cleared before any work, so a failed write is not tried again each frame and a
        // ScreenshotSaved handler can request the next picture.
        screenshotPath = null;
        // Vertices still waiting in the batch, such as the canvas's last ones, would be missing
        // from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(img, path);
        RL.UnloadImage(img);
        if (!ok)
        {
            log.Error($"could not write the screenshot {path}");
            return;
        }
        log.Info($"screenshot saved: {path}");
        ScreenshotSaved?.Invoke(path);
    }

    void DrawCamera(RenderWorld world, Camera cam, int w, int h)
    {
        // Whatever was batched before this camera must reach the screen before the clear below, or
        // it would land on top of this camera's picture.
        Rlgl.DrawRenderBatchActive();
        // Any other flag clears nothing, so the camera draws against the colour and depth already
        // there.
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var (r, g, b, a) = cam.ClearColor.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // glClear honours the colour mask: this clears depth and keeps the picture.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var view = cam.ViewMatrix;
        // A window of zero height gets aspect 1 instead of a division by zero; 1280 by 720 gives
        // about 1.78.
        var proj = cam.ProjectionMatrix(h <= 0 ? 1 : w / (float)h);
        var viewProj = view * proj;
        Frustum.FromMatrix(viewProj, out var frustum);
        // The view keeps +X on the right while looking down +Z, a mirror: fronts come out clockwise.
        BeginView(proj, view, CullFront);
        SetSceneUniforms(world, world.Scene.GetSystem<RenderSettings>(), cam);
        var mapped = shadowThisFrame && !cam.DrawsOverCanvas;
        // Called even when shadows are off, because the shader keeps the flag the previous camera
        // set.
        BindShadows(mapped, world.Sun);

        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        var transparentCount = 0;
        var list = world.renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var mr = list[i];
            if (!cam.SeesLayer(mr.GameObject.Layer)) continue;
            var mesh = mr.Mesh;
            var mat = mr.SharedMaterial;
            if (mesh == null || mat == null || mesh.TriangleCount == 0) continue;
            var m = mr.DrawMatrix;
            // The test uses a sphere around the bounds, so a mesh just outside the view may still
            // be drawn.
            if (!frustum.Sees(mesh.Bounds, m)) continue;
            if (mat.Transparent)
            {
                if (transparentCount == transparentKeys.Length)
                {
                    Array.Resize(ref transparentKeys, transparentCount * 2);
                    Array.Resize(ref transparentItems, transparentCount * 2);
                }
                // Farthest first: sort ascending on minus the distance along the view.
                transparentKeys[transparentCount] = -Vector3.Dot(Vector3.Transform(mesh.Bounds.Center, m) - camPos, camFwd);
                transparentItems[transparentCount++] = mr;
                continue;
            }
            DrawOne(mesh, mat, m);
        }

        var sun = world.Sun;
        // Drawn after the opaque meshes so the discs are depth tested against them, and before the
        // transparent ones, which then blend over the discs.
        if (!shadowMapReady && !cam.DrawsOverCanvas && sun is { Shadows: true } && sun.ShadowStrength > 0) DrawBlobShadows(world, cam, sun, frustum);

        if (transparentCount > 0)
        {
            // Sorts just the filled part; keys beyond it are left over from fuller passes.
            Array.Sort(transparentKeys, transparentItems, 0, transparentCount);
            // Transparent surfaces are still tested against the opaque depth but do not write
            // their own, so they cannot block one another.
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparentCount; i++)
            {
                var mr = transparentItems[i];
                DrawOne(mr.Mesh!, mr.SharedMaterial!, mr.DrawMatrix);
                // Drops the reference so the reused array does not keep a removed renderer alive.
                transparentItems[i] = null!;
            }
            Rlgl.EnableDepthMask();
        }

        if (mapped) UnbindShadows();
        DrawParticles(world, cam);
        // Back to rlgl's default culling for whatever draws next, such as the canvas.
        Rlgl.SetCullFace(CullBack);
        RL.EndMode3D();
    }

    /// <summary>
    /// Starts a 3D pass with these matrices (ended by <c>EndMode3D</c>, which pops the projection):
    /// depth test on, faces of <paramref name="cullFace"/> culled.
    /// </summary>
    static void BeginView(Matrix4x4 proj, Matrix4x4 view, int cullFace)
    {
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.PushMatrix();
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // EndMode3D turns the depth test off, so every pass has to turn it on again.
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(cullFace);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawOne(Mesh mesh, Material mat, Matrix4x4 model)
    {
        var gpu = cache.Get(mesh);
        var tex = mat.MainTexture is { } t ? cache.Get(t) : white;
        material.Maps[0].Texture = tex;
        SetMaterialUniforms(mat);
        RL.DrawMesh(gpu, material, Matrix4x4.Transpose(model));
        // Counts each mesh once per camera that draws it, blob shadow discs included. Shadow map
        // casters bypass this method and are not counted.
        DrawCalls++;
    }

    void SetMaterialUniforms(Material mat)
    {
        var s = material.Shader;
        var c = mat.Color;
        var color = new Vector4(c.R, c.G, c.B, c.A);
        RL.SetShaderValue(s, loc.Color, &color, Raylib_cs.ShaderUniformDataType.Vec4);
        // Packed as offset in xy and scale in zw: offset (0.5, 0) with scale (2, 2) becomes (0.5,
        // 0, 2, 2).
        var st = new Vector4(mat.MainTextureOffset.X, mat.MainTextureOffset.Y, mat.MainTextureScale.X, mat.MainTextureScale.Y);
        RL.SetShaderValue(s, loc.TexST, &st, Raylib_cs.ShaderUniformDataType.Vec4);
        var e = mat.Emission;
        var emission = new Vector3(e.R, e.G, e.B);
        RL.SetShaderValue(s, loc.Emission, &emission, Raylib_cs.ShaderUniformDataType.Vec3);
        var unlit = mat.Unlit ? 1f : 0f;
        RL.SetShaderValue(s, loc.Unlit, &unlit, Raylib_cs.ShaderUniformDataType.Float);
    }

    void SetSceneUniforms(RenderWorld world, RenderSettings settings, Camera cam)
    {
        var s = material.Shader;
        var sun = world.Sun;
        // Without a sun the shader still gets a unit direction, straight down, paired with black
        // light. A sun's direction must not be zero, since normalizing it would give NaN.
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : new Vector3(0, -1, 0);
        var lc = sun != null ? sun.Color * sun.Intensity : Color.Black;
        var lightColor = new Vector3(lc.R, lc.G, lc.B);
        var a = settings.AmbientColor;
        var ambient = new Vector3(a.R, a.G, a.B);
        var viewPos = cam.Transform.Position;
        var f = settings.FogColor;
        var fogColor = new Vector3(f.R, f.G, f.B);
        // Fog has no on/off uniform of its own; off is sent as start and end both 0.
        var fog = settings.Fog ? new Vector2(settings.FogStartDistance, settings.FogEndDistance) : Vector2.Zero;
        RL.SetShaderValue(s, loc.LightDir, &dir, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, loc.LightColor, &lightColor, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, loc.Ambient, &ambient, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, loc.ViewPos, &viewPos, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, loc.FogColor, &fogColor, Raylib_cs.ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s, loc.Fog, &fog, Raylib_cs.ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Must run while the window is still open, because unloading needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        cache.Dispose();
        DestroyShadowMap();
        // UnloadMaterial frees the shader and every non-default map texture: hand back the default first.
        material.Maps[0].Texture = white;
        RL.UnloadMaterial(material);
    }

    /// <summary>
    /// Uniform locations looked up by name once, at construction, to spare a string lookup per
    /// draw. A name the linked shader does not use gives -1, and setting a value there has no
    /// effect, so a misspelt name fails silently.
    /// </summary>
    readonly struct ShaderLocations
    {
        public readonly int Color, TexST, Emission, Unlit, LightDir, LightColor, Ambient, ViewPos, FogColor, Fog;
        public readonly int ShadowOn, ShadowStrength, ShadowTexel, ShadowNormalOffset, LightViewProj, ShadowMap;

        public ShaderLocations(Raylib_cs.Shader s)
        {
            Color = RL.GetShaderLocation(s, "u_color");
            TexST = RL.GetShaderLocation(s, "u_texST");
            Emission = RL.GetShaderLocation(s, "u_emission");
            Unlit = RL.GetShaderLocation(s, "u_unlit");
            LightDir = RL.GetShaderLocation(s, "u_lightDir");
            LightColor = RL.GetShaderLocation(s, "u_lightColor");
            Ambient = RL.GetShaderLocation(s, "u_ambient");
            ViewPos = RL.GetShaderLocation(s, "u_viewPos");
            FogColor = RL.GetShaderLocation(s, "u_fogColor");
            Fog = RL.GetShaderLocation(s, "u_fog");
            ShadowOn = RL.GetShaderLocation(s, "u_shadowOn");
            ShadowStrength = RL.GetShaderLocation(s, "u_shadowStrength");
            ShadowTexel = RL.GetShaderLocation(s, "u_shadowTexel");
            ShadowNormalOffset = RL.GetShaderLocation(s, "u_shadowNormalOffset");
            LightViewProj = RL.GetShaderLocation(s, "u_lightVP");
            ShadowMap = RL.GetShaderLocation(s, "u_shadowMap");
        }
    }
}
