using System.Numerics;

namespace Tumbler.Engine;

/// <summary>The arithmetic a tweened value type needs.</summary>
public interface ITweenValue<T>
{
    T Lerp(T a, T b, float t);
    /// <summary>The change that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    T Delta(T a, T b);
    T Add(T a, T delta);
    T Scale(T delta, int times);
}
