using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Quests;

public sealed partial class QuestManager
{
    /// <summary>A short last group is refilled from these database positions (both included).</summary>
    const int RefillFirst = 5, RefillLast = 14;

    /// <summary>
    /// Builds the three current quests: the stored list with the database's progress, or, when
    /// none is stored or <paramref name="isForceUpdate"/>, the next group of three of the
    /// player's database (a new shuffled pass once the last group is used up). Stored at once.
    /// </summary>
    public void FillCurrentQuestDetails(bool isForceUpdate)
    {
        currentQuestDetails.Clear();
        var stored = isForceUpdate ? null : QuestJson.ReadQuestList(Preferences.GetString(CurrentQuestListKey));
        // A stored list too short to be a quest day (damaged) is picked again.
        if (stored != null && stored.lstQuestDetails.Count >= QuestsPerDay)
        {
            currentQuestData = stored;
            foreach (var q in stored.lstQuestDetails.Take(QuestsPerDay))
            {
                if (DatabaseQuest(q.questID) is { } record)
                {
                    q.completeCount = record.completeCount;
                    q.isQuestCompleted = record.isQuestCompleted;
                }
                currentQuestDetails.Add(q);
            }
        }
        else
        {
            PickNextGroup();
            currentQuestData = new QuestDataBase { lstQuestDetails = new List<QuestDetails>(currentQuestDetails) };
        }
        SaveCurrentList();
        // Stable: quests with equal rewards keep their pick order.
        var sorted = currentQuestDetails.OrderBy(q => q.rewardValue).ToList();
        currentQuestDetails.Clear();
        currentQuestDetails.AddRange(sorted);
    }

    void PickNextGroup()
    {
        var prefs = Preferences;
        var all = questDataBase.lstQuestDetails;
        var n = all.Count;
        var s = prefs.GetInt(QuestResetCountKey) * QuestsPerDay;
        if (s >= n || s < 0) s = StartNewPass();

        if (s + QuestsPerDay < n)
        {
            for (var i = s; i < s + QuestsPerDay; i++) currentQuestDetails.Add(all[i].Clone());
        }
        else
        {
            for (var i = s; i < n; i++) currentQuestDetails.Add(all[i].Clone());
            var last = RefillLast < n ? RefillLast : n - 1;
            var previous = -1;
            while (currentQuestDetails.Count < QuestsPerDay)
            {
                var p = Random.Range(RefillFirst, last + 1);
                // Only a repeat of the draw just before is drawn again.
                while (p == previous && last > RefillFirst) p = Random.Range(RefillFirst, last + 1);
                previous = p;
                currentQuestDetails.Add(all[p].Clone());
            }
        }

        if ((GameManager.Instance?.IsOutsideUnlocked ?? false) && prefs.GetInt(IsOutsideQuestAddedKey) == 0)
        {
            var backyard = Catalog.Find(q => q.questType == QuestType.CloseUmbrellas);
            if (backyard != null)
            {
                prefs.SetInt(IsOutsideQuestAddedKey, 1);
                currentQuestDetails.RemoveAt(2);
                currentQuestDetails.Add(backyard.Clone());
            }
        }
    }

    /// <summary>The pass is over: every quest starts again from zero in a new order, from position 0.</summary>
    int StartNewPass()
    {
        var prefs = Preferences;
        prefs.SetInt(QuestResetCountKey, 0);
        foreach (var q in questDataBase.lstQuestDetails)
        {
            q.completeCount = 0;
            q.isQuestCompleted = false;
        }
        SaveDatabase();
        Reshuffle();
        SaveDatabase();
        ClearUniqueQuestCountData();
        return 0;
    }

    /// <summary>
    /// Permutes the database in place with the next seed (1001 the first time, then 1002 ...),
    /// so the same installation always walks the same orders.
    /// </summary>
    void Reshuffle()
    {
        var prefs = Preferences;
        var k = prefs.GetInt(AllQuestCompleteCountKey, randomSeed) + 1;
        prefs.SetInt(AllQuestCompleteCountKey, k);
        var rng = new GameRandom(k);
        var list = questDataBase.lstQuestDetails;
        for (var n = list.Count; n >= 2; n--)
        {
            var j = rng.Range(0, n);
            (list[j], list[n - 1]) = (list[n - 1], list[j]);
        }
    }
}
