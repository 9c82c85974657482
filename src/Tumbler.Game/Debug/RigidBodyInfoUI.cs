using System.Globalization;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.Debug;

/// <summary>Shows the body's spin around z, its flip angle and its vertical speed, every frame.</summary>
public sealed class RigidBodyInfoUI : Behaviour
{
    public Text? label;
    public Rigidbody? body;

    protected override void Update()
    {
        if (label == null || body == null) return;
        label.Value = Describe(body.AngularVelocity.Z, body.Rotation, body.Velocity.Y);
    }

    public static string Describe(float angularZ, System.Numerics.Quaternion rotation, float velocityY)
    {
        // Cut, not rounded, so a hair under a full turn does not read as 360.
        var angle = MathF.Floor(NormalizeAndClapAngle(-Euler.FromQuaternion(rotation).Z) * 10f) / 10f;
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"avZ:{angularZ:0.###}\nnaZ:{angle:0.#}\nvY:{velocityY:0.###}");
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float NormalizeAndClapAngle(float a)
    {
        var r = a % 360f;
        while (r < 0f) r += 360f;
        // -0.00001 % 360 + 360 rounds to 360 in single precision.
        return r >= 360f ? 0f : r;
    }
}
