namespace Tumbler.Game.Shared;

/// <summary>Preference keys of the quests that the main menu, the end screens and the quest cooldown all read.</summary>
public static class QuestPrefKeys
{
    /// <summary>Present once the quest button has appeared on the main menu; only its presence is tested.</summary>
    public const string ButtonAppeared = "IsQuestButtonAppearOnMainScreen";
    public const string ScreenOpenedFirstTime = "QuestScreenOpenedFirstTime";
    public const string ListScreenOpen = "QuestListScreenOpen";
}
