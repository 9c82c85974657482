using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI;

/// <summary>
/// A small card telling the player that progress cannot be saved (the data folder is read-only,
/// a folder stands where the save file should be, the disk is full). It shows the first time a
/// save fails, at most once per run, and a tap closes it; the game goes on, and the store keeps
/// trying in the background.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    /// <summary>"PROGRESS CANNOT BE SAVED" and its line below, from the string tables.</summary>
    public const string TitleKey = "notice.saveFailed.title", BodyKey = "notice.saveFailed.body";

    public GameObject card = null!;
    ISaveStatus? status;

    /// <summary>Whether the notice has been shown in this run (it never comes back once closed).</summary>
    public bool WasShown { get; private set; }

    public bool IsShown => card.ActiveSelf;

    protected override void Start() => status = Scene.Engine.Services.Find<IPreferences>() as ISaveStatus;

    protected override void Update()
    {
        if (WasShown || status is not { SaveFailing: true }) return;
        WasShown = true;
        card.SetActive(true);
    }

    public void Close() => card.SetActive(false);

    /// <summary>The card on its own canvas over the screens, hidden until a save fails.</summary>
    public static SaveFailureNotice Create(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("SaveFailureNotice", parent);
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>().SortingOrder = 60;
        var card = Ui.CreateImage(root.Transform, "Card", new Color(0.12f, 0.12f, 0.16f, 1f));
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 230), new Vector2(0, -300), new Vector2(0.5f, 1f));
        ScreenPage.Label(card.Transform, "Title", Tr.Key(TitleKey), 50f, ScreenPage.Orange, new Vector2(0.5f, 0.5f), 45f, 860f);
        ScreenPage.Label(card.Transform, "Body", Tr.Key(BodyKey), 36f, Color.White, new Vector2(0.5f, 0.5f), -40f, 860f);
        var notice = root.AddComponent<SaveFailureNotice>();
        // A button, so the closing tap is the card's and never also a hop.
        card.GameObject.AddComponent<Button>().OnClick.AddListener(notice.Close);
        notice.card = card.GameObject;
        card.GameObject.SetActive(false);
        return notice;
    }
}
