using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>
/// Where the shop's 3D bottles live: a spot far below the rooms, seen by an orthographic camera
/// of its own that draws only the "UI" layer, after the canvas. The camera's picture matches the
/// canvas one canvas unit to one world unit, so a model placed at <see cref="CanvasToWorld"/> of
/// a rectangle's centre appears on that rectangle at every window size. The stage sits under the
/// screen's view: hiding the screen switches the camera off with it.
/// </summary>
public sealed class ShopModelStage : Behaviour
{
    /// <summary>Far from every room, so the level's light and shadows never meet the shop's bottles.</summary>
    public static readonly Vector3 Origin = new(0f, -5000f, 0f);
    const float CameraDistance = 1000f;

    public Camera camera = null!;
    public Canvas canvas = null!;
    /// <summary>Models are hidden while this says so (an advert drawn over the shop).</summary>
    public Func<bool> covered = () => false;

    public bool IsCovered => covered();

    /// <summary>Builds the stage and its camera under <paramref name="parent"/>.</summary>
    public static ShopModelStage Create(Transform parent, Canvas canvas)
    {
        var obj = parent.Scene.CreateObject("ModelStage", parent);
        obj.Layer = Layers.UI;
        var camObj = parent.Scene.CreateObject("PreviewCamera", obj.Transform);
        camObj.Layer = Layers.UI;
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.CullingMask = 1 << Layers.UI;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.Depth = 50f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = CameraDistance * 2f;
        return obj.AddComponent(new ShopModelStage { camera = cam, canvas = canvas });
    }

    protected override void LateUpdate() => Frame();

    /// <summary>Fits the camera to the canvas as it is now.</summary>
    public void Frame()
    {
        var size = canvas.Size;
        camera.OrthographicSize = size.Y / 2f;
        camera.Transform.SetPositionAndRotation(Origin + new Vector3(0f, 0f, -CameraDistance), Quaternion.Identity);
        camera.Enabled = !covered();
    }

    /// <summary>The world point shown at a point of the canvas (canvas units, y up, origin bottom-left).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var size = canvas.Size;
        return Origin + new Vector3(canvasPoint.X - size.X / 2f, canvasPoint.Y - size.Y / 2f, 0f);
    }
}
