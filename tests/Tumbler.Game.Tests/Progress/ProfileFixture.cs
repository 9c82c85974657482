using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

/// <summary>A store, a clock two hours east of UTC and a log that keeps its lines.</summary>
internal sealed class ProfileFixture
{
    public static readonly DateTimeOffset Now = new(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(2));

    public MemoryPreferences Prefs { get; } = new();
    public FakeTimeProvider Clock { get; } = new(Now.AddTicks(1234567).ToUniversalTime());
    public List<string> LogLines { get; } = new();
    public Log Log { get; }

    public ProfileFixture()
    {
        Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2"));
        Log = new Log { Enabled = true, Sink = LogLines.Add };
    }

    public static ProfileFixture WithRecord(string json)
    {
        var fixture = new ProfileFixture();
        fixture.Prefs.SetString(GameData.SaveKey, json);
        return fixture;
    }

    public GameData Load(string version = "2.5") => GameData.LoadOrCreate(Prefs, Log, Clock, version);

    public string Stored => Prefs.GetString(GameData.SaveKey, "");
}

/// <summary>
/// Once the collection of the tests that shared one process-wide profile. Each runtime has its own
/// profile now and the tests run in parallel: this name is kept only so that older test code still
/// compiles. Do not put new tests in it.
/// </summary>
public sealed class GameDataInstanceCollection
{
    public const string Name = "GameData.Instance";
}
