/*
 * Pins down the difference between a renderer's Material and SharedMaterial, and how a material
 * stores its named properties. Reading Material gives the renderer a private copy and makes that
 * copy its SharedMaterial, so the order of reads and writes decides who sees an edit. The sharing
 * tests start from TwoRenderersSharing, where two renderers hold one blue material.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Rendering;

public class MaterialTests
{
    static (MeshRenderer A, MeshRenderer B, Material Shared) TwoRenderersSharing()
    {
        var rt = new EngineRuntime();
        MeshRenderer a = null!, b = null!;
        var shared = new Material("Paint", Color.Blue);
        rt.LoadScene("t", s =>
        {
            a = s.CreateObject("a").AddComponent<MeshRenderer>();
            b = s.CreateObject("b").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        return (a, b, shared);
    }

    [Fact]
    public void Material_gives_a_renderer_its_own_copy_and_leaves_the_others_alone()
    {
        var (a, b, shared) = TwoRenderersSharing();

        // This read makes the copy; the edits that follow land on it and not on the shared
        // material.
        var own = a.Material;
        own.Color = Color.Red;
        own.MainTextureOffset = new Vector2(0.5f, 0);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);
        Assert.Equal(Vector2.Zero, b.SharedMaterial.MainTextureOffset);
    }

    [Fact]
    public void Editing_the_shared_material_reaches_every_renderer_still_sharing_it()
    {
        var (a, b, shared) = TwoRenderersSharing();
        // Read for its side effect: a leaves the sharing group before the shared material is
        // edited.
        _ = a.Material;

        shared.SetColor("_Color", Color.Green);

        Assert.Equal(Color.Green, b.SharedMaterial!.Color);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);
    }

    [Fact]
    public void Assigning_a_new_shared_material_drops_the_private_copy()
    {
        var (a, _, shared) = TwoRenderersSharing();
        var own = a.Material;
        var other = new Material("Other", Color.Yellow);

        a.SharedMaterial = other;
        // The earlier copy was replaced by the assignment, so this read copies the yellow material
        // anew.
        var again = a.Material;

        Assert.NotSame(own, again);
        Assert.NotSame(other, again);
        Assert.Equal(Color.Yellow, again.Color);
        Assert.Equal(Color.Yellow, other.Color);
        Assert.Equal(Color.Blue, shared.Color);
    }

    [Fact]
    public void Named_colours_and_texture_offset()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        // A colour that was never set reads as Clear rather than throwing; HasProperty tells the
        // two cases apart.
        Assert.Equal(Color.Clear, m.GetColor("_Tint"));
        Assert.False(m.HasProperty("_Tint"));

        m.SetColor("_Tint", Color.Red);
        m.SetColor(Material.ColorProperty, Color.Gray);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0.5f));
        // Copied between two writes to _Tint, so the copy must keep red while the source turns
        // black.
        var copy = new Material(m);
        m.SetColor("_Tint", Color.Black);

        Assert.Equal(Color.Gray, m.Color);
        Assert.Equal(Color.Red, copy.GetColor("_Tint"));
        Assert.Equal(new Vector2(0.25f, 0.5f), copy.GetTextureOffset("_MainTex"));
        Assert.Throws<ArgumentException>(() => m.SetTextureOffset("_BumpMap", Vector2.One));
        m.Transparent = true;
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
    }
}
