using System.Reflection;
using System.Runtime.CompilerServices;
using Longshot.Engine;
using Longshot.Game.Scenes;

namespace Longshot.Desktop;

/// <summary>
/// Start-up work done on spare cores while the main thread opens the window and builds the first
/// scene: the game's own code compiled ahead of its first call (the program runs without tiered
/// compilation, so a first call compiles fully optimised code, which is most of a first scene
/// load), and the synthesised sounds made. Nothing waits for it: a method or sound the main thread
/// reaches first is simply made there.
/// </summary>
internal static class Warmup
{
    private const int TypesPerItem = 24;

    public static void Start()
    {
        foreach (var name in SoundLibrary.Names)
            ThreadPool.UnsafeQueueUserWorkItem(static n => SoundLibrary.Get(n), name, preferLocal: false);
        foreach (var assembly in new[] { typeof(Runtime).Assembly, typeof(GameScenes).Assembly })
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            for (var first = 0; first < types.Length; first += TypesPerItem)
            {
                var slice = new ArraySegment<Type>(types, first, Math.Min(TypesPerItem, types.Length - first));
                ThreadPool.UnsafeQueueUserWorkItem(static s => Prepare(s), slice, preferLocal: false);
            }
        }
    }

    private static void Prepare(ArraySegment<Type> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // A method that cannot be compiled ahead is compiled at its first call, as always.
                }
            }
        }
    }
}
