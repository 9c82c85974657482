using Tumbler.Engine;

namespace Tumbler;

static class Program
{
    static int Main(string[] args)
    {
        var runtime = new EngineRuntime();
        runtime.LoadScene("demo", _ => { });
        new HeadlessHost(runtime).Run(60);
        Console.WriteLine($"ran {runtime.Time.FrameCount} frames, {runtime.Time.FixedStepCount} fixed steps");
        return 0;
    }
}
