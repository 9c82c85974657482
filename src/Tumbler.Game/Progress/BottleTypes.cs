namespace Tumbler.Game.Progress;

/// <summary>
/// Every bottle skin of the game. The numbers are stored in the profile and in recorded runs:
/// never renumber them. The premium bottles sit out of order (22 to 24 and 30) on purpose.
/// </summary>
public enum EBottleType
{
    BottleDefault = 0,
    Bottle1 = 1,
    Bottle2 = 2,
    Bottle3 = 3,
    Bottle4 = 4,
    Bottle5 = 5,
    Bottle6 = 6,
    Bottle7 = 7,
    Bottle8 = 8,
    Bottle9 = 9,
    Bottle10 = 10,
    Bottle11 = 11,
    Bottle12 = 12,
    Bottle13 = 13,
    Bottle14 = 14,
    Bottle15 = 15,
    Bottle16 = 16,
    Bottle17 = 17,
    Bottle18 = 18,
    Bottle19 = 19,
    Bottle20 = 20,
    Bottle21 = 21,
    BottlePremium1 = 22,
    BottlePremium2 = 23,
    BottlePremium3 = 24,
    Bottle22 = 25,
    Bottle23 = 26,
    Bottle24 = 27,
    Bottle25 = 28,
    Bottle26 = 29,
    BottlePremium4 = 30,
    NonBottle1 = 31,
    NonBottle2 = 32,
    NonBottle3 = 33,
    NonBottle4 = 34,
    NonBottle5 = 35,
    NonBottle6 = 36,
    NonBottle7 = 37,
    NonBottle8 = 38,
    NonBottle9 = 39,
    ProgressBottle1 = 40,
    ProgressBottle2 = 41,
    ProgressBottle3 = 42,
    ProgressBottle4 = 43,
    ProgressBottle5 = 44,
    ProgressBottle6 = 45,
    ProgressBottle7 = 46,
    ProgressBottle8 = 47,
    ProgressBottle9 = 48,
    ChestBottle1 = 49,
    ChestBottle2 = 50,
    ChestBottle3 = 51,
    ChestBottle4 = 52,
    ChestBottle5 = 53,
    ChestBottle6 = 54,
    ChestBottle7 = 55,
    ChestBottle8 = 56,
    ChestBottle9 = 57,
    QuestBottle1 = 58,
    QuestBottle2 = 59,
    QuestBottle3 = 60,
    QuestBottle4 = 61,
    QuestBottle5 = 62,
    QuestBottle6 = 63,
    QuestBottle7 = 64,
    QuestBottle8 = 65,
    QuestBottle9 = 66,
}

/// <summary>How a bottle is obtained.</summary>
public enum EBottleGroupType
{
    /// <summary>Not a way of obtaining a bottle; the zero value.</summary>
    Unknown = 0,
    /// <summary>Random unlock on a shop page, paid with gems.</summary>
    ForCurrency = 1,
    /// <summary>Rewarded adverts watched from the shop.</summary>
    ForAds = 2,
    /// <summary>Always owned.</summary>
    Premium = 3,
    /// <summary>Earned by House level progress.</summary>
    ForProgress = 4,
    /// <summary>Won from a chest of the chest room.</summary>
    FromChest = 5,
    /// <summary>The main quest prize.</summary>
    FromQuest = 6,
}
