namespace Nebulor.Platform.Core;

/// <summary>
/// An insertion sort that keeps equal items in the order they came in and allocates nothing: for the short
/// lists that are sorted every frame (canvases, focus candidates), which are nearly in order already, so it
/// runs in close to one pass. <see cref="List{T}.Sort()"/> is neither stable nor free of a comparer's closure.
/// </summary>
public static class StableSort
{
    public static void Sort<T, TOrder>(List<T> items, TOrder order) where TOrder : IComparer<T>
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && order.Compare(item, items[j]) < 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
