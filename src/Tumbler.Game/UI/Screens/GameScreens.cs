/*
 * Ties each screen type to the template that builds its page, and names the single-player and
 * multiplayer HUDs apart from that list. The GameOverScreen type is served by
 * ProgressionGameOverUI, not by the class named after it. Callers cast what they get by type, as
 * GameOverUI does for LevelMapUI, so an entry's template must build the class they expect.
 */
namespace Tumbler.Game.UI.Screens;

/// <summary>The game's screens list: which page serves which screen type, and the HUD.</summary>
public static class GameScreens
{
    /// <summary>
    /// The braces after screensPrefabs add to the collection ScreensSettings already holds, so it
    /// must not be null. The quest list is entered twice, and each entry passes its own type to the
    /// template.
    /// </summary>
    public static ScreensSettings Settings() => new()
    {
        hudPrefab = GamePlayUI.Template(),
        multiplayerHudPrefab = MultiplayerGamePlayUI.Template(),
        screensPrefabs =
        {
            new ScreenData(EScreenType.MainMenuScreen, MainMenuUI.Template()),
            new ScreenData(EScreenType.GameOverScreen, ProgressionGameOverUI.Template()),
            new ScreenData(EScreenType.MultiplayerFinishScreen, MultiplayerFinishUI.Template()),
            new ScreenData(EScreenType.SecondChanceScreen, SecondChanceScreen.Template()),
            new ScreenData(EScreenType.LevelCompleteScreen, LevelCompleteScreen.Template()),
            new ScreenData(EScreenType.WaitingScreen, WaitingScreen.Template()),
            new ScreenData(EScreenType.LevelMapUI, LevelMapUI.Template()),
            new ScreenData(EScreenType.GdprScreen, Consent.GdprUI.Template()),
            new ScreenData(EScreenType.BackyardUnlockedScreen, BackyardUnlockedUI.Template()),
            new ScreenData(EScreenType.ShopScreen, Shop.ShopScreen.Template()),
            new ScreenData(EScreenType.ChestRoomScreen, Chests.ChestRoomScreen.Template()),
            new ScreenData(EScreenType.QuestListScreen, Quests.QuestListScreen.Template(EScreenType.QuestListScreen)),
            new ScreenData(EScreenType.QuestListScreen_G3, Quests.QuestListScreen.Template(EScreenType.QuestListScreen_G3)),
        },
    };
}
