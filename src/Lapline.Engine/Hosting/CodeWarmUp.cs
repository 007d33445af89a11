using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lapline.Engine.UI;

namespace Lapline.Engine.Hosting;

/// <summary>
/// Compiles methods ahead of their first call, a slice of code per step, for a loading screen to run while its bar fills.
/// A game that runs without tiered compilation compiles each method, fully optimised, on its first call; without this
/// the first restart (a whole scene torn down and built again) compiles a few thousand methods of the game, the engine,
/// its physics and its window inside one frame. Open generics, abstract and external methods are skipped, and so is
/// any method the runtime refuses: those compile on their first call as before. In a trimmed build it walks the types
/// and methods trimming kept, which are all the game can call.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Bytes of code (IL) compiled per step: about 5 ms of work on a desktop. Steps are cut by code size, not by type,
    /// because a type can hold far more than a frame's worth (the physics engine's world alone takes some 50 ms).
    /// </summary>
    public const int CodeBytesPerStep = 4000;

    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The assemblies a game running on <paramref name="loop"/> calls into: <paramref name="game"/>, the engine, its
    /// physics engine and the window host's own, when the loop has one.
    /// </summary>
    public static Assembly[] AssembliesFor(FrameLoop loop, Assembly game)
    {
        var list = new List<Assembly> { game, typeof(CodeWarmUp).Assembly, typeof(Jitter2.World).Assembly };
        if (loop.Render.Preloader is { } host && !list.Contains(host.GetType().Assembly))
        {
            list.Add(host.GetType().Assembly);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Compiles the methods of <paramref name="assemblies"/>, about <see cref="CodeBytesPerStep"/> of their code per
    /// step (a single larger method makes a step of its own); yields the methods done so far.
    /// </summary>
    public static IEnumerable<int> Steps(Assembly[] assemblies)
    {
        int done = 0;
        // A native (ahead-of-time) build has nothing left to compile, and no metadata to walk.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            yield return done;
            yield break;
        }
        int bytes = 0;
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsInterface)
                {
                    continue;
                }
                foreach (MethodBase m in MethodsOf(type))
                {
                    bytes += Prepare(m);
                    done++;
                    if (bytes >= CodeBytesPerStep)
                    {
                        bytes = 0;
                        yield return done;
                    }
                }
            }
        }
        yield return done;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Walks only what the build kept: in a trimmed single file, a type or method trimmed away is never called, so it needs no compiling ahead; a native build never walks (see Steps).")]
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

    /// <summary>The methods and constructors of <paramref name="type"/> that can be compiled ahead.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Walks only what the build kept: in a trimmed single file, a type or method trimmed away is never called, so it needs no compiling ahead; a native build never walks (see Steps).")]
    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters && (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0
                && (m.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                yield return m;
            }
        }
        foreach (ConstructorInfo c in type.GetConstructors(Declared))
        {
            yield return c;
        }
    }

    /// <summary>Compiles <paramref name="m"/>; returns the size of its code, or 0 when it has none to compile here.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Walks only what the build kept: in a trimmed single file, a type or method trimmed away is never called, so it needs no compiling ahead; a native build never walks (see Steps).")]
    private static int Prepare(MethodBase m)
    {
        int size;
        try
        {
            size = m.GetMethodBody()?.GetILAsByteArray()?.Length ?? 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return 0;
        }
        if (size > 0)
        {
            TryPrepare(m.MethodHandle);
        }
        return size;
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
