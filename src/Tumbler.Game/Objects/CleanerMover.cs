using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Objects;

/// <summary>
/// The vacuum cleaner: drives out and sweeps like <see cref="TwoPathMover"/>, humming from the
/// moment it sets off. Its hand is narrower in later levels, so the landing gets harder.
/// </summary>
public sealed class CleanerMover : TwoPathMover
{
    const string DriveSound = "vacuum_edited";
    const int NarrowHandLevel = 60;
    const int WideHandLevel = 40;
    const float NarrowHandScale = 1.0f;
    const float WideHandScale = 1.5f;

    /// <summary>The hand the bottle can land on; its x scale follows the level.</summary>
    public Transform? cleanerHand;

    public override void Init()
    {
        AdjustHand();
        base.Init();
    }

    void AdjustHand()
    {
        if (cleanerHand == null) return;
        var level = GameData.Instance.CurrentLevel;
        float width;
        if (level >= NarrowHandLevel) width = NarrowHandScale;
        else if (level >= WideHandLevel) width = WideHandScale;
        else return;
        var s = cleanerHand.LocalScale;
        cleanerHand.LocalScale = s with { X = width };
    }

    protected override void OnFirstPathStart() => ObjectSounds.PlayAttached(this, DriveSound);
}
