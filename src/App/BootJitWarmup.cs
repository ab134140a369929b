using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App;

/// <summary>
/// Compiles the code the main thread runs between opening the window and the first frame (building the boot
/// scene, the first draw) on worker threads while the window opens, so the main thread finds it compiled.
/// </summary>
public static class BootJitWarmup
{
    private const int kWorkers = 3;

    public static void Start() => Task.Run(Run);

    private static void Run()
    {
        var methods = new List<MethodBase>();
        foreach (Type type in BootTypes())
        {
            Collect(type, methods);
        }

        for (int w = 0; w < kWorkers; w++)
        {
            int first = w;
            Task.Run(() =>
            {
                for (int i = first; i < methods.Count; i += kWorkers)
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(methods[i].MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
                    {
                        // Not compilable ahead (open generics, runtime-implemented): the main thread compiles it.
                    }
                }
            });
        }
    }

    private static IEnumerable<Type> BootTypes()
    {
        Type[] roots =
        [
            typeof(PersistentDataObject), typeof(TimeManager), typeof(SoundManager), typeof(GameManager), typeof(PlayerManager),
            typeof(PanelMessage), typeof(UpdateManager), typeof(SplashScreenLayout), typeof(PanelSplashScreen), typeof(SplashDirector),
        ];
        foreach (Type t in roots)
        {
            yield return t;
            if (t.BaseType is { IsGenericType: true } closed)
            {
                yield return closed;
            }
        }

        foreach (Assembly assembly in new[] { typeof(GameObject).Assembly, typeof(RaylibHost).Assembly })
        {
            foreach (Type t in assembly.GetTypes())
            {
                if (t.Namespace is { } ns && (ns.EndsWith(".UI", StringComparison.Ordinal) || ns.EndsWith(".Runtime", StringComparison.Ordinal)
                    || ns.EndsWith(".Graphics", StringComparison.Ordinal) || ns.EndsWith(".Text", StringComparison.Ordinal)
                    || ns.EndsWith(".Rendering", StringComparison.Ordinal) || ns.EndsWith(".RaylibHost", StringComparison.Ordinal)))
                {
                    yield return t;
                }
            }
        }
    }

    private static void Collect(Type type, List<MethodBase> into)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
        {
            return;
        }

        const BindingFlags kAll = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodInfo m in type.GetMethods(kAll))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null)
            {
                into.Add(m);
            }
        }

        foreach (ConstructorInfo c in type.GetConstructors(kAll))
        {
            if (!c.IsStatic && c.GetMethodBody() is not null)
            {
                into.Add(c);
            }
        }
    }
}
