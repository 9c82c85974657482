using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

[Collection(GameDataInstanceCollection.Name)]
public class GameDataInstanceTests
{
    [Fact]
    public void Instance_is_loaded_once_from_the_named_store_and_kept()
    {
        var prefs = new MemoryPreferences();
        GameData.LoadOrCreate(prefs, applicationVersion: "1.0").AddGems(70);
        GameData.ResetForTests(prefs, applicationVersion: "1.0");

        var first = GameData.Instance;
        first.AddGems(5);

        Assert.Same(first, GameData.Instance);
        Assert.Equal(75, GameData.Instance.Gems);
        Assert.Contains("\"Gems\":75,", prefs.GetString(GameData.SaveKey));
    }

    [Fact]
    public void Reset_gives_each_test_its_own_profile()
    {
        GameData.ResetForTests(new MemoryPreferences());
        GameData.Instance.AddGems(10);

        GameData.ResetForTests(new MemoryPreferences());

        Assert.Equal(0, GameData.Instance.Gems);
    }

    [Fact]
    public void Initialize_cannot_move_a_loaded_profile_to_another_store()
    {
        var prefs = new MemoryPreferences();
        GameData.ResetForTests(prefs);
        _ = GameData.Instance;

        GameData.Initialize(prefs);
        Assert.Throws<InvalidOperationException>(() => GameData.Initialize(new MemoryPreferences()));
    }

    [Fact]
    public void Application_version_comes_from_the_configured_text()
    {
        GameData.ResetForTests(new MemoryPreferences(), applicationVersion: "3.12.7");

        Assert.Equal(3.12f, GameData.GetApplicationVersion());
    }
}
