using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.UI.Screens;

/// <summary>A shade over everything with a turning ring, keeping taps away while something loads.</summary>
public sealed partial class WaitingScreen : WindowUI
{
    public Transform spinner = null!;

    protected override void Update()
    {
        if (!IsShown) return;
        var e = spinner.LocalEulerAngles;
        spinner.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - 240f * Time.UnscaledDeltaTime);
    }
}
