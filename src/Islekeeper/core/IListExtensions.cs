using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>Random list helpers on the shared generator.</summary>
public static class IListExtensions
{
    /// <summary>Swaps each element i (0 .. count−2) with one drawn from [i, count).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly drawn element; the default value for an empty list.</summary>
    public static T? RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0) return default;
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>As <see cref="RandomItem"/>, and takes the element out of the list.</summary>
    public static T? RemoveRandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0) return default;
        int index = GameRandom.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }
}
