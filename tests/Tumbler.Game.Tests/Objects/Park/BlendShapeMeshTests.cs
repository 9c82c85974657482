/*
 * Checks BlendShapeMesh on tiny triangles: how a weight moves the vertices of the live mesh
 * between a base and a shape, and which calls it refuses with an exception. Setup has to come
 * before a weight is set or read.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Park;

namespace Tumbler.Game.Tests.Objects.Park;

public class BlendShapeMeshTests
{
    static Mesh Tri(float y) => Mesh.Custom([new(0, 0, 0), new(1, 0, 0), new(0, y, 0)], [0, 1, 2]);

    /// <summary>
    /// The tip goes from 1 at the base to 3 at the shape, so its height is 1 + 2 * weight / 100.
    /// Weight 150 gives 4: weights above 100 carry on past the shape.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 2f)]
    [InlineData(100f, 3f)]
    [InlineData(150f, 4f)]
    public void TheWeightBlendsTheMeshFromItsBaseToItsShape(float weight, float tipY)
    {
        var scene = new EngineRuntime().LoadScene("blend", _ => { });
        var blend = scene.CreateObject("Canopy").AddComponent<BlendShapeMesh>();
        var mesh = Tri(1);
        var version = mesh.Version;
        blend.Setup(mesh, Tri(1), Tri(3));
        blend.SetBlendShapeWeight(0, weight);
        Assert.Equal(weight, blend.GetBlendShapeWeight(0));
        Assert.Equal(new Vector3(0, tipY, 0), mesh.Vertices[2]);
        Assert.Equal(new Vector3(1, 0, 0), mesh.Vertices[1]);
        Assert.True(mesh.Version > version, "the renderer must see the change");
    }

    [Fact]
    public void MismatchedShapesAndUnknownShapesAreRefused()
    {
        var scene = new EngineRuntime().LoadScene("blend", _ => { });
        var blend = scene.CreateObject("Canopy").AddComponent<BlendShapeMesh>();
        // Before Setup there are no shapes, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => blend.SetBlendShapeWeight(0, 10));
        var quad = Mesh.Custom([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)], [0, 1, 2, 1, 3, 2]);
        Assert.Throws<ArgumentException>(() => blend.Setup(Tri(1), Tri(1), quad));
        blend.Setup(Tri(1), Tri(1), Tri(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => blend.GetBlendShapeWeight(1));
    }
}
