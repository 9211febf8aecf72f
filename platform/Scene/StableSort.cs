namespace Parabolix.Platform;

/// <summary>
/// An insertion sort that keeps equal items in their order and allocates nothing: for the few
/// items a frame puts in order (canvases, cameras, the shapes of a camera, the faces of a cube).
/// </summary>
public static class StableSort
{
    /// <summary>Puts <paramref name="items"/> in order, where <paramref name="before"/>(a, b) says a must come before b.</summary>
    public static void Sort<T>(Span<T> items, Func<T, T, bool> before)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && before(item, items[j])) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    /// <inheritdoc cref="Sort{T}(Span{T}, Func{T, T, bool})"/>
    public static void Sort<T>(List<T> items, Func<T, T, bool> before) =>
        Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items), before);
}
