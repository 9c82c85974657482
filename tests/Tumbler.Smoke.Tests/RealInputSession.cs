using System.Diagnostics;
using System.Text;

namespace Tumbler.Smoke.Tests;

/// <summary>
/// The game in a window on a virtual display of its own (so no other test's window is in the way),
/// played with real X input through xdotool: the pointer and keys go through the X server and the
/// window library exactly as a player's would. The game runs with --dev, so its log tells what happened.
/// </summary>
sealed class RealInputSession : IDisposable
{
    readonly Process server;
    readonly Process app;
    readonly StringBuilder log = new();
    readonly string dataDir = Directory.CreateTempSubdirectory("tumbler-input-").FullName;
    readonly string display;
    string? window;

    public static string? Missing()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
            if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, tool)))) return tool;
        return null;
    }

    public RealInputSession(int frames, params string[] args)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1400x1100x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display");
        display = ":" + number.Trim();

        var run = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        run.ArgumentList.Add(AppProcess.AppDll());
        foreach (var a in new[] { "--dev", "--data-dir", dataDir, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(args))
            run.ArgumentList.Add(a);
        run.Environment["DISPLAY"] = display;
        run.Environment.Remove("WAYLAND_DISPLAY");
        app = Process.Start(run)!;
        app.OutputDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        app.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
    }

    /// <summary>The game's data folder (saves, F12 screenshots).</summary>
    public string DataDirectory => dataDir;

    public string Log
    {
        get { lock (log) return log.ToString(); }
    }

    /// <summary>Waits until the log holds <paramref name="line"/> (or the time runs out) and says whether it did.</summary>
    public bool WaitFor(string line, double seconds = 20)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            if (Log.Contains(line, StringComparison.Ordinal)) return true;
            if (app.HasExited) return Log.Contains(line, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>The game's window, once it shows (found by the game's process).</summary>
    public string Window
    {
        get
        {
            for (var i = 0; window == null && i < 200; i++)
            {
                var found = Xdo("search", "--onlyvisible", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) window = found[0];
                else Thread.Sleep(50);
            }
            return window ?? throw new InvalidOperationException("the game's window did not show:\n" + Log);
        }
    }

    /// <summary>Window size in pixels.</summary>
    public (int Width, int Height) Size()
    {
        var text = Xdo("getwindowgeometry", "--shell", Window);
        int Get(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return (Get("WIDTH"), Get("HEIGHT"));
    }

    /// <summary>Waits until the window has <paramref name="size"/> (a busy X server resizes late); false when it has not in time.</summary>
    public bool WaitForSize((int Width, int Height) size, double seconds = 20)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            if (Size() == size) return true;
            Thread.Sleep(50);
        }
        return Size() == size;
    }

    /// <summary>Puts the pointer over the window at fractions of its size (keys follow the pointer on a bare X server).</summary>
    public void PointAt(double fx, double fy)
    {
        var (w, h) = Size();
        Xdo("mousemove", "--window", Window, ((int)(w * fx)).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)(h * fy)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A left click held for <paramref name="milliseconds"/>.</summary>
    public void Click(int milliseconds)
    {
        Xdo("mousedown", "1");
        if (milliseconds > 0) Thread.Sleep(milliseconds);
        Xdo("mouseup", "1");
    }

    public void Key(string key) => Xdo("key", key);

    /// <summary>A key pressed while a modifier is held, as a person does it: the modifier goes down first and comes up last.</summary>
    public void KeyWithModifier(string modifier, string key)
    {
        Xdo("keydown", modifier);
        Thread.Sleep(80);
        Xdo("key", key);
        Thread.Sleep(80);
        Xdo("keyup", modifier);
    }

    string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
        if (!app.HasExited) app.Kill(entireProcessTree: true);
        app.WaitForExit();
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        app.Dispose();
        server.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
