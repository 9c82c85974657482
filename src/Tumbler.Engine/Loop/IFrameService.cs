namespace Tumbler.Engine;

/// <summary>A runtime service that does a little work at the end of every frame (the preferences' delayed save).</summary>
public interface IFrameService
{
    void Update(double realtimeSeconds);
}
