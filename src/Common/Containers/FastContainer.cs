using Brigade.Common.Pools;

namespace Brigade.Common.Containers;

/// <summary>
/// A slot map: live objects packed densely in <see cref="Items"/>, found in constant time by
/// <see cref="ObjHandle"/>. A handle of a removed object resolves to nothing, also after its slot is reused.
/// Free slots form a first-in first-out queue that is never empty, so at most capacity - 1 objects live at once.
/// The container is itself the pool of its idle objects.
/// </summary>
public class FastContainer<T> : ObjPool<T> where T : ObjBase, new()
{
    public const int DefaultCapacity = 2048;

    private static FastContainer<T>? instance;

    private readonly T?[] items;
    private readonly Index[] indices;
    private readonly int capacity;
    private int count;
    private int free_dequeue;
    private int free_enqueue;
    private int id_counter;

    public FastContainer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        this.capacity = capacity;
        items = new T?[capacity];
        indices = new Index[capacity];
        ResetSlots();
    }

    /// <summary>The shared container of T, created on first access with the default capacity.</summary>
    public static FastContainer<T> Instance => instance ??= new FastContainer<T>(DefaultCapacity);

    /// <summary>Called after each successful <see cref="create"/>.</summary>
    public Action<ObjHandle>? OnCreateObject { get; set; }

    /// <summary>Called during each <see cref="remove"/>.</summary>
    public Action<ObjHandle>? OnRemoveObject { get; set; }

    public int Count => count;

    /// <summary>
    /// The item array itself: positions 0 .. Count - 1 hold the live objects; later positions keep the reference
    /// they last held until a create overwrites it or a clear empties the array.
    /// </summary>
    public T?[] Items => items;

    /// <summary>A new live object's handle, or the default handle when the container is full.</summary>
    public ObjHandle create()
    {
        if (count == capacity - 1)
        {
            return default;
        }
        T obj = Get();
        int s = free_dequeue;
        free_dequeue = indices[s].next;
        int id = id_counter;
        id_counter = id + 1;
        indices[s] = new Index { handle_index = s, handle_inner_id = id, obj_index = count, next = -1 };
        count++;
        var handle = new ObjHandle(s, id);
        items[indices[s].obj_index] = obj;
        obj.handle = handle;
        obj.indices_index = s;
        OnCreateObject?.Invoke(handle);
        return handle;
    }

    /// <summary>Removes the object the handle names; the last live object moves into its place.</summary>
    public void remove(in ObjHandle h)
    {
        T? obj = lookup(h);
        if (obj is null)
        {
            return;
        }
        int s = h.index;
        int p = indices[s].obj_index;
        Return(obj);
        OnRemoveObject?.Invoke(h);
        T last = items[count - 1]!;
        items[p] = last;
        indices[last.indices_index].obj_index = p;
        count--;
        indices[s].handle_inner_id = -1;
        indices[s].obj_index = p;
        indices[free_enqueue].next = s;
        free_enqueue = s;
    }

    public T? lookup(in ObjHandle h) => IsValidHandle(h) && has(h) ? items[indices[h.index].obj_index] : null;

    /// <summary>Whether the handle names a live object; the slot number must be in range.</summary>
    public bool has(in ObjHandle h)
    {
        if (h.inner_id == -1)
        {
            return false;
        }
        ref readonly Index slot = ref indices[h.index];
        return slot.handle_inner_id == h.inner_id && slot.obj_index < count;
    }

    /// <summary>Range check of the slot number only.</summary>
    public bool IsValidHandle(in ObjHandle h) => h.index >= 0 && h.index < capacity;

    /// <summary>Visits every live object, last position first, so a visitor may remove the object it visits.</summary>
    public void ForEach(Action<T>? visit)
    {
        if (visit is null)
        {
            return;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            visit(items[i]!);
        }
    }

    /// <summary>
    /// Gives up every object, live or idle, without resetting any, frees all slots and restarts inner ids at 1;
    /// handles kept from before may name new objects afterwards.
    /// </summary>
    public void clear()
    {
        Array.Clear(items);
        ResetSlots();
        Clear();
    }

    private void ResetSlots()
    {
        for (int i = 0; i < capacity; i++)
        {
            indices[i] = new Index { handle_index = 0, handle_inner_id = -1, obj_index = 0, next = i + 1 };
        }
        count = 0;
        free_dequeue = 0;
        free_enqueue = capacity - 1;
        id_counter = 1;
    }

    private struct Index
    {
        public int handle_index;
        public int handle_inner_id;
        public int obj_index;
        public int next;
    }
}
