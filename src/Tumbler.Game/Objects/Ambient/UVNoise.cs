using System.Collections;
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>
/// A flickering texture (a television's static, a fire): every <see cref="frameDelay"/> seconds
/// the texture offset jumps to a random point along <see cref="uvRand"/>, while it drifts by
/// <see cref="smoothScroll"/> times one frame's duration per jump.
/// </summary>
public sealed class UVNoise : Behaviour
{
    public Vector2 uvRand = new(0, 1);
    public float frameDelay = 0.32f;
    public Vector2 smoothScroll = new(0.5f, 0);
    public MeshRenderer? renderModel;
    public Material? mat;
    public Coroutine? cr;
    public float smX;
    public float smY;

    /// <summary>
    /// The flicker's own dice: a texture's noise must not draw from the game's shared generator,
    /// or a room waiting on the menu would change what the level draws when it is played.
    /// </summary>
    readonly GameRandom noise = new(NoiseSeed);
    const int NoiseSeed = 0x0F11C4;

    protected override void OnEnable()
    {
        renderModel ??= GetComponent<MeshRenderer>();
        if (renderModel == null) return;
        mat = renderModel.Material;
        cr = StartCoroutine(Flicker());
    }

    protected override void OnDisable()
    {
        StopCoroutine(cr);
        cr = null;
    }

    IEnumerator Flicker()
    {
        var wait = new WaitForSeconds(frameDelay);
        while (true)
        {
            Step(Time.DeltaTime, noise.Value);
            wait.Seconds = frameDelay;
            yield return wait;
        }
    }

    /// <summary>One jump: drift by one frame of <paramref name="frameSeconds"/>, then jump to <paramref name="r"/> along <see cref="uvRand"/>.</summary>
    public void Step(float frameSeconds, float r)
    {
        smX = (smX + smoothScroll.X * frameSeconds) % 1f;
        smY = (smY + smoothScroll.Y * frameSeconds) % 1f;
        mat?.SetTextureOffset(Material.MainTextureProperty, new Vector2(uvRand.X * r + smX, uvRand.Y * r + smY));
    }
}
