using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;

namespace Tumbler.Game.Race;

/// <summary>
/// The name tag of a race opponent: its flag and its name, hanging over the bottle whichever
/// way the bottle turns. The object this sits on is the bottle's pivot and turns back by the
/// model's own rotation, so <see cref="anchor"/> (above the pivot) stays above the bottle; the
/// tag itself is drawn on a canvas of its own at the anchor's place on the screen, and the
/// canvases are ordered by how far along the opponents are.
/// </summary>
public sealed class MultiplayerPlayerInfo : Behaviour
{
    /// <summary>Tags draw over the 3D view and under the race's HUD.</summary>
    public const int BaseSortingOrder = 1;
    /// <summary>Height of the tag's anchor over the bottle's centre.</summary>
    public const float AnchorHeight = 0.75f;
    /// <summary>How much higher each further tag hangs, so tags of bottles side by side do not cover each other.</summary>
    public const float StackStep = 0.32f;

    string shownName = "Player";
    Sprite? flag;
    /// <summary>The tag's canvas: its sorting order is the tag's drawing order.</summary>
    public Canvas? thisCanvas;
    /// <summary>The tag on the canvas, moved to the anchor's place every frame.</summary>
    public RectTransform? infoRoot;
    /// <summary>The opponent's model root, whose turning the tag undoes.</summary>
    public Transform? bottleRoot;
    public Transform? anchor;
    public Image? playerFlag;
    public Text? playerName;
    /// <summary>The camera the tags follow; the scene's following camera unless set.</summary>
    public Camera? view;

    public int Order { get; private set; }
    public string PlayerName => shownName;
    public Sprite? Flag => flag;

    protected override void Awake()
    {
        if (thisCanvas != null) thisCanvas.SortingOrder = BaseSortingOrder;
    }

    public void SetOrder(int order)
    {
        Order = order;
        if (thisCanvas != null) thisCanvas.SortingOrder = BaseSortingOrder + order;
    }

    /// <summary>Hangs the tag <paramref name="slot"/> steps above the lowest one.</summary>
    public void SetStackSlot(int slot)
    {
        if (anchor != null) anchor.LocalPosition = new Vector3(0, AnchorHeight + StackStep * Math.Max(0, slot), 0);
    }

    public void SetPlayerName(string name)
    {
        shownName = name;
        if (playerName != null) playerName.Value = name;
    }

    public void SetPlayerFlag(Sprite? picture)
    {
        flag = picture;
        if (playerFlag == null) return;
        playerFlag.Sprite = picture;
        playerFlag.GameObject.SetActive(picture != null);
    }

    protected override void LateUpdate()
    {
        if (bottleRoot != null) Transform.LocalEulerAngles = -bottleRoot.EulerAngles;
        if (infoRoot == null || thisCanvas == null || anchor == null) return;
        var camera = View();
        if (camera == null) return;
        var pixel = camera.WorldToScreenPoint(anchor.Position);
        var shown = pixel.Z > 0;
        if (infoRoot.GameObject.ActiveSelf != shown) infoRoot.GameObject.SetActive(shown);
        if (!shown) return;
        var scale = thisCanvas.ScaleFactor;
        infoRoot.AnchoredPosition = new Vector2(pixel.X / scale, -pixel.Y / scale);
    }

    Camera? View()
    {
        if (view is { IsDestroyed: false, Enabled: true } && view.GameObject.ActiveInHierarchy) return view;
        view = CameraFollow.Instance?.GetComponent<Camera>();
        return view;
    }

    // The tag's canvas is a root of the scene (a canvas under a turning bottle would turn with it).
    protected override void OnDestroy()
    {
        if (thisCanvas is { IsDestroyed: false }) Scene.Destroy(thisCanvas.GameObject);
    }

    /// <summary>
    /// Builds the tag for an opponent: the pivot under <paramref name="opponent"/> carrying this
    /// component and the anchor, and the tag's own canvas with the flag and the name.
    /// </summary>
    public static MultiplayerPlayerInfo Create(Scene scene, Transform opponent, Transform modelRoot)
    {
        var pivot = scene.CreateObject("PlayerInfo", opponent);
        var anchor = scene.CreateObject("Anchor", pivot.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, AnchorHeight, 0);

        var canvasObj = scene.CreateObject("PlayerTag");
        canvasObj.Layer = Layers.UI;
        var canvas = canvasObj.AddComponent<Canvas>();
        var tag = Ui.CreateRect(canvasObj.Transform, "Tag");
        tag.AnchorMin = tag.AnchorMax = new Vector2(0f, 1f);
        tag.Pivot = new Vector2(0.5f, 0f);
        tag.SizeDelta = new Vector2(300, 78);
        var back = Ui.CreateImage(tag.Transform, "Back", new Color(0f, 0f, 0f, 0.45f), ImageShape.RoundedRectangle);
        back.CornerRadius = 30f;
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        var centreLeft = new Vector2(0f, 0.5f);
        var flagImage = Ui.CreateImage(tag.Transform, "Flag", Color.White);
        flagImage.RaycastTarget = false;
        flagImage.RectTransform.Place(centreLeft, new Vector2(66, 44), new Vector2(50, 0), new Vector2(0.5f, 0.5f));
        var name = Ui.CreateText(tag.Transform, "Name", "Player", 40f);
        name.Color = Color.White;
        name.Alignment = TextAnchor.MiddleLeft;
        name.Wrap = false;
        name.RectTransform.Place(centreLeft, new Vector2(200, 60), new Vector2(94, 0), new Vector2(0f, 0.5f));

        return pivot.AddComponent(new MultiplayerPlayerInfo
        {
            thisCanvas = canvas,
            infoRoot = tag,
            bottleRoot = modelRoot,
            anchor = anchor.Transform,
            playerFlag = flagImage,
            playerName = name,
        });
    }
}
