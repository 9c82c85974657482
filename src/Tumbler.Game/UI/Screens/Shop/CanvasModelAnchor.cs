using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>
/// Keeps a 3D model standing on a canvas rectangle: every frame it moves its object to the
/// stage point under the rectangle's centre and scales it so the model fills the rectangle's
/// height. Its <see cref="modelRoot"/> (the model's parent) is shown only while the rectangle is
/// shown and its centre lies inside <see cref="clip"/>, the list's viewport: the canvas clips
/// nothing, so a bottle of a page sliding away disappears as its tile leaves the list.
/// </summary>
public sealed class CanvasModelAnchor : Behaviour
{
    /// <summary>Height every catalog model stands, in model units.</summary>
    public const float ModelHeight = 0.8f;

    public RectTransform slot = null!;
    public ShopModelStage stage = null!;
    public Transform modelRoot = null!;
    public RectTransform? clip;
    /// <summary>Share of the slot's height the model takes.</summary>
    public float fill = 0.9f;
    /// <summary>Turn about the vertical axis, degrees a second (0 for a still model).</summary>
    public float spinSpeed;
    float angle;

    /// <summary>An anchor object under <paramref name="stage"/> with its model root, following <paramref name="slot"/>.</summary>
    public static CanvasModelAnchor Create(ShopModelStage stage, RectTransform slot, string name, RectTransform? clip = null)
    {
        var obj = stage.Scene.CreateObject(name, stage.Transform);
        obj.Layer = Layers.UI;
        var root = stage.Scene.CreateObject("ModelRoot", obj.Transform);
        root.Layer = Layers.UI;
        var anchor = obj.AddComponent(new CanvasModelAnchor { slot = slot, stage = stage, modelRoot = root.Transform, clip = clip });
        anchor.Place();
        return anchor;
    }

    /// <summary>True when the model is drawn this frame.</summary>
    public bool IsModelShown => modelRoot.GameObject.ActiveSelf;

    protected override void LateUpdate()
    {
        if (spinSpeed != 0f) angle = (angle + spinSpeed * Time.DeltaTime) % 360f;
        Place();
    }

    /// <summary>Follows the slot now.</summary>
    public void Place()
    {
        var visible = slot != null && !slot.IsDestroyed && slot.GameObject.ActiveInHierarchy;
        if (visible)
        {
            var r = slot!.GetWorldRect();
            if (clip != null)
            {
                var c = clip.GetWorldRect();
                visible = r.Center.X >= c.X && r.Center.X <= c.XMax;
            }
            var height = r.Height * fill;
            visible &= height > 1f;
            if (visible)
            {
                Transform.SetPositionAndRotation(stage.CanvasToWorld(r.Center), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
                Transform.LocalScale = new Vector3(height / ModelHeight);
            }
        }
        if (modelRoot.GameObject.ActiveSelf != visible) modelRoot.GameObject.SetActive(visible);
    }
}
