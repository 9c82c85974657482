namespace Tumbler.Engine;

/// <summary>Feeds device input into <see cref="Input"/> at the start of a frame.</summary>
public interface IInputSource
{
    void Poll(Input input, ScreenInfo screen);
}
