using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>How the title bar of the shop list looks on the pages of one group.</summary>
public sealed record ScrollTitleData(EBottleGroupType groupType, Color color, Color textColor, string titleStr)
{
    /// <summary>One entry for every kind of page the shop can show.</summary>
    public static List<ScrollTitleData> Defaults() =>
    [
        new(EBottleGroupType.ForCurrency, ScreenPage.Orange, Color.White, "BOTTLES"),
        new(EBottleGroupType.ForAds, Color.FromHex("#3D8FE0"), Color.White, "WATCH & WIN"),
        new(EBottleGroupType.Premium, Color.FromHex("#F2C230"), ScreenPage.Ink, "PREMIUM"),
        new(EBottleGroupType.ForProgress, ScreenPage.Green, Color.White, "LEVEL REWARDS"),
        new(EBottleGroupType.FromChest, Color.FromHex("#A0642E"), Color.White, "CHEST BOTTLES"),
        new(EBottleGroupType.FromQuest, Color.FromHex("#8E5BD6"), Color.White, "QUEST BOTTLES"),
    ];
}
