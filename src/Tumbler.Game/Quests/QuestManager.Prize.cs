using System.Globalization;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Quests;

public sealed partial class QuestManager
{
    /// <summary>Gems paid as the main prize once every quest bottle is owned.</summary>
    public const int GemPrize = 500;

    static readonly string[] PrizeLabels = ["DuckPin", "Dynamite", "Exclamation", "Meerkat", "Moai", "Plunger", "Rocket", "Trophy"];

    DynamicBuyGroupListData? QuestBottleGroup => curItemsData.Find(g => g.bottleGroupType == EBottleGroupType.FromQuest);

    /// <summary>The quest bottles that can still be won: locked and not social, in group order.</summary>
    public List<BottleData> PrizeCandidates()
    {
        var data = GameData.Instance;
        return QuestBottleGroup?.BottleDataList.Where(b => !b.isInstagram && !data.IsBottleUnlocked(b.bottleType)).ToList() ?? new List<BottleData>();
    }

    string CurrentPrizeName
    {
        get => Preferences.GetString(CurrentMainBottleNameKey);
        set => Preferences.SetString(CurrentMainBottleNameKey, value);
    }

    /// <summary>True when the quest bottles' page exists and holds no bottle left to win.</summary>
    public bool CheckForAllBottleUnlock() => QuestBottleGroup != null && PrizeCandidates().Count == 0;

    /// <summary>
    /// The bottle that is the current prize, or <see cref="EBottleType.BottleDefault"/> when the
    /// stored prize is not a bottle still to win. Draws the next prize among the other candidates.
    /// </summary>
    public EBottleType GetQuestBottleForUnlock()
    {
        var candidates = PrizeCandidates();
        var i = candidates.FindIndex(b => b.ModelName == CurrentPrizeName);
        if (i < 0) return EBottleType.BottleDefault;
        if (candidates.Count >= 2)
        {
            int j;
            do j = Random.Range(0, candidates.Count);
            while (j == i);
            CurrentPrizeName = candidates[j].ModelName;
        }
        return candidates[i].bottleType;
    }

    /// <summary>Unlocks the prize bottle, once; <paramref name="isSetInGameplay"/> also makes it the player's bottle.</summary>
    public void GiveQuestMainPrize(bool isSetInGameplay)
    {
        var t = GetQuestBottleForUnlock();
        if (t == EBottleType.BottleDefault) return;
        var data = GameData.Instance;
        data.SetIsUnlockedBottle(t, true);
        data.Save();
        if (isSetInGameplay && data.CurrentBottle != t)
        {
            data.CurrentBottle = t;
            data.Save();
        }
    }

    /// <summary>The prize was declined: another quest bottle becomes the prize, when there is another.</summary>
    public void SetNextPrizeForF_3()
    {
        var current = CurrentPrizeName;
        var others = PrizeCandidates().Where(b => b.ModelName != current).ToList();
        if (others.Count == 0) return;
        CurrentPrizeName = others[Random.Range(0, others.Count)].ModelName;
    }

    /// <summary>Makes the first quest bottle the prize while it is locked; false when it is owned or missing.</summary>
    public bool isSetStaticBottleToUnlock()
    {
        if (GameData.Instance.IsBottleUnlocked(EBottleType.QuestBottle1)) return false;
        var first = QuestBottleGroup?.BottleDataList.Find(b => b.bottleType == EBottleType.QuestBottle1);
        if (first == null) return false;
        CurrentPrizeName = first.ModelName;
        return true;
    }

    /// <summary>Unlocks every quest bottle in the profile without saving it (debug tools).</summary>
    public void UnlockAllBottles()
    {
        var group = QuestBottleGroup;
        if (group == null) return;
        foreach (var b in group.BottleDataList) GameData.Instance.SetIsUnlockedBottle(b.bottleType, true);
    }

    /// <summary>The analytics id of a prize decision, such as QuestReward:Bottle_LuckCat:World-House:Level-12:Claimed-true.</summary>
    public string GetGAEventValue(bool isClaimed)
    {
        var log = Scene.Engine.Log;
        string s;
        if (CheckForAllBottleUnlock()) s = "QuestReward:" + "Gems:";
        else
        {
            var name = CurrentPrizeName;
            var n = PrizeNumber(name);
            var label = n is >= 2 and <= 9 ? PrizeLabels[n.Value - 2] : "LuckCat";
            log.Info("Before Bottle Name : " + name);
            if (n != null) name = name.Replace(n.Value.ToString(CultureInfo.InvariantCulture), label, StringComparison.Ordinal);
            log.Info("After Bottle Name : " + name);
            s = "QuestReward:" + name + ":";
        }
        var data = GameData.Instance;
        s += data.CurrentWorld switch
        {
            WorldType.House => "World-House:",
            WorldType.Park => "World-Park:",
            _ => "",
        };
        s += "Level-" + (data.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture) + ":" + (isClaimed ? "Claimed-true" : "Claimed-false");
        log.Info("Event String = " + s);
        return s;
    }

    /// <summary>The number after the first '_' of a model name ("Bottle_3" → 3); null when there is none.</summary>
    static int? PrizeNumber(string name)
    {
        var at = name.IndexOf('_');
        if (at < 0) return null;
        var digits = new string(name[(at + 1)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
