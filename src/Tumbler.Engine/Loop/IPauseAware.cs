namespace Tumbler.Engine;

/// <summary>A runtime service that reacts to the application being paused or resumed.</summary>
public interface IPauseAware
{
    void OnApplicationPause(bool paused);
}
