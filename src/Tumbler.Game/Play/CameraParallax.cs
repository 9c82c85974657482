using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>Scrolls the background texture by the distance the camera has travelled.</summary>
public sealed class CameraParallax : Behaviour
{
    public Transform? cameraTransform;
    public Material? parallaxMaterial;
    public float parallaxSpeed = 0.02f;

    protected override void Update()
    {
        if (parallaxMaterial == null || CameraFollow.Instance == null) return;
        parallaxMaterial.MainTextureOffset = new Vector2(CameraFollow.Instance.TotalTraveled * parallaxSpeed, 0);
    }
}
