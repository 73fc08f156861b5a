using Brigade.Platform.Files;
using Google.Protobuf.Reflection;

namespace Brigade.ProtoGen;

/// <summary>
/// Generates C# message classes from a descriptor set written by protoc.
/// Usage: ProtoGen DESCRIPTOR_SET OUT_DIR SCHEMA_NAME... ; each named schema file
/// (its import path, e.g. "keywords.proto") becomes OUT_DIR/&lt;name without .proto&gt;.g.cs;
/// the other files of the set are only referenced.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: ProtoGen DESCRIPTOR_SET OUT_DIR SCHEMA_NAME...");
            return 2;
        }
        string file = args[0];
        try
        {
            FileDescriptorSet set = FileDescriptorSet.Parser.ParseFrom(File.ReadAllBytes(args[0]));
            var files = set.File.ToDictionary(f => f.Name, StringComparer.Ordinal);
            var types = new TypeTable(set.File);
            var outputs = new HashSet<string>(StringComparer.Ordinal);
            Directory.CreateDirectory(args[1]);
            foreach (string name in args.Skip(2).Select(n => n.Replace('\\', '/')))
            {
                file = name;
                string path = Path.GetFullPath(Path.Combine(args[1], Path.ChangeExtension(name, null) + ".g.cs"));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                SafeFile.WriteAllText(path, FileEmitter.Emit(files[name], types, files));
                outputs.Add(path);
            }
            RemoveStale(args[1], outputs);
            return 0;
        }
        catch (GeneratorException e)
        {
            Console.Error.WriteLine(e.File + ": error PROTOGEN: " + e.Message);
        }
        catch (Exception e) when (e is IOException or KeyNotFoundException or InvalidOperationException or Google.Protobuf.InvalidProtocolBufferException)
        {
            Console.Error.WriteLine(file + ": error PROTOGEN: " + e.Message);
        }
        return 1;
    }

    /// <summary>Deletes generated files of schema files that no longer exist.</summary>
    private static void RemoveStale(string outDir, HashSet<string> outputs)
    {
        foreach (string path in Directory.EnumerateFiles(outDir, "*.g.cs", SearchOption.AllDirectories))
        {
            if (!outputs.Contains(Path.GetFullPath(path)))
                File.Delete(path);
        }
    }
}
