using Tumbler.Engine;

namespace Tumbler.Game.Services;

/// <summary>A/B test groups. Quests are off until the quest feature exists.</summary>
public sealed class ABManager : Behaviour
{
    public static ABManager? Instance { get; private set; }

    public bool isQuestEnabled;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
