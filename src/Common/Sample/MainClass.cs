using Brigade.Common.Containers;

namespace Brigade.Common.Sample;

/// <summary>Console sample of the slot map: creates, lists, removes one object, creates one more and lists again.</summary>
public static class MainClass
{
    public static void Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Hello World!");
        FastContainer<Entity> container = FastContainer<Entity>.Instance;
        var handles = new List<ObjHandle>();
        for (int i = 0; i < 10; i++)
        {
            handles.Add(container.create());
        }
        container.ForEach(Visit);
        Console.WriteLine();
        container.remove(handles[3]);
        container.create();
        container.ForEach(Visit);
    }

    public static void Visit<T>(T obj) => Console.WriteLine(obj?.ToString());
}
