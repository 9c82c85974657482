using System.Numerics;

namespace Tumbler.Engine;

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Stepped,
}

/// <summary>What a track drives on its target object.</summary>
public enum TrackProperty
{
    LocalPosition,
    LocalScale,
    /// <summary>Local Euler Z angle in degrees (X and Y keep their values).</summary>
    LocalEulerZ,
    /// <summary>The object's active flag (always stepped).</summary>
    Active,
    /// <summary>A colour handed to the track's setter.</summary>
    Color,
    /// <summary>A number (an alpha, a fill) handed to the track's setter.</summary>
    Float,
}

/// <summary>A key: a time in seconds and a value (position/scale use XYZ, colours XYZW, numbers X).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>
/// Keys for one property of one object, addressed by a path of child names from the animated
/// object ("" is the object itself, "Door/Hinge" a grandchild).
/// </summary>
public sealed class AnimationTrack
{
    AnimationTrack(string path, TrackProperty property, KeyInterpolation interpolation, Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key");
        Path = path;
        Property = property;
        Interpolation = property == TrackProperty.Active ? KeyInterpolation.Stepped : interpolation;
        sorted = keys.OrderBy(k => k.Time).ToArray();
    }

    readonly Keyframe[] sorted;

    public string Path { get; }
    public TrackProperty Property { get; }
    public KeyInterpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => sorted;
    public Action<GameObject, Color>? ColorSetter { get; private init; }
    public Action<GameObject, float>? FloatSetter { get; private init; }

    public static AnimationTrack Position(string path, KeyInterpolation mode, params (float Time, Vector3 Value)[] keys) =>
        new(path, TrackProperty.LocalPosition, mode, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0))).ToArray());

    public static AnimationTrack Scale(string path, KeyInterpolation mode, params (float Time, Vector3 Value)[] keys) =>
        new(path, TrackProperty.LocalScale, mode, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0))).ToArray());

    public static AnimationTrack RotationZ(string path, KeyInterpolation mode, params (float Time, float Degrees)[] keys) =>
        new(path, TrackProperty.LocalEulerZ, mode, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Degrees, 0, 0, 0))).ToArray());

    public static AnimationTrack Active(string path, params (float Time, bool Active)[] keys) =>
        new(path, TrackProperty.Active, KeyInterpolation.Stepped, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Active ? 1 : 0, 0, 0, 0))).ToArray());

    public static AnimationTrack Colour(string path, Action<GameObject, Color> setter, KeyInterpolation mode, params (float Time, Color Value)[] keys) =>
        new(path, TrackProperty.Color, mode, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value.R, k.Value.G, k.Value.B, k.Value.A))).ToArray())
        { ColorSetter = setter };

    public static AnimationTrack Number(string path, Action<GameObject, float> setter, KeyInterpolation mode, params (float Time, float Value)[] keys) =>
        new(path, TrackProperty.Float, mode, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0, 0, 0))).ToArray())
        { FloatSetter = setter };

    /// <summary>Value at <paramref name="time"/> seconds; before the first key and after the last the end keys hold.</summary>
    public Vector4 Sample(float time)
    {
        var keys = sorted;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        if (Interpolation == KeyInterpolation.Stepped) return keys[lo].Value;
        var span = keys[hi].Time - keys[lo].Time;
        var t = span > 0 ? (time - keys[lo].Time) / span : 1f;
        return Vector4.Lerp(keys[lo].Value, keys[hi].Value, t);
    }

    /// <summary>Writes the value at <paramref name="time"/> into <paramref name="target"/>.</summary>
    public void Apply(GameObject target, float time)
    {
        var v = Sample(time);
        var t = target.Transform;
        switch (Property)
        {
            case TrackProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalScale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalEulerZ:
                var e = t.LocalEulerAngles;
                t.LocalEulerAngles = new Vector3(e.X, e.Y, v.X);
                break;
            case TrackProperty.Active: target.SetActive(v.X >= 0.5f); break;
            case TrackProperty.Color: ColorSetter?.Invoke(target, new Color(v.X, v.Y, v.Z, v.W)); break;
            case TrackProperty.Float: FloatSetter?.Invoke(target, v.X); break;
        }
    }
}

/// <summary>A named animation: tracks over <see cref="Length"/> seconds, played once or looped.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool looping, params AnimationTrack[] tracks)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Looping = looping;
        Tracks = tracks;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Looping { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }
}
