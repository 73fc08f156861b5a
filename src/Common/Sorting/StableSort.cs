namespace Brigade.Common.Sorting;

/// <summary>
/// A stable sort with an explicit comparison: elements that compare equal keep their order. The same input always
/// gives the same output, whatever the runtime, so results that depend on an order can rely on it.
/// </summary>
public static class StableSort
{
    private const int InsertionLimit = 16;

    /// <summary>Sorts the whole list in place.</summary>
    public static void Sort<T>(List<T> list, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(comparison);
        int n = list.Count;
        if (n < 2)
        {
            return;
        }
        if (n <= InsertionLimit)
        {
            InsertionSort(list, comparison);
            return;
        }
        T[] source = Scratch<T>.Take(ref Scratch<T>.First, n);
        T[] target = Scratch<T>.Take(ref Scratch<T>.Second, n);
        list.CopyTo(source);
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                Merge(source, target, lo, Math.Min(lo + width, n), Math.Min(lo + 2 * width, n), comparison);
            }
            (source, target) = (target, source);
        }
        for (int i = 0; i < n; i++)
        {
            list[i] = source[i];
        }
        Array.Clear(source, 0, n);
        Array.Clear(target, 0, n);
    }

    /// <summary>Merge buffers per element type and thread, grown as needed, so repeated sorts allocate nothing.</summary>
    private static class Scratch<T>
    {
        [ThreadStatic]
        public static T[]? First;

        [ThreadStatic]
        public static T[]? Second;

        public static T[] Take(ref T[]? buffer, int length)
        {
            if (buffer is null || buffer.Length < length)
            {
                buffer = new T[Math.Max(length, (buffer?.Length ?? 0) * 2)];
            }
            return buffer;
        }
    }

    private static void InsertionSort<T>(List<T> list, Comparison<T> comparison)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= 0 && comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>Merges source[lo..mid) and source[mid..hi) into target, taking the left element on ties.</summary>
    private static void Merge<T>(T[] source, T[] target, int lo, int mid, int hi, Comparison<T> comparison)
    {
        int left = lo;
        int right = mid;
        for (int k = lo; k < hi; k++)
        {
            if (left < mid && (right >= hi || comparison(source[left], source[right]) <= 0))
            {
                target[k] = source[left++];
            }
            else
            {
                target[k] = source[right++];
            }
        }
    }
}
