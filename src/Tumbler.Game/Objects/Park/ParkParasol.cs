using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// A garden parasol: the first time the bottle lands on it, it counts towards the
/// close-the-umbrellas quest and, a moment later, folds shut, no longer holding the bottle up.
/// </summary>
public sealed class ParkParasol : Behaviour
{
    const string FoldSound = "parasol";
    const int FoldShape = 0;
    const float FoldDelay = 0.3f;
    const float FoldTime = 0.5f;

    public BlendShapeMesh? thisRenderer;
    /// <summary>The open canopy's solid surface, switched off as it folds.</summary>
    public Collider? thisMeshCollider;
    public bool collided;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collided || !PropContacts.IsBottle(collision.GameObject)) return;
        collided = true;
        PropContacts.ReportQuest(GameObject);
        if (thisRenderer == null) return;
        var canopy = thisRenderer;
        Scene.Tweens().To(() => canopy.GetBlendShapeWeight(FoldShape), w => canopy.SetBlendShapeWeight(FoldShape, w), BlendShapeMesh.FullWeight, FoldTime)
            .SetDelay(FoldDelay)
            .OnStart(() =>
            {
                if (thisMeshCollider != null) thisMeshCollider.Enabled = false;
                ObjectSounds.PlayOnce(this, FoldSound);
            })
            .SetLink(this);
    }
}
