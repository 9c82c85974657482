/*
 * Loads the real recipe file and checks that it covers the listed group names and that its clips
 * have usable lengths and levels. The two tests on shipped content share one lazily loaded bank,
 * so the file is loaded and its clips are made once. The last test writes its own broken file and
 * checks that loading reports the problem instead of throwing.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Audio;

/// <summary>Checks over the shipped sound recipes.</summary>
public class SoundContentTests
{
    // Every group the game's props, screens and flow play by name.
    static readonly string[] GameGroups =
    [
        "bottle_jump", "level_done", "level_lose", "count_up_coins", "vacuum_edited", "lawnmower",
        "wood_shelf_02", "skateboard_rolling", "light_on", "grill_flame", "ventilator", "mushrooms",
        "hydrant", "monster_truck", "police_car", "birdhouse_bird", "bottle_lands_grill", "mailbox",
        "parasol", "axe_going_down", "garbage_can", "chest_key", "chest_open",
    ];

    /// <summary>
    /// The sink takes every logged line, so a mere warning fails the load too. Lazy keeps an
    /// exception thrown by its factory, so one bad load fails each test that reads Shipped.
    /// </summary>
    static readonly Lazy<SoundBank> Shipped = new(() =>
    {
        var log = new Log();
        var errors = new List<string>();
        log.Sink = errors.Add;
        var bank = SoundBank.Load(SoundBank.DefaultPath, log);
        Assert.Empty(errors);
        return bank;
    });

    [Fact]
    public void ShippedRecipesCoverEveryGroupTheGamePlays()
    {
        // Gathers all the missing names first, so one failed run lists every gap.
        var missing = GameGroups.Where(g => !Shipped.Value.TryGetGroup(g, out _)).ToArray();
        Assert.True(missing.Length == 0, "no recipe for: " + string.Join(", ", missing));
    }

    [Fact]
    public void ShippedClipsAreShortAudibleAndInRange()
    {
        foreach (var clip in Shipped.Value.Clips)
        {
            Assert.InRange(clip.Length, 0.02, 3.0);
            var peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak is > 0.05f and <= 1f, $"{clip.Name}: peak {peak}");
            // Needed besides the peak check, because Max ranks NaN below every number and would
            // hide one.
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        }
    }

    [Fact]
    public void BrokenRecipeFileGivesAnEmptyBankAndAnError()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sounds-{Guid.NewGuid():N}.json");
        // Valid JSON with an unknown wave name, so the failure comes from reading the recipe and
        // not from parsing the text.
        File.WriteAllText(path, "{ \"pop\": [ { \"layers\": [ { \"wave\": \"kazoo\" } ] } ] }");
        try
        {
            var log = new Log();
            var lines = new List<string>();
            log.Sink = lines.Add;
            var bank = SoundBank.Load(path, log);
            Assert.Empty(bank.Groups);
            Assert.Single(lines, l => l.StartsWith("error: audio"));
        }
        finally
        {
            // In the finally block, so the temporary file goes even when an assertion fails.
            File.Delete(path);
        }
    }
}
