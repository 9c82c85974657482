/*
 * Keeps one of four camera objects matched to the current world and the VIP flag. Start and world
 * changes go through OnWorldChanged, which turns all four off before Apply picks one, while a VIP
 * change calls Apply directly and swaps just the current world's pair.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Play;

/// <summary>Picks the standard or the alternative camera set-up of the current world.</summary>
public sealed class CameraVipMode : Behaviour
{
    public GameObject? standardHouseCamera;
    public GameObject? vipHouseCamera;
    public GameObject? standardParkCamera;
    public GameObject? vipParkCamera;

    protected override void Awake()
    {
        GameData.Instance.OnVipModeChanged += Apply;
        GameData.Instance.OnWorldChanged += OnWorldChanged;
    }

    protected override void OnDestroy()
    {
        GameData.Instance.OnVipModeChanged -= Apply;
        GameData.Instance.OnWorldChanged -= OnWorldChanged;
    }

    protected override void Start() => OnWorldChanged();

    void OnWorldChanged()
    {
        standardHouseCamera?.SetActive(false);
        vipHouseCamera?.SetActive(false);
        standardParkCamera?.SetActive(false);
        vipParkCamera?.SetActive(false);
        Apply(GameManager.Instance?.VipModeEnabled ?? false);
    }

    void Apply(bool vip)
    {
        // Any world other than Park, Multiplayer included, uses the house pair.
        var park = GameData.Instance.CurrentWorld == WorldType.Park;
        (park ? standardParkCamera : standardHouseCamera)?.SetActive(!vip);
        (park ? vipParkCamera : vipHouseCamera)?.SetActive(vip);
    }
}
