/*
 * Checks how the audio manager picks clips, mixes levels, stops sounds and reuses voices. Each
 * test builds its own AudioFixture, so no voices or counts pass from one test to the next. A test
 * starts sounds through f.Audio, moves time itself with RunFrames or Audio.Update, and then
 * compares two views: the voices the manager lists, and the starts, stops and levels recorded by
 * f.Output. SoundMaker plays from inside the scene, for the test that destroys the object a sound
 * is attached to.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Audio;

sealed class SoundMaker : Behaviour
{
    /// <summary>
    /// Null until Start has run, so a test has to run frames before it reads this.
    /// </summary>
    public AudioVoice? Voice;
    protected internal override void Start() => Voice = this.Audio()!.PlayAttached("hum", GameObject, loop: true);
}

public class AudioManagerTests
{
    [Fact]
    public void PlayPicksClipsOfTheGroupOnly()
    {
        var f = new AudioFixture();
        Assert.True(f.Audio.Bank.TryGetGroup("knock", out var group));
        var knock = group.Clips;
        Assert.Equal(3, knock.Count);
        var picked = new HashSet<AudioClip>();
        for (var i = 0; i < 30; i++)
        {
            var v = f.Audio.Play("knock")!;
            Assert.Equal("knock", v.Group);
            Assert.Contains(v.Clip, knock);
            picked.Add(v.Clip);
            // Clears the voices so the next play does not compete with this one. The clip is noted
            // first because voice objects can be reused.
            f.Audio.StopAll();
        }
        // Two different takes are enough to pass; asking for all three would make the test depend
        // more on the random picks.
        Assert.True(picked.Count > 1, "30 plays of a three-take group always chose the same take");
        Assert.Equal(30, f.Output.Starts);
    }

    [Fact]
    public void UnknownGroupIsLoggedOnceAndPlaysNothing()
    {
        var f = new AudioFixture();
        var prop = f.Prop("fan", Vector3.Zero);
        Assert.Null(f.Audio.Play("no_such_sound"));
        Assert.Null(f.Audio.PlayAttached("no_such_sound", prop, loop: true));
        f.Audio.StopGroup("no_such_sound");
        f.RunFrames(2);
        Assert.Empty(f.Audio.Voices);
        Assert.Equal(0, f.Output.Starts);
        // Three calls use the unknown name and two frames run, yet one line in total may mention
        // it.
        Assert.Single(f.LogLines, l => l.Contains("no_such_sound"));
    }

    [Fact]
    public void StopGroupAndStopAllOfObjectStopOnlyTheirVoices()
    {
        var f = new AudioFixture();
        var fan = f.Prop("fan", Vector3.Zero);
        var mower = f.Prop("mower", Vector3.Zero);
        f.Audio.PlayAttached("hum", fan, loop: true);
        f.Audio.PlayAttached("knock", fan);
        f.Audio.PlayAttached("hum", mower, loop: true);
        f.Audio.Play("click");

        // Of four voices, this ends the two on the fan and StopGroup then ends the mower's hum,
        // which gives the three stops counted below. The click belongs to no object and no stopped
        // group, so it stays.
        f.Audio.StopAll(fan);
        Assert.Equal(["hum@mower", "click@-"], f.Audio.Voices.Select(Describe));
        f.Audio.StopGroup("hum");
        Assert.Equal(["click@-"], f.Audio.Voices.Select(Describe));
        Assert.Equal(3, f.Output.Stops);
        Assert.False(f.Audio.IsGroupPlaying("hum"));
    }

    static string Describe(AudioVoice v) => $"{v.Group}@{v.Attached?.Name ?? "-"}";

    [Fact]
    public void MuteSilencesTheOutputAndUnmuteRestoresIt()
    {
        var f = new AudioFixture();
        var v = f.Audio.Play("hum", 0.8f)!;
        f.Audio.Volume = 0.5f;
        // The level is the voice's own volume times the master volume: 0.8 * 0.5 = 0.4. No frame
        // runs in this test, so each change has to reach the output at once.
        Assert.Equal(0.4f, f.Output.Levels[v.Id].Volume, 5);

        f.Audio.Mute();
        Assert.True(f.Audio.IsMuted);
        Assert.Equal(0f, f.Output.Levels[v.Id].Volume);
        // A sound started while muted still gets a voice, at level 0. After unmuting it comes up
        // at 1 * 0.5 = 0.5, as if it had started normally.
        var later = f.Audio.Play("click")!;
        Assert.Equal(0f, f.Output.Levels[later.Id].Volume);

        f.Audio.Unmute();
        Assert.Equal(0.4f, f.Output.Levels[v.Id].Volume, 5);
        Assert.Equal(0.5f, f.Output.Levels[later.Id].Volume, 5);
    }

    /// <summary>
    /// The x and z values are offsets from the listener at (0, 1, -5), not world positions. The row
    /// at -40 is too far away to hear but must still pan left.
    /// </summary>
    [Theory]
    // object position, expected pan sign, expected loudness (1 full, 0 silent, between: partial)
    [InlineData(-2.5f, 0f, -1, 1f)]
    [InlineData(2.5f, 0f, 1, 1f)]
    [InlineData(0f, 0f, 0, 1f)]
    [InlineData(2f, 15f, 1, 0.5f)]
    [InlineData(-40f, 0f, -1, 0f)]
    public void AttachedSoundPansAndFadesWithItsOffsetFromTheListener(float x, float z, int panSign, float loudness)
    {
        var f = new AudioFixture();
        f.Audio.ListenerPosition = new Vector3(0, 1, -5);
        var prop = f.Prop("prop", new Vector3(x, 1, -5 + z));
        var v = f.Audio.PlayAttached("hum", prop, loop: true)!;
        f.RunFrames(1);
        var (volume, pan) = f.Output.Levels[v.Id];
        Assert.Equal(panSign, Math.Sign(pan));
        // Only 0 and 1 are compared exactly. The 0.5 in the (2, 15) row just marks a partial fade,
        // so the test does not fix the shape of the falloff curve.
        if (loudness is 0f or 1f) Assert.Equal(loudness, volume, 4);
        else Assert.InRange(volume, 0.05f, 0.95f);
    }

    [Fact]
    public void AttachedMixFollowsTheObjectAndTheListenerEveryFrame()
    {
        var f = new AudioFixture();
        var listener = Vector3.Zero;
        // The lambda captures the local variable, so assigning to listener later moves the
        // listener without touching the manager.
        f.Audio.ListenerSource = () => listener;
        var car = f.Prop("car", new Vector3(-6, 0, 0));
        var v = f.Audio.PlayAttached("hum", car, loop: true)!;
        f.RunFrames(1);
        var start = f.Output.Levels[v.Id];
        Assert.True(start.Pan < 0, "car on the left was not heard on the left");

        car.Transform.Position = new Vector3(6, 0, 0);
        f.RunFrames(1);
        Assert.True(f.Output.Levels[v.Id].Pan > 0, "car that drove to the right stayed on the left");

        // The car is at (6, 0, 0), so it is now 25 units straight along z instead of 6 to the
        // side: quieter than at the start, with no sideways offset and so a pan of 0.
        listener = new Vector3(6, 0, 25);
        f.RunFrames(1);
        Assert.True(f.Output.Levels[v.Id].Volume < start.Volume, "walking away from the car did not make it quieter");
        Assert.Equal(0f, f.Output.Levels[v.Id].Pan, 4);
    }

    [Fact]
    public void VoicesOfDestroyedObjectsStop()
    {
        var f = new AudioFixture();
        var fan = f.Scene.CreateObject("fan");
        var maker = fan.AddComponent<SoundMaker>();
        var other = f.Audio.Play("hum")!;
        // Start has to run before maker.Voice is set.
        f.RunFrames(2);
        Assert.True(maker.Voice!.IsPlaying);

        f.Scene.Destroy(fan);
        f.RunFrames(1);
        Assert.DoesNotContain(f.Audio.Voices, v => v.Group == "hum" && v.Attached != null);
        Assert.True(other.IsPlaying, "a plain sound stopped with an unrelated object");
        // A destroyed object is refused as an attachment: the call returns null and does not
        // throw.
        Assert.Null(f.Audio.PlayAttached("hum", fan));
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthAndLoopsRestartOnTheOutput()
    {
        var f = new AudioFixture();
        var prop = f.Prop("fan", Vector3.Zero);
        var shot = f.Audio.Play("hum")!;
        var loop = f.Audio.PlayAttached("hum", prop, loop: true)!;
        // Calling Update directly gives exact steps. The hum lasts 0.5 s, so after 0.3 s both
        // voices play; after 0.6 s the one-shot is over and the loop has wrapped to 0.1 s.
        f.Audio.Update(0.3);
        Assert.True(shot.IsPlaying);
        Assert.Equal(0.3 * AudioClip.SampleRate, shot.Position, 3);
        f.Audio.Update(0.3);
        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.1 * AudioClip.SampleRate, loop.Position, 3);
        // The two plays count as two starts and the loop's wrap as the third.
        Assert.Equal(3, f.Output.Starts);
    }

    [Fact]
    public void WhenEveryVoiceIsBusyTheOldestOneShotGivesWay()
    {
        var f = new AudioFixture();
        var fan = f.Prop("fan", Vector3.Zero);
        var loop = f.Audio.PlayAttached("hum", fan, loop: true)!;
        var first = f.Audio.Play("knock")!;
        // Saved now because the same voice object is handed out again below, and its serial
        // changes then.
        var firstSerial = first.Serial;
        // One loop, one knock and MaxVoices - 2 clicks fill every voice exactly.
        for (var i = 0; i < AudioManager.MaxVoices - 2; i++) f.Audio.Play("click");
        Assert.Equal(AudioManager.MaxVoices, f.Audio.Voices.Count);

        var extra = f.Audio.Play("click")!;
        // The loop is older than the knock but is passed over. Anyone who keeps an AudioVoice has
        // to compare Serial to know whether it still stands for the same play.
        Assert.Same(first, extra);
        Assert.NotEqual(firstSerial, extra.Serial);
        Assert.True(loop.IsPlaying, "the looping ambience was taken over");
        Assert.Equal(AudioManager.MaxVoices, f.Audio.Voices.Count);
    }
}
