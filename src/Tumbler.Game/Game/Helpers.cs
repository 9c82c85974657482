using Tumbler.Engine;

namespace Tumbler.Game.Game;

public static class LayersHelper
{
    /// <summary>Sets the layer of an object and all its descendants, inactive ones included.</summary>
    public static void SetLayerRecursively(GameObject? obj, int layerNumber)
    {
        if (obj == null) return;
        Layers.SetRecursively(obj, layerNumber);
    }
}

public static class Extensions
{
    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, new System.Random());

    public static void Shuffle<T>(this IList<T> list, int seed) => Shuffle(list, new System.Random(seed));

    static void Shuffle<T>(IList<T> list, System.Random rng)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}

public static class NumberStringHelper
{
    public static string GetEnding(int number) => number switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        4 => "th",
        _ => "",
    };
}

public static class TweenShortcuts
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the owner is disabled first.</summary>
    public static Tween DelayedCall(this Behaviour owner, float seconds, Action action) =>
        owner.Scene.Tweens().DelayedCall(seconds, action).SetLink(owner);
}

/// <summary>Plays named sound groups through the runtime's audio manager, if there is one.</summary>
public static class Sounds
{
    public static void Play(Component from, string group, float volume = 1f) =>
        from.Scene.Engine.Services.Find<AudioManager>()?.Play(group, volume);
}
