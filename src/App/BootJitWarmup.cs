using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;
using Zorbalix.Engine.RaylibHost;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App;

/// <summary>
/// Compiles the code the main thread runs between opening the window and the first frame (building the boot
/// scene, the first draw) on worker threads while the window opens, so the main thread finds it compiled. The
/// boot scene's own types come first, then the engine's, the host's and the application's: their state machines
/// and closures too, and generic methods in the form every reference type shares.
/// </summary>
public static class BootJitWarmup
{
    private const int kWorkers = 3;

    private const BindingFlags kAll =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Start() => Task.Run(Run);

    private static void Run()
    {
        // The workers take the types one at a time, in this order, so the boot scene's code is ready first.
        Type[] types = BootTypes();
        int next = -1;
        for (int w = 0; w < kWorkers; w++)
        {
            Task.Run(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < types.Length; i = Interlocked.Increment(ref next))
                {
                    Prepare(types[i]);
                }
            });
        }
    }

    private static Type[] BootTypes()
    {
        Type[] roots =
        [
            typeof(GameBootstrap), typeof(PersistentObjectMarker), typeof(PersistentDataObject), typeof(TimeManager), typeof(SoundManager),
            typeof(SoundLibrary), typeof(GameManager), typeof(PlayerManager), typeof(EventsManager), typeof(GameEvents), typeof(PanelMessage),
            typeof(MessageBoxLayout), typeof(UiBuilder), typeof(UpdateManager), typeof(SplashScreenLayout), typeof(PanelSplashScreen),
            typeof(SplashDirector), typeof(LocalizationDatabase), typeof(ConfigDownloader), typeof(EndPoint),
            typeof(Stats), typeof(BootServices), typeof(NullBootServices), typeof(ServiceSlots), typeof(PanelTransitions), typeof(SaveNotices),
            typeof(DeviceLanguages), typeof(GamePreferences), typeof(Config), typeof(Utils), typeof(BigNumber),
        ];
        var types = new List<Type>();
        foreach (Type t in roots)
        {
            AddWithNested(t, types);
            if (t.BaseType is { IsGenericType: true } closed)
            {
                types.Add(closed);
            }
        }

        // Then the engine's, the host's and the application's types (their nested ones included), the namespaces
        // a frame runs through first and the developer views last.
        var rest = new List<Type>();
        foreach (Assembly assembly in new[] { typeof(GameObject).Assembly, typeof(RaylibHost).Assembly, typeof(BootJitWarmup).Assembly })
        {
            rest.AddRange(assembly.GetTypes());
        }

        rest.Sort((a, b) => Rank(a).CompareTo(Rank(b)));
        types.AddRange(rest);
        return types.ToArray();
    }

    private static int Rank(Type t)
    {
        string ns = t.Namespace ?? "";
        if (ns.EndsWith(".UI", StringComparison.Ordinal) || ns.EndsWith(".Runtime", StringComparison.Ordinal)
            || ns.EndsWith(".Graphics", StringComparison.Ordinal) || ns.EndsWith(".Text", StringComparison.Ordinal)
            || ns.EndsWith(".Rendering", StringComparison.Ordinal) || ns.EndsWith(".RaylibHost", StringComparison.Ordinal)
            || ns == typeof(BootJitWarmup).Namespace)
        {
            return 0;
        }

        return ns.EndsWith(".Gallery", StringComparison.Ordinal) || ns.EndsWith(".Demo", StringComparison.Ordinal) ? 2 : 1;
    }

    private static void AddWithNested(Type type, List<Type> into)
    {
        into.Add(type);
        foreach (Type nested in type.GetNestedTypes(kAll))
        {
            AddWithNested(nested, into);
        }
    }

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface)
        {
            return;
        }

        foreach (MethodInfo m in type.GetMethods(kAll))
        {
            if (m.IsAbstract || (m.Attributes & MethodAttributes.PinvokeImpl) != 0)
            {
                continue;
            }

            if (!m.IsGenericMethodDefinition)
            {
                Prepare(m, null);
            }
            else if (SharedInstantiation(m) is { } instantiation)
            {
                Prepare(m, instantiation);
            }
        }

        foreach (ConstructorInfo c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Prepare(c, null);
        }
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException)
        {
            // Not compilable ahead (runtime-implemented, a constraint the stand-in misses): the main thread compiles it.
        }
    }

    // A reference type for each of the method's type parameters (its class constraint, else object): the code of
    // that instantiation is the code every reference type shares. Null when a parameter takes value types or
    // needs more than a base class.
    private static RuntimeTypeHandle[]? SharedInstantiation(MethodInfo method)
    {
        Type[] parameters = method.GetGenericArguments();
        var handles = new RuntimeTypeHandle[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            Type standIn = typeof(object);
            foreach (Type constraint in p.GetGenericParameterConstraints())
            {
                if (constraint.IsInterface || constraint.ContainsGenericParameters)
                {
                    return null;
                }

                standIn = constraint;
            }

            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && !Constructible(standIn))
            {
                // Any constructible subclass shares the code: the first one beside the constraint.
                standIn = Array.Find(standIn.Assembly.GetTypes(), t => t.IsSubclassOf(standIn) && Constructible(t))!;
                if (standIn is null)
                {
                    return null;
                }
            }

            handles[i] = standIn.TypeHandle;
        }

        return handles;
    }

    private static bool Constructible(Type t) => !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) is not null;
}
