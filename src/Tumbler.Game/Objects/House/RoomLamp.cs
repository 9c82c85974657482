/*
 * Turns bottle collisions into a one-way switch: the light object's active flag is the lit state,
 * and enabling or disabling the component resets it through SwitchOff.
 */
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.House;

/// <summary>A lamp that the bottle switches on by touching it; it stays on until switched off with the room.</summary>
public sealed class RoomLamp : Behaviour
{
    const string SwitchSound = "light_on";

    public GameObject? lampLight;
    public MeshRenderer? lampMesh;
    public Material? lampOffMat;
    public Material? lampOnMat;

    /// <summary>
    /// Without a lampLight this stays false, so each bottle touch runs the whole switch-on again.
    /// </summary>
    bool IsLit => lampLight != null && lampLight.ActiveSelf;

    protected override void OnEnable()
    {
        SwitchOff();
        ILevelHost.Instance?.WarmUpLightShaderVariants();
    }

    protected override void OnDisable() => SwitchOff();

    protected override void OnCollisionEnter(Collision collision)
    {
        // With the light on, further touches stop here, so they neither replay the sound nor
        // report the quest again.
        if (!PropContacts.IsBottle(collision.GameObject) || IsLit) return;
        lampLight?.SetActive(true);
        if (lampMesh != null && lampOnMat != null) lampMesh.Material = lampOnMat;
        ObjectSounds.PlayOnce(this, SwitchSound);
        PropContacts.ReportQuest(GameObject);
    }

    void SwitchOff()
    {
        lampLight?.SetActive(false);
        if (lampMesh != null && lampOffMat != null) lampMesh.Material = lampOffMat;
    }
}
