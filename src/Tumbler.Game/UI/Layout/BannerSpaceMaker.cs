using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.UI.Layout;

/// <summary>
/// Moves its rectangle's top down to leave room for a top banner once one has loaded, plus the
/// authored safe-area height when the window has a bottom inset.
/// </summary>
public sealed class BannerSpaceMaker : Behaviour
{
    public const float WideScreenSpace = 140f;

    public float topBannerSpace = 180f;
    /// <summary>Extra room kept for the safe area, authored per layout.</summary>
    public float safeAreaHeight;
    /// <summary>A second top-banner unit that counts as well.</summary>
    public string secondTopBannerUnit = "9c1fd2e04b7a3d65";
    public IAdNetwork? network;

    bool _topBannerSpaceApplied;
    float _safeAreaHeight;
    string topBannerUnit = "";
    RectTransform rect = null!;

    public bool TopBannerSpaceApplied => _topBannerSpaceApplied;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        network ??= Scene.Engine.Services.Find<IAdNetwork>();
        topBannerUnit = AdServices.FindSettings(Scene.Engine).Units.TopBanner;
    }

    protected override void Start()
    {
        var screen = Scene.Engine.Screen;
        if (screen.Width > 0 && (float)screen.Height / screen.Width < 1.5f) topBannerSpace = WideScreenSpace;
    }

    protected override void OnEnable()
    {
        if (network != null) network.Banner.Loaded += OnBannerLoaded;
    }

    protected override void OnDisable()
    {
        if (network != null) network.Banner.Loaded -= OnBannerLoaded;
    }

    void OnBannerLoaded(string adUnit, AdInfo info)
    {
        if (adUnit != topBannerUnit && adUnit != secondTopBannerUnit) return;
        if (Scene.Engine.Screen.SafeArea.Y > 0f) _safeAreaHeight = safeAreaHeight;
        if (!_topBannerSpaceApplied)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, -(topBannerSpace + _safeAreaHeight));
        }
        _topBannerSpaceApplied = true;
    }

    public void ResetBannerSpace()
    {
        _topBannerSpaceApplied = false;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, 0f);
    }
}
