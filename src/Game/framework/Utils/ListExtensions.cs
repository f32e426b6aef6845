namespace Utils;

public static class ListExtensions
{
    /// <summary>Constant-time removal that moves the last element into the gap.</summary>
    public static void RemoveUnorderedAt<T>(this IList<T> list, int index)
    {
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
