using System.Text;
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// Appends one JSON object per line to <see cref="FileName"/> in the player's data folder.
/// When a line would take the file past <see cref="MaxFileBytes"/> the file is rotated
/// (events.1.jsonl, events.2.jsonl, ...) and the oldest of <see cref="KeptFiles"/> is dropped,
/// so the log never takes more than about (KeptFiles + 1) x MaxFileBytes. A write that fails
/// loses that event and says so once in the log; it never reaches the game.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const long DefaultMaxFileBytes = 512 * 1024;
    public const int DefaultKeptFiles = 2;
    /// <summary>Smallest file before a rotation: one event line.</summary>
    public const long MinFileBytes = 256;
    /// <summary>Largest file before a rotation.</summary>
    public const long MaxFileBytesAllowed = 64L * 1024 * 1024;
    /// <summary>Most rotated files kept: each rotation walks them all.</summary>
    public const int MaxKeptFiles = 20;

    readonly Log? log;
    long size = -1;

    public JsonLinesAnalyticsSink(string dataFolder, Log? log = null, long maxFileBytes = DefaultMaxFileBytes, int keptFiles = DefaultKeptFiles)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        FilePath = Path.Combine(Folder, FileName);
        MaxFileBytes = Math.Clamp(maxFileBytes, MinFileBytes, MaxFileBytesAllowed);
        KeptFiles = Math.Clamp(keptFiles, 0, MaxKeptFiles);
        this.log = log;
    }

    public string Folder { get; }
    public string FilePath { get; }
    public long MaxFileBytes { get; }
    public int KeptFiles { get; }

    /// <summary>The path of rotated file <paramref name="n"/> (1 is the newest).</summary>
    public string RotatedPath(int n) => Path.Combine(Folder, $"events.{n}.jsonl");

    public void Write(AnalyticsEvent e)
    {
        var line = Encoding.UTF8.GetBytes(ToJson(e) + "\n");
        try
        {
            Directory.CreateDirectory(Folder);
            if (size < 0) size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
            if (size > 0 && size + line.Length > MaxFileBytes) Rotate();
            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(line);
            size += line.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            size = -1;
            log?.Once("analytics.write", $"analytics: events could not be written to {FilePath} ({ex.GetType().Name}); they are dropped");
        }
    }

    void Rotate()
    {
        if (KeptFiles == 0)
        {
            File.Delete(FilePath);
        }
        else
        {
            File.Delete(RotatedPath(KeptFiles));
            for (var n = KeptFiles - 1; n >= 1; n--)
                if (File.Exists(RotatedPath(n))) File.Move(RotatedPath(n), RotatedPath(n + 1));
            File.Move(FilePath, RotatedPath(1));
        }
        size = 0;
    }

    /// <summary>The event as one line of JSON: time, service, kind, name and the parameters as an object in their order.</summary>
    public static string ToJson(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.UtcDateTime.ToString("O"));
            w.WriteString("service", e.Service.ToString().ToLowerInvariant());
            w.WriteString("kind", e.Kind);
            w.WriteString("name", e.Name);
            if (e.Parameters.Count > 0)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in e.Parameters)
                {
                    switch (value)
                    {
                        case bool b: w.WriteBoolean(key, b); break;
                        case int i: w.WriteNumber(key, i); break;
                        case long l: w.WriteNumber(key, l); break;
                        case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                        default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
