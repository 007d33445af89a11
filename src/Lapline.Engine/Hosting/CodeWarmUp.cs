using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lapline.Engine;

/// <summary>
/// Compiles methods ahead of their first call, a few types per step, for a loading screen to run while its bar fills.
/// A game that runs without tiered compilation compiles each method, fully optimised, on its first call; without this
/// the first restart (a whole scene torn down and built again) compiles a few thousand methods of the game, the engine,
/// its physics and its window inside one frame. Open generics, abstract and external methods are skipped, and so is
/// any method the runtime refuses: those compile on their first call as before.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Types compiled per step: about 10 ms of work on a desktop.</summary>
    public const int TypesPerStep = 6;

    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The assemblies a game running on <paramref name="loop"/> calls into: <paramref name="game"/>, the engine, its
    /// physics engine and the window host's own, when the loop has one.
    /// </summary>
    public static Assembly[] AssembliesFor(FrameLoop loop, Assembly game)
    {
        var list = new List<Assembly> { game, typeof(CodeWarmUp).Assembly, typeof(Jitter2.World).Assembly };
        if (loop.Services.Preloader is { } host && !list.Contains(host.GetType().Assembly))
        {
            list.Add(host.GetType().Assembly);
        }
        return list.ToArray();
    }

    /// <summary>Compiles <see cref="TypesPerStep"/> types of <paramref name="assemblies"/> per step; yields the types done so far.</summary>
    public static IEnumerable<int> Steps(Assembly[] assemblies)
    {
        int done = 0;
        // A native (ahead-of-time) build has nothing left to compile, and no metadata to walk.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            yield return done;
            yield break;
        }
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                Prepare(type);
                if (++done % TypesPerStep == 0)
                {
                    yield return done;
                }
            }
        }
        yield return done;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time (see Steps), which is never a trimmed native build.")]
    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t is not null)!;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Runs only where code is compiled at run time (see Steps), which is never a trimmed native build.")]
    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
        {
            return;
        }
        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters && (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0
                && (m.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                TryPrepare(m.MethodHandle);
            }
        }
        foreach (ConstructorInfo c in type.GetConstructors(Declared))
        {
            TryPrepare(c.MethodHandle);
        }
    }

    private static void TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
            or BadImageFormatException or MissingMethodException or FileNotFoundException)
        {
            // Left to compile on its first call.
        }
    }
}
