/*
 * Turns the JSON text of recordings and opponent names into lists, and recordings back into text;
 * it works on strings only, and the source argument serves just to name the asset in messages.
 * ParseRecordings walks the document run by run, passing each number through Index or Number and
 * then handing the run to ReadRevives, while ParseNames works on a node tree. Malformed JSON and
 * refused values both end in the exception that Fail builds, so a caller gets a complete list or
 * none. WriteRecordings spells the same member names the parser looks up, so the two must change
 * together.
 */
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

    /// <summary>
    /// Recordings nest six levels deep (object, data, run, pointsInTime, sample, position), so 16
    /// leaves room; deeper text is refused as invalid JSON.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 16 };

    // Read through a JsonDocument, which keeps the parsed text in one buffer instead of an object
    // per value: the shipped file has hundreds of thousands of numbers, read when the first race
    // is built.
    public static List<ReplayData> ParseRecordings(string json, string source = RecordingsAsset)
    {
        // The elements below are views into this document and die with it, so every value is
        // copied into the runs before the method returns.
        using var doc = ParseDocument(json, source);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fail(source, "the top level must be an object with a \"data\" array");
        if (!root.TryGetProperty("data", out var list) || list.ValueKind != JsonValueKind.Array) throw Fail(source, "the \"data\" array is missing");
        var result = new List<ReplayData>(list.GetArrayLength());
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var where = $"data[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw Fail(source, $"{where} is not an object");
            var run = new ReplayData(
                Index(entry, "worldIndex", source, where),
                Index(entry, "levelIndex", source, where),
                Index(entry, "playerIndex", source, where));
            if (!entry.TryGetProperty("pointsInTime", out var points) || points.ValueKind != JsonValueKind.Array)
                throw Fail(source, $"{where}.pointsInTime is missing");
            var count = points.GetArrayLength();
            // Checked before the list reserves its capacity, so an oversized run costs no sample
            // memory. An empty array passes and gives a run without samples.
            if (count > MaxSamples) throw Fail(source, $"{where}.pointsInTime has {count} samples, more than {MaxSamples}");
            run.pointsInTime.Capacity = count;
            var p = 0;
            foreach (var point in points.EnumerateArray())
            {
                // The sample's place is spelt out only for a fault: a string per sample would cost more than the sample.
                if (point.ValueKind != JsonValueKind.Object) throw Fail(source, $"{where}.pointsInTime[{p}] is not an object");
                if (!point.TryGetProperty("position", out var position) || position.ValueKind != JsonValueKind.Object)
                    throw Fail(source, $"{where}.pointsInTime[{p}].position is missing");
                if (!point.TryGetProperty("rotation", out var rotation) || rotation.ValueKind != JsonValueKind.Object)
                    throw Fail(source, $"{where}.pointsInTime[{p}].rotation is missing");
                var pos = new Vector3(
                    Number(position, "x", source, where, p, "position"),
                    Number(position, "y", source, where, p, "position"),
                    Number(position, "z", source, where, p, "position"));
                var rot = new Quaternion(
                    Number(rotation, "x", source, where, p, "rotation"),
                    Number(rotation, "y", source, where, p, "rotation"),
                    Number(rotation, "z", source, where, p, "rotation"),
                    Number(rotation, "w", source, where, p, "rotation"));
                // Normalising divides by the length, so a rotation of nearly zero length is
                // refused first. A stored (0, 0, 0, 2) has length 2 and is kept as (0, 0, 0, 1).
                var length = rot.Length();
                if (!(length > 1e-3f)) throw Fail(source, $"{where}.pointsInTime[{p}].rotation is not a rotation (length {length})");
                run.AddPoint(pos, Quaternion.Normalize(rot));
                p++;
            }
            // Must come after the sample loop, because the revive indexes are checked against the
            // number of samples already added.
            ReadRevives(entry, run, source, where);
            result.Add(run);
        }
        return result;
    }

    // Optional: a run without crashes has no "revives". Each one lies inside the run, after the previous one.
    static void ReadRevives(JsonElement entry, ReplayData run, string source, string where)
    {
        // A missing member leaves the run's list empty, but one that is present must be an array:
        // an explicit null is refused.
        if (!entry.TryGetProperty("revives", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw Fail(source, $"{where}.revives must be an array");
        // Holds the previous revive's appear index; starting at -1 lets the first revive vanish at
        // sample 0.
        var after = -1;
        var r = 0;
        foreach (var revive in list.EnumerateArray())
        {
            var at = $"{where}.revives[{r++}]";
            if (revive.ValueKind != JsonValueKind.Object) throw Fail(source, $"{at} is not an object");
            var vanish = Index(revive, "vanish", source, at);
            var appear = Index(revive, "appear", source, at);
            // With 10 samples, a revive of 2 to 4 passes; the next may vanish at 5 but not at 4,
            // and may appear at 9, the last index, but not at 10. Vanishing and appearing at the
            // same sample is allowed.
            if (vanish <= after || appear < vanish || appear >= run.pointsInTime.Count)
                throw Fail(source, $"{at} must vanish after the previous revive and appear again before the run's last sample ({vanish}, {appear} of {run.pointsInTime.Count})");
            run.revives.Add(new ReplayRevive { vanish = vanish, appear = appear });
            after = appear;
        }
    }

    public static List<string> ParseNames(string json, string source = NamesAsset)
    {
        // A top-level JSON null parses to a null node, which fails this pattern too. An empty
        // array gives an empty list.
        if (ParseNode(json, source) is not JsonArray list) throw Fail(source, "the names must be a JSON array of strings");
        var names = new List<string>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonValue value || !value.TryGetValue<string>(out var name) || string.IsNullOrWhiteSpace(name))
                throw Fail(source, $"entry {i} is not a non-empty string");
            // Trimmed after the blank check, so no name ends up empty; order and duplicates are
            // kept.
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
                // A JSON node can have only one parent, so each sample gets nodes of its own.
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
            // Runs without crashes omit the member, which ReadRevives takes as no revives.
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

    /// <summary>
    /// The caller owns the returned document and has to dispose it.
    /// </summary>
    static JsonDocument ParseDocument(string json, string source)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw Fail(source, $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Reads through a double, so 3.0 and 3e0 count as 3 while 2.5 and -1 are refused. The upper
    /// bound keeps the cast to int exact. The entry must already be known to be an object, since
    /// looking up a property on another kind throws a different exception.
    /// </summary>
    static int Index(JsonElement entry, string name, string source, string where)
    {
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
            throw Fail(source, $"{where}.{name} is missing or not a number");
        if (number < 0 || number > int.MaxValue || number != Math.Floor(number))
            throw Fail(source, $"{where}.{name} must be a whole number from 0 up, not {number}");
        return (int)number;
    }

    static float Number(JsonElement vector, string axis, string source, string where, int sample, string member)
    {
        if (!vector.TryGetProperty(axis, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number))
            throw Fail(source, $"{where}.pointsInTime[{sample}].{member}.{axis} is missing or not a number");
        // A number that fits a double can still overflow here: 1e39 becomes infinity as a float,
        // so finiteness is tested after the cast.
        var f = (float)number;
        if (!float.IsFinite(f)) throw Fail(source, $"{where}.pointsInTime[{sample}].{member}.{axis} is not a finite number");
        return f;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there; the out variables count as assigned afterwards.
    /// </summary>
    static ReplayDataException Fail(string source, string why) => new($"replay asset '{source}': {why}");
}
