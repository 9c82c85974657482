/*
 * Counts finished jobs and shows them as a bar, with the time left worked out from the mean time
 * per job so far. Nothing here locks, so calls to Step must come one at a time, as Jobs.Run makes
 * them.
 */
using System.Diagnostics;

namespace Tumbler.LevelBuilder;

/// <summary>A one-line progress bar on the error stream: done, won, replaced and time left.</summary>
public sealed class Progress
{
    const int Width = 30;
    readonly string label;
    readonly int total;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly bool interactive = !Console.IsErrorRedirected;
    int done;
    int failed;
    int lastShown = -1;
    TimeSpan lastPrinted;

    public Progress(string label, int total)
    {
        this.label = label;
        // At least 1, because Show divides by it.
        this.total = Math.Max(1, total);
        Show();
    }

    public void Step(bool won)
    {
        done++;
        if (!won) failed++;
        Show();
    }

    public void Finish()
    {
        // No fill equals -1, so the closing state is printed even to redirected output.
        lastShown = -1;
        Show();
        Console.Error.WriteLine();
    }

    void Show()
    {
        // Whole cells, rounded down: 7 of 100 done gives 210 / 100 = 2.
        var fill = done * Width / total;
        // Redirected output gets a line every tenth instead of a redrawn bar.
        if (!interactive && fill == lastShown && done != total && clock.Elapsed - lastPrinted < TimeSpan.FromSeconds(30)) return;
        lastPrinted = clock.Elapsed;
        lastShown = fill;
        var rate = done > 0 ? clock.Elapsed.TotalSeconds / done : 0;
        var left = TimeSpan.FromSeconds(rate * (total - done));
        var bar = new string('#', fill) + new string('.', Width - fill);
        var text = $"{label} [{bar}] {done}/{total}, {failed} not won, {clock.Elapsed:mm\\:ss} gone, ~{left:mm\\:ss} left";
        if (interactive) Console.Error.Write("\r" + text);
        else Console.Error.WriteLine(text);
    }
}
