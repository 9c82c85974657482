using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

/// <summary>The game's logo standing in the first room; slides away when play starts.</summary>
public sealed class GameTitle : Behaviour, ILevelTitle
{
    const float ShownLocalY = 5.6f;
    const float HideRise = 4f;
    const float HideSeconds = 0.6f;

    public static GameTitle? Instance => SingletonRegistry.Current<GameTitle>();

    /// <summary>The logo's renderers; their colour is the picture colour.</summary>
    public List<MeshRenderer> spriteRenderers = new();
    Tween? thisAnimation;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        Scene.Singletons.Register<ILevelTitle>(this);
    }

    bool shownInMenu;
    bool hiddenForCloseCamera;

    /// <summary>
    /// The close camera sees the sign so large that it covers the menu's level line and buttons:
    /// in the menu it slides away while that camera is on and comes back with the standard one.
    /// </summary>
    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.Scene != Scene) return;
        var inMenu = manager.CurrentState == GameManager.State.MainMenu;
        var close = inMenu && manager.VipModeEnabled;
        if (close && !hiddenForCloseCamera && shownInMenu)
        {
            hiddenForCloseCamera = true;
            Hide();
        }
        else if (!close && hiddenForCloseCamera)
        {
            hiddenForCloseCamera = false;
            if (inMenu) Show();
        }
    }

    public void Show()
    {
        shownInMenu = true;
        thisAnimation?.Kill();
        thisAnimation = null;
        SetAlpha(1f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, ShownLocalY, p.Z);
    }

    /// <summary>Plays the hide animation from its start.</summary>
    public void Hide()
    {
        if (!hiddenForCloseCamera) shownInMenu = false;
        thisAnimation?.Kill();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, ShownLocalY, p.Z);
        SetAlpha(1f);
        var from = Transform.LocalPosition;
        var t = 0f;
        thisAnimation = Scene.Tweens().To(() => t, v =>
        {
            t = v;
            Transform.LocalPosition = from + new Vector3(0, HideRise * v, 0);
            SetAlpha(1f - Math.Clamp(v, 0f, 1f));
        }, 1f, HideSeconds).SetEase(Ease.InBack).SetLink(this);
    }

    public void HideImmediate()
    {
        thisAnimation?.Kill();
        thisAnimation = null;
        SetAlpha(0f);
    }

    public float Alpha { get; private set; } = 1f;

    void SetAlpha(float a)
    {
        Alpha = a;
        foreach (var r in spriteRenderers)
        {
            if (r.IsDestroyed) continue;
            var c = r.Material.GetColor("_Color");
            r.Material.SetColor("_Color", c.WithAlpha(a));
            r.Enabled = a > 0.001f;
        }
    }
}
