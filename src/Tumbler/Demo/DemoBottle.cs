/*
 * Builds the demo's bottle from three meshes under one root object. Add places the root and gives
 * it DemoSpin, then parents the glass, label and cap to it, so they move and turn together.
 * Offsets of the parts are local to that root, whose origin is the bottle's base.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Demo;

/// <summary>A glass bottle turned from a profile: tinted glass, a paper label, a cap; it turns slowly.</summary>
static class DemoBottle
{
    // (radius, height) from the base up.
    static readonly Vector2[] Profile =
    [
        new(0.26f, 0f), new(0.29f, 0.04f), new(0.3f, 0.1f), new(0.3f, 0.62f), new(0.27f, 0.74f),
        new(0.17f, 0.86f), new(0.11f, 0.96f), new(0.1f, 1.12f), new(0.115f, 1.14f), new(0.115f, 1.18f),
    ];

    public static GameObject Add(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Bottle");
        root.Transform.Position = position;
        root.AddComponent<DemoSpin>();

        DemoScene.Solid(scene, "Glass", Mesh.Lathe(Profile, 32, "Bottle"), new Material("Glass", DemoPalette.Glass) { Transparent = true }, root.Transform);

        var labelTex = Texture2D.Stripes(DemoPalette.Label, DemoPalette.Mustard, stripes: 3, size: 32, horizontal: true);
        // Radius 0.305 keeps the label just outside the 0.3 glass. Raised by 0.36 it spans heights
        // 0.21 to 0.51, inside the straight wall that runs from 0.1 to 0.62.
        var label = DemoScene.Solid(scene, "Label", Mesh.Lathe([new(0.305f, -0.15f), new(0.305f, 0.15f)], 32, "Label", caps: false), new Material("Label") { MainTexture = labelTex }, root.Transform);
        label.Transform.LocalPosition = new Vector3(0, 0.36f, 0);

        var cap = DemoScene.Solid(scene, "Cap", Mesh.Cylinder(0.125f, 0.08f, 24), new Material("Cap", DemoPalette.Cap), root.Transform);
        cap.Transform.LocalPosition = new Vector3(0, 1.18f, 0);
        return root;
    }
}

/// <summary>Turns its object about the world up axis.</summary>
sealed class DemoSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 25f;

    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of frame rate: 25 degrees per second
    /// gives a full turn in 14.4 seconds.
    /// </summary>
    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), world: true);
}
