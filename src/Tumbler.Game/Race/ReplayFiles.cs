using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>
/// Reads and writes the recordings and opponent-names assets. Reading checks everything a
/// replay relies on, so a damaged file is refused as a whole instead of moving an opponent
/// to garbage: indexes must be whole non-negative numbers, every sample needs a finite
/// position and a finite, non-zero rotation (stored rotations are normalised on load).
/// </summary>
public static class ReplayFiles
{
    /// <summary>The shipped recordings, under the content folder.</summary>
    public const string RecordingsAsset = "runs/replays.json";
    /// <summary>The shipped pool of opponent names, under the content folder.</summary>
    public const string NamesAsset = "runs/names.json";

    /// <summary>Longest accepted recording: ten minutes of physics steps at 50 per second.</summary>
    public const int MaxSamples = 30_000;

    static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 16 };

    public static List<ReplayData> ParseRecordings(string json, string source = RecordingsAsset)
    {
        var root = ParseNode(json, source);
        if (root is not JsonObject obj) throw Fail(source, "the top level must be an object with a \"data\" array");
        if (obj["data"] is not JsonArray list) throw Fail(source, "the \"data\" array is missing");
        var result = new List<ReplayData>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var where = $"data[{i}]";
            if (list[i] is not JsonObject entry) throw Fail(source, $"{where} is not an object");
            var run = new ReplayData(
                Index(entry, "worldIndex", source, where),
                Index(entry, "levelIndex", source, where),
                Index(entry, "playerIndex", source, where));
            if (entry["pointsInTime"] is not JsonArray points) throw Fail(source, $"{where}.pointsInTime is missing");
            if (points.Count > MaxSamples) throw Fail(source, $"{where}.pointsInTime has {points.Count} samples, more than {MaxSamples}");
            for (var p = 0; p < points.Count; p++)
            {
                var at = $"{where}.pointsInTime[{p}]";
                if (points[p] is not JsonObject point) throw Fail(source, $"{at} is not an object");
                var pos = new Vector3(
                    Number(point, "position", "x", source, at),
                    Number(point, "position", "y", source, at),
                    Number(point, "position", "z", source, at));
                var rot = new Quaternion(
                    Number(point, "rotation", "x", source, at),
                    Number(point, "rotation", "y", source, at),
                    Number(point, "rotation", "z", source, at),
                    Number(point, "rotation", "w", source, at));
                var length = rot.Length();
                if (!(length > 1e-3f)) throw Fail(source, $"{at}.rotation is not a rotation (length {length})");
                run.AddPoint(pos, Quaternion.Normalize(rot));
            }
            ReadRevives(entry, run, source, where);
            result.Add(run);
        }
        return result;
    }

    // Optional: a run without crashes has no "revives". Each one lies inside the run, after the previous one.
    static void ReadRevives(JsonObject entry, ReplayData run, string source, string where)
    {
        var node = entry["revives"];
        if (node == null) return;
        if (node is not JsonArray list) throw Fail(source, $"{where}.revives must be an array");
        var after = -1;
        for (var r = 0; r < list.Count; r++)
        {
            var at = $"{where}.revives[{r}]";
            if (list[r] is not JsonObject revive) throw Fail(source, $"{at} is not an object");
            var vanish = Index(revive, "vanish", source, at);
            var appear = Index(revive, "appear", source, at);
            if (vanish <= after || appear < vanish || appear >= run.pointsInTime.Count)
                throw Fail(source, $"{at} must vanish after the previous revive and appear again before the run's last sample ({vanish}, {appear} of {run.pointsInTime.Count})");
            run.revives.Add(new ReplayRevive { vanish = vanish, appear = appear });
            after = appear;
        }
    }

    public static List<string> ParseNames(string json, string source = NamesAsset)
    {
        if (ParseNode(json, source) is not JsonArray list) throw Fail(source, "the names must be a JSON array of strings");
        var names = new List<string>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonValue value || !value.TryGetValue<string>(out var name) || string.IsNullOrWhiteSpace(name))
                throw Fail(source, $"entry {i} is not a non-empty string");
            names.Add(name.Trim());
        }
        return names;
    }

    public static string WriteRecordings(IEnumerable<ReplayData> runs)
    {
        var data = new JsonArray();
        foreach (var run in runs)
        {
            var points = new JsonArray();
            foreach (var p in run.pointsInTime)
            {
                points.Add(new JsonObject
                {
                    ["position"] = new JsonObject { ["x"] = p.position.x, ["y"] = p.position.y, ["z"] = p.position.z },
                    ["rotation"] = new JsonObject { ["x"] = p.rotation.x, ["y"] = p.rotation.y, ["z"] = p.rotation.z, ["w"] = p.rotation.w },
                });
            }
            var entry = new JsonObject
            {
                ["worldIndex"] = run.worldIndex,
                ["levelIndex"] = run.levelIndex,
                ["playerIndex"] = run.playerIndex,
                ["pointsInTime"] = points,
            };
            if (run.revives.Count > 0)
            {
                var revives = new JsonArray();
                foreach (var r in run.revives) revives.Add(new JsonObject { ["vanish"] = r.vanish, ["appear"] = r.appear });
                entry["revives"] = revives;
            }
            data.Add(entry);
        }
        return new JsonObject { ["data"] = data }.ToJsonString();
    }

    static JsonNode? ParseNode(string json, string source)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: DocumentOptions);
        }
        catch (JsonException e)
        {
            throw Fail(source, $"not valid JSON ({e.Message})");
        }
    }

    static int Index(JsonObject entry, string name, string source, string where)
    {
        if (entry[name] is not JsonValue value || !value.TryGetValue<double>(out var number))
            throw Fail(source, $"{where}.{name} is missing or not a number");
        if (number < 0 || number > int.MaxValue || number != Math.Floor(number))
            throw Fail(source, $"{where}.{name} must be a whole number from 0 up, not {number}");
        return (int)number;
    }

    static float Number(JsonObject point, string member, string axis, string source, string at)
    {
        if (point[member] is not JsonObject vector) throw Fail(source, $"{at}.{member} is missing");
        if (vector[axis] is not JsonValue value || !value.TryGetValue<double>(out var number))
            throw Fail(source, $"{at}.{member}.{axis} is missing or not a number");
        var f = (float)number;
        if (!float.IsFinite(f)) throw Fail(source, $"{at}.{member}.{axis} is not a finite number");
        return f;
    }

    static ReplayDataException Fail(string source, string why) => new($"replay asset '{source}': {why}");
}
