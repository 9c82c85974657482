namespace Tumbler.Engine;

/// <summary>
/// What a scene shows: the live renderers, cameras and lights, kept as they enable and disable
/// so drawing never searches the scene. How it is lit lives in <see cref="RenderSettings"/>.
/// </summary>
public sealed class RenderWorld : SceneSystem
{
    internal readonly List<MeshRenderer> renderers = new();
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<ParticleSystem> particleSystems = new();

    /// <summary>Live renderers, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    /// <summary>Live cameras in drawing order (ascending depth; equal depths keep enable order).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return cameras;
        }
    }
    public IReadOnlyList<Light> Lights => lights;
    /// <summary>Live particle systems, drawn as camera-facing quads after the transparent surfaces.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera drawn.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag("MainCamera")) return c;
            return cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>The first live light, which lights the scene.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    internal void AddCamera(Camera c)
    {
        cameras.Add(c);
        SortCameras();
    }

    void SortCameras()
    {
        // Insertion sort: stable, allocation free, and the list is tiny.
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }
}

/// <summary>The scene's light beyond the sun: ambient colour, distance fog, the floor height for blob shadows.</summary>
public sealed class RenderSettings : SceneSystem
{
    public Color AmbientColor { get; set; } = new(0.42f, 0.4f, 0.44f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public float FogStartDistance { get; set; } = 10f;
    public float FogEndDistance { get; set; } = 60f;
    /// <summary>Height of the floor that blob shadows fall on (where the backend has no shadow map).</summary>
    public float ShadowPlaneHeight { get; set; }
}
