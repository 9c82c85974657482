/*
 * Tests how ReplayFiles reads and writes race recordings and reads opponents' names. Damaged text
 * must raise a ReplayDataException whose message tells the place and the reason, while good data
 * must survive a trip through writing and parsing. The small string helpers build JSON around one
 * faulty piece, so a case fails for that piece alone. The last test puts the shipped assets
 * through the same parsers and checks what a race needs of them.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Race;

namespace Tumbler.Game.Tests.Race;

public class ReplayFilesTests
{
    /// <summary>
    /// A sample that parses, so that in a run built from it only the member under test can be at
    /// fault.
    /// </summary>
    const string GoodPoint = """{"position":{"x":1,"y":2,"z":0},"rotation":{"x":0,"y":0,"z":0,"w":1}}""";

    /// <summary>
    /// Wraps the members as the single run of a document, which is why the expected messages speak
    /// of data[0].
    /// </summary>
    static string Entry(string members) => "{\"data\":[{" + members + "}]}";

    /// <summary>
    /// The point under test comes second, after a good one, so the message must count to
    /// pointsInTime[1] rather than name the first sample.
    /// </summary>
    static string Run(string point) => Entry($"\"worldIndex\":2,\"levelIndex\":0,\"playerIndex\":1,\"pointsInTime\":[{GoodPoint},{point}]");

    // A run of three good samples with the given "revives" member.
    static string Revives(string revives) =>
        Entry($"\"worldIndex\":2,\"levelIndex\":0,\"playerIndex\":1,\"pointsInTime\":[{GoodPoint},{GoodPoint},{GoodPoint}],\"revives\":{revives}");

    /// <summary>
    /// Each row pairs a text with a fragment of the expected message, so a fragment may leave out
    /// the front of the path. The number 1e300 is valid JSON but too large for a float, and a
    /// rotation of four zeros has no length to normalise by. The revive rows run on three samples,
    /// indices 0 to 2: vanish 2, appear 1 runs backwards; appear 3 is past the last sample; and a
    /// second revive vanishing at 1 is refused because the first appeared at 1.
    /// </summary>
    public static TheoryData<string, string> DamagedRecordings() => new()
    {
        { "", "not valid JSON" },
        { "{\"data\":[", "not valid JSON" },
        { "[]", "top level must be an object" },
        { "{}", "\"data\" array is missing" },
        { "{\"data\":{}}", "\"data\" array is missing" },
        { "{\"data\":[3]}", "data[0] is not an object" },
        { Entry("\"levelIndex\":0,\"playerIndex\":0,\"pointsInTime\":[]"), "data[0].worldIndex is missing" },
        { Entry("\"worldIndex\":2,\"levelIndex\":0,\"playerIndex\":-1,\"pointsInTime\":[]"), "data[0].playerIndex must be a whole number" },
        { Entry("\"worldIndex\":2,\"levelIndex\":0.5,\"playerIndex\":0,\"pointsInTime\":[]"), "data[0].levelIndex must be a whole number" },
        { Entry("\"worldIndex\":\"2\",\"levelIndex\":0,\"playerIndex\":0,\"pointsInTime\":[]"), "data[0].worldIndex is missing or not a number" },
        { Entry("\"worldIndex\":2,\"levelIndex\":0,\"playerIndex\":0"), "data[0].pointsInTime is missing" },
        { Run("null"), "data[0].pointsInTime[1] is not an object" },
        { Run("""{"position":{"x":1,"y":2,"z":0}}"""), "data[0].pointsInTime[1].rotation is missing" },
        { Run("""{"position":{"x":"a","y":2,"z":0},"rotation":{"x":0,"y":0,"z":0,"w":1}}"""), "pointsInTime[1].position.x is missing or not a number" },
        { Run("""{"position":{"x":1,"y":2},"rotation":{"x":0,"y":0,"z":0,"w":1}}"""), "pointsInTime[1].position.z is missing" },
        { Run("""{"position":{"x":1e300,"y":2,"z":0},"rotation":{"x":0,"y":0,"z":0,"w":1}}"""), "position.x is not a finite number" },
        { Run("""{"position":{"x":1,"y":2,"z":0},"rotation":{"x":0,"y":0,"z":0,"w":0}}"""), "pointsInTime[1].rotation is not a rotation" },
        { Revives("{}"), "data[0].revives must be an array" },
        { Revives("[7]"), "data[0].revives[0] is not an object" },
        { Revives("""[{"vanish":1}]"""), "data[0].revives[0].appear is missing" },
        { Revives("""[{"vanish":-1,"appear":1}]"""), "data[0].revives[0].vanish must be a whole number" },
        { Revives("""[{"vanish":2,"appear":1}]"""), "data[0].revives[0] must vanish after the previous revive" },
        { Revives("""[{"vanish":1,"appear":3}]"""), "data[0].revives[0] must vanish after the previous revive" },
        { Revives("""[{"vanish":0,"appear":1},{"vanish":1,"appear":2}]"""), "data[0].revives[1] must vanish after the previous revive" },
    };

    [Theory, MemberData(nameof(DamagedRecordings))]
    public void DamagedRecordingsAreRefusedSayingWhereAndWhy(string json, string reason)
    {
        // The second argument names the source, and the message has to repeat it so that a bad
        // asset can be found from the log.
        var e = Assert.Throws<ReplayDataException>(() => ReplayFiles.ParseRecordings(json, "runs/test.json"));
        Assert.Contains("runs/test.json", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void OverlongRecordingIsRefused()
    {
        // One sample over the limit, each of them good, so length is the only reason left to
        // refuse the run.
        var points = string.Join(",", Enumerable.Repeat(GoodPoint, ReplayFiles.MaxSamples + 1));
        var json = Entry($"\"worldIndex\":2,\"levelIndex\":0,\"playerIndex\":0,\"pointsInTime\":[{points}]");
        var e = Assert.Throws<ReplayDataException>(() => ReplayFiles.ParseRecordings(json));
        Assert.Contains("more than", e.Message);
    }

    [Fact]
    public void WrittenRecordingsReadBackTheSameAndRotationsComeBackNormalised()
    {
        var run = new ReplayData(2, 3, 1);
        run.AddPoint(new Vector3(0.1f, 2.5f, -0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f));
        run.AddPoint(new Vector3(-7f, 1e-3f, 0), Quaternion.Identity);
        // With two samples, vanishing at 0 and appearing at 1 is the only revive that fits.
        run.revives.Add(new ReplayRevive { vanish = 0, appear = 1 });
        // A run with no samples is still valid to the parser: its point list must be there, but
        // may be empty.
        var empty = new ReplayData(2, 0, 3);

        var back = ReplayFiles.ParseRecordings(ReplayFiles.WriteRecordings([run, empty]));

        Assert.Equal(2, back.Count);
        Assert.Equal((2, 3, 1), (back[0].worldIndex, back[0].levelIndex, back[0].playerIndex));
        Assert.Empty(back[1].pointsInTime);
        Assert.Equal([(0, 1)], back[0].revives.Select(r => (r.vanish, r.appear)));
        Assert.Empty(back[1].revives);
        for (var i = 0; i < run.pointsInTime.Count; i++)
        {
            // Positions are compared exactly, so the writer must put out enough digits for a float
            // such as 0.1 to come back unchanged.
            Assert.Equal(run.pointsInTime[i].Position, back[0].pointsInTime[i].Position);
            // Rotations are normalised on reading, which can shift the last digits. A dot product
            // close to 1 therefore stands in for equality, and it also fails if the sign flips.
            Assert.True(Quaternion.Dot(run.pointsInTime[i].Rotation, back[0].pointsInTime[i].Rotation) > 0.99999f);
        }

        // A stored rotation that is not of unit length is a rotation all the same.
        var scaled = ReplayFiles.ParseRecordings(Run("""{"position":{"x":0,"y":0,"z":0},"rotation":{"x":0,"y":0,"z":0,"w":2}}"""));
        // Index 1 is the point under test, as Run puts a good sample first. Its length is 2, so
        // dividing by it turns w from 2 into 1.
        Assert.Equal(Quaternion.Identity, scaled[0].pointsInTime[1].Rotation);
    }

    /// <summary>
    /// Entries are counted from 0, so the second name is entry 1. A name made only of spaces is
    /// refused like an empty one.
    /// </summary>
    public static TheoryData<string, string> DamagedNames() => new()
    {
        { "{\"names\":[]}", "must be a JSON array" },
        { "[\"Ava\", 3]", "entry 1 is not a non-empty string" },
        { "[\"Ava\", \"  \"]", "entry 1 is not a non-empty string" },
        { "[\"Ava\"", "not valid JSON" },
    };

    [Theory, MemberData(nameof(DamagedNames))]
    public void DamagedNamesAreRefused(string json, string reason)
    {
        var e = Assert.Throws<ReplayDataException>(() => ReplayFiles.ParseNames(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ShippedAssetsLoadWithSeveralLanesPerRaceLevel()
    {
        var resources = new TextResources();
        var runs = ReplayFiles.ParseRecordings(resources.Load(ReplayFiles.RecordingsAsset)!);
        var names = ReplayFiles.ParseNames(resources.Load(ReplayFiles.NamesAsset)!);

        Assert.All(runs, r => Assert.Equal((int)WorldType.Multiplayer, r.worldIndex));
        Assert.All(runs, r => Assert.NotEmpty(r.pointsInTime));
        // Lanes are counted once each because a lane gives at most one opponent: a level recorded
        // on lanes 0, 0 and 1 has three runs but two lanes, and fails here.
        foreach (var level in runs.GroupBy(r => r.levelIndex))
            Assert.True(level.Select(r => r.playerIndex).Distinct().Count() >= 3, $"race level {level.Key} has fewer than three lanes recorded");
        // Opponents are told apart by name, and a name listed twice could be given to two of them
        // in one race.
        Assert.Equal(names.Count, names.Distinct().Count());
        // A race has up to three opponents; with fewer names than that, one of them would be left
        // with the default name.
        Assert.True(names.Count >= 3);
    }
}
