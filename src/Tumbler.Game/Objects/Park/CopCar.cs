using System.Collections;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A police car: drives off with its light bar flashing red and blue while the bottle rides on it.</summary>
public sealed class CopCar : ParkVehicle
{
    const float FlashTime = 0.2f;

    public GameObject? redLight;
    public GameObject? blueLight;
    /// <summary>The light bar keeps flashing while this is set; it finishes its red-blue cycle when cleared.</summary>
    public bool lightsOn;

    Coroutine? lightBar;

    protected override string RideSound => "police_car";

    protected override void StartDriving()
    {
        redLight?.SetActive(true);
        lightsOn = true;
        if (lightBar is not { IsRunning: true }) lightBar = StartCoroutine(LightBar());
    }

    protected override void BottleLeft() => lightsOn = false;

    protected override void SwitchOff() => lightsOn = false;

    IEnumerator LightBar()
    {
        while (lightsOn)
        {
            redLight?.SetActive(true);
            blueLight?.SetActive(false);
            yield return new WaitForSeconds(FlashTime);
            redLight?.SetActive(false);
            blueLight?.SetActive(true);
            yield return new WaitForSeconds(FlashTime);
        }
    }
}
