using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Consent;

/// <summary>Slides a switch's knob to the side of its state: right while on, left while off.</summary>
public sealed class SwitchKnob : Behaviour
{
    public const float Travel = 55f;

    public Toggle toggle = null!;
    public RectTransform knob = null!;

    protected override void LateUpdate() =>
        knob.AnchoredPosition = new Vector2(toggle.IsOn ? Travel : -Travel, 0f);
}
