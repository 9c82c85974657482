namespace Tumbler.Game.Play;

public sealed partial class BottleControl
{
    /// <summary>
    /// Smoke asked for again (the bottle is back on the grill): a stop still pending from an
    /// earlier <see cref="HideSmokeWithDelay"/> must not put it out.
    /// </summary>
    public void KeepSmoking()
    {
        smokeHide?.Kill();
        smokeHide = null;
        ShowSmoke();
    }
}
