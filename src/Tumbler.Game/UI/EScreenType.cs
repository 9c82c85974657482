namespace Tumbler.Game.UI;

/// <summary>Identifies a full-screen window; the numbers are the ones stored in the screens list.</summary>
public enum EScreenType
{
    MainMenuScreen = 0,
    GameOverScreen = 1,
    GamePlayHUD = 2,
    GdprScreen = 3,
    SecondChanceScreen = 4,
    ShopScreen = 5,
    WaitingScreen = 7,
    LevelCompleteScreen = 8,
    BackyardUnlockedScreen = 9,
    MultiplayerFinishScreen = 10,
    MultiplayerGamePlayHUD = 11,
    LevelMapUI = 12,
    ChestRoomScreen = 13,
    QuestListScreen = 14,
    QuestListScreen_G3 = 15,
    QuestListPopup = 16,
}
