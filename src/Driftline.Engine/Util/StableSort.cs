using System.Numerics;

namespace Driftline.Engine.Util;

/// <summary>
/// Sorts a short list in place by a key, keeping the order of equal keys, without allocating: the few
/// cameras or canvases of a scene, or the static bodies that moved in a step. (List.Sort is not stable.)
/// </summary>
public static class StableSort
{
    /// <summary>Insertion sort, lowest key first; with a static lambda for <paramref name="key"/> nothing is allocated.</summary>
    public static void ByKey<T, TKey>(List<T> list, Func<T, TKey> key) where TKey : IComparisonOperators<TKey, TKey, bool>
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(key);
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var itemKey = key(item);
            int j = i - 1;
            while (j >= 0 && key(list[j]) > itemKey)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
