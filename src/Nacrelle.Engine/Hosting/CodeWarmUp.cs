using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Compiles the game's code ahead, on a thread of its own, while the first scene runs. A method is
/// compiled the first time it is called, and building a scene calls hundreds for the first time (its
/// nodes, components, layout, first behaviours): that compiling was half of the frame that builds
/// the main scene (about 20 of 40 ms here). Done ahead, during the splash, it costs that thread a
/// quarter of a second and the process about 3 MiB of code, and the first build of every later
/// scene no longer waits for it. Generic code is left to be compiled as it is used: its instances
/// are not known ahead.
/// </summary>
public static class CodeWarmUp
{
    private const string WhatItCompiles = "it compiles what the program has: a method trimmed away needs no compiling, and a trimmed build is compiled ahead, where Start does nothing";
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/> on a background thread; logs once it is done.</summary>
    public static Thread? Start(DebugLog log, params Assembly[] assemblies)
    {
        // compiled ahead of time (the packaged native build) there is nothing left to compile
        if (!RuntimeFeature.IsDynamicCodeCompiled) return null;
        var thread = new Thread(() => Compile(log, assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every non-generic method and constructor with a body; returns how many.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = WhatItCompiles)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = WhatItCompiles)]
    public static int Compile(DebugLog log, params Assembly[] assemblies)
    {
        long started = Stopwatch.GetTimestamp();
        int compiled = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && Prepare(method)) compiled++;
                foreach (var constructor in type.GetConstructors(Declared & ~BindingFlags.Static))
                    if (Prepare(constructor)) compiled++;
            }
        log.Info($"code of {compiled} methods compiled ahead in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
        return compiled;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the types trimming removed are the ones nothing calls: none of them needs compiling")]
    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    private static bool Prepare(MethodBase method)
    {
        // methods implemented by the runtime or outside (extern, interop) have no body to compile
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if (method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or MissingMethodException or BadImageFormatException or FileNotFoundException)
        {
            // left to be compiled when first called, as without the warm-up
            return false;
        }
    }
}
