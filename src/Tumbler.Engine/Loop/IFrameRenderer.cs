namespace Tumbler.Engine;

/// <summary>Draws a scene; called once per frame between LateUpdate and the end-of-frame waits.</summary>
public interface IFrameRenderer
{
    void Render(Scene scene);
}
