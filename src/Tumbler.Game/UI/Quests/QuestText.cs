using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Quests;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// A quest's description in the player's language: the string table's "quest:" + the catalog's
/// English text, else that text as it stands (a quest the tables do not know yet).
/// </summary>
public static class QuestText
{
    public const string KeyPrefix = "quest:";

    public static string Key(QuestDetails q) => KeyPrefix + q.questDesc;

    public static void Show(Text text, QuestDetails q)
    {
        var key = Key(q);
        if (Localization.Of(text.Scene.Engine).Has(key))
        {
            text.SetKey(key);
            return;
        }
        text.GetComponent<LocalizedText>()?.Set("");
        text.Value = q.questDesc;
    }
}
