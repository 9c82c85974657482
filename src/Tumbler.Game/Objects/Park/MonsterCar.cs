using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A monster truck: drives off with its headlight on, its big wheels turning once per second of the drive on average.</summary>
public sealed class MonsterCar : ParkVehicle
{
    const float DegreesPerSecond = 360f;

    public Transform[] wheels = [];
    public GameObject? carLight;

    protected override string RideSound => "monster_truck";

    protected override void StartDriving()
    {
        carLight?.SetActive(true);
        var tweens = Scene.Tweens();
        foreach (var w in wheels)
        {
            var wheel = w;
            var turn = tweens.To(() => wheel.LocalEulerAngles.Z, z => wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = z }, duration * DegreesPerSecond, duration)
                .SetEase(Ease.InOutSine)
                .SetLink(this);
            rotateTweens.Add(turn);
        }
    }

    protected override void BottleLeft() => carLight?.SetActive(false);

    protected override void SwitchOff() => carLight?.SetActive(false);
}
