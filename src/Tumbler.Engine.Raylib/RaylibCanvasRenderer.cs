namespace Tumbler.Engine.Raylib;

/// <summary>Draws every canvas of a scene over the 3D view. Needs an open window.</summary>
public sealed class RaylibCanvasRenderer : IDisposable
{
    /// <summary>Loads the shipped UI font from the content folder.</summary>
    public static RaylibCanvasRenderer Create(string contentDirectory, Log log) => new();

    /// <summary>Draws the canvases of <paramref name="scene"/> into a window of the given pixel size.</summary>
    public void Draw(Scene scene, int width, int height) { }

    public void Dispose() { }
}
