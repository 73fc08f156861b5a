using System.Reflection;
using System.Runtime.CompilerServices;
using Brigade.Battle.Core;
using Brigade.Common.Singletons;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.TableStore;

namespace Brigade.Client.Battle;

/// <summary>
/// Compiles the methods of the battle's assemblies on background threads while the client starts, so the warm-up
/// before the first battle and the battle find most of their code compiled. It only compiles: no battle code runs.
/// Methods of generic types, generic methods and methods without a body are left to their first call.
/// </summary>
public static class BattleCodePreparer
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Assembly[] Assemblies =
    [
        typeof(FP).Assembly, typeof(Singleton<>).Assembly, typeof(World).Assembly, typeof(Table).Assembly,
        typeof(BattleWarmUp).Assembly,
    ];

    /// <summary>Starts compiling on half the processors; the task ends when every method has been tried.</summary>
    public static Task Start() => Task.Run(() => Parallel.ForEach(Methods(),
        new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, Prepare));

    private static IEnumerable<RuntimeMethodHandle> Methods()
    {
        foreach (Assembly assembly in Assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (MethodBase method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
                {
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                    {
                        yield return method.MethodHandle;
                    }
                }
            }
        }
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception)
        {
            // A method the runtime cannot prepare ahead is compiled on its first call, as any other.
        }
    }
}
