using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>How the title bar of the shop list looks on the pages of one group; <c>titleStr</c> is a string-table id.</summary>
public sealed record ScrollTitleData(EBottleGroupType groupType, Color color, Color textColor, string titleStr)
{
    /// <summary>One entry for every kind of page the shop can show.</summary>
    public static List<ScrollTitleData> Defaults() =>
    [
        new(EBottleGroupType.ForCurrency, ScreenPage.Orange, Color.White, "shop.bottles"),
        new(EBottleGroupType.ForAds, Color.FromHex("#3D8FE0"), Color.White, "shop.pageAds"),
        new(EBottleGroupType.Premium, Color.FromHex("#F2C230"), ScreenPage.Ink, "shop.pagePremium"),
        new(EBottleGroupType.ForProgress, ScreenPage.Green, Color.White, "shop.pageProgress"),
        new(EBottleGroupType.FromChest, Color.FromHex("#A0642E"), Color.White, "shop.pageChest"),
        new(EBottleGroupType.FromQuest, Color.FromHex("#8E5BD6"), Color.White, "shop.pageQuest"),
    ];
}
