
/*
 * Shuffles lists in place through one Fisher-Yates loop; passing the same seed repeats the same
 * swaps.
 */
namespace Tumbler.Game.Shared;

public static class Extensions
{
    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, new System.Random());

    public static void Shuffle<T>(this IList<T> list, int seed) => Shuffle(list, new System.Random(seed));

    static void Shuffle<T>(IList<T> list, System.Random rng)
    {
        for (var n = list.Count; n > 1; n--)
        {
            // Next(n) excludes n, so k may equal n - 1 and leave an item in place.
            var k = rng.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
