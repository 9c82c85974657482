using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>Keeps the game's audio in step with the player's sound switch.</summary>
public sealed class MuteController : Behaviour
{
    public static MuteController? Instance => SingletonRegistry.Current<MuteController>();
    GameData? data;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        data = GameData.Instance;
        data.OnSoundStateChanged += UpdateMute;
    }

    protected override void Start() => UpdateMute();

    protected override void OnDestroy()
    {
        if (data != null) data.OnSoundStateChanged -= UpdateMute;
    }

    /// <summary>Mutes or unmutes everything from the profile's sound switch (again after an advert).</summary>
    public void UpdateMute()
    {
        var audio = Scene.Engine.Services.Find<AudioManager>();
        if (audio == null) return;
        if (GameData.Instance.SoundIsOn) audio.Unmute();
        else audio.Mute();
    }
}
