using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace GlowTrek.Engine.Core;

/// <summary>
/// Compiles the game's code on a background thread once a window opens. Without it the first orb caught, the
/// first obstacle hit, the first mission change and the first reload each stop their frame for a few milliseconds
/// while the runtime compiles what they run. Only compiles: no static constructor or other code runs. A native
/// build has nothing left to compile and does not start it.
/// </summary>
[RequiresUnreferencedCode("Walks every type of the game's assemblies by reflection.")]
[RequiresDynamicCode("Compiles code at run time.")]
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Lock Gate = new();
    private static Task<int>? running;

    /// <summary>The warm-up of this process once started: it completes with the number of methods compiled.</summary>
    public static Task<int>? Running
    {
        get
        {
            lock (Gate)
            {
                return running;
            }
        }
    }

    /// <summary>Starts the warm-up unless it already ran in this process.</summary>
    [RequiresAssemblyFiles("Tells libraries from the runtime's own by where their files are.")]
    public static Task<int> Start()
    {
        lock (Gate)
        {
            return running ??= Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// The engine, every loaded assembly built on it, and the third-party libraries that the engine and those of
    /// them that are themselves libraries use (physics, drawing). Test and benchmark runners' own libraries are left
    /// out: nothing references those assemblies.
    /// </summary>
    [RequiresAssemblyFiles("Tells libraries from the runtime's own by where their files are.")]
    internal static List<Assembly> Targets()
    {
        var engine = typeof(CodeWarmUp).Assembly;
        var engineName = engine.GetName().Name;
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).ToList();
        var ours = loaded.Where(a => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName)).ToList();
        var referencedByOurs = ours.SelectMany(a => a.GetReferencedAssemblies()).Select(r => r.Name).ToHashSet();
        var libraries = ours.Where(a => a == engine || referencedByOurs.Contains(a.GetName().Name));
        var thirdParty = libraries.SelectMany(a => a.GetReferencedAssemblies()).Select(r => r.Name).ToHashSet();
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
        var others = loaded.Where(a => !ours.Contains(a) && thirdParty.Contains(a.GetName().Name) && Path.GetDirectoryName(a.Location) != runtime);
        return [.. ours, .. others];
    }

    /// <summary>Compiles every method of <paramref name="assembly"/> that can be compiled ahead of its first call.</summary>
    internal static int Prepare(Assembly assembly) => LoadableTypes(assembly).Sum(Prepare);

    /// <summary>Compiles the methods of one type; a generic one for the reference-type instantiations it allows.</summary>
    internal static int Prepare(Type type)
    {
        var closed = type.IsGenericTypeDefinition ? Close(type) : type;
        return closed is null ? 0 : PrepareMembers(closed);
    }

    /// <summary>Compiles a closed generic type and its nested types (enumerators and the like) alike.</summary>
    internal static int PrepareInstantiation(Type closed)
    {
        int count = PrepareMembers(closed);
        foreach (var nested in closed.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == closed.GenericTypeArguments.Length)
            {
                try
                {
                    count += PrepareMembers(nested.MakeGenericType(closed.GenericTypeArguments));
                }
                catch (ArgumentException)
                {
                    // A nested type with constraints of its own; it is compiled when used.
                }
            }
        }

        return count;
    }

    private static int PrepareMembers(Type closed)
    {
        // Until its interface map is loaded, a class's interface methods are not compiled by preparing them: the
        // first call through the interface would still compile them on the game thread.
        if (!closed.IsInterface)
        {
            foreach (var contract in closed.GetInterfaces())
            {
                try
                {
                    closed.GetInterfaceMap(contract);
                }
                catch (Exception)
                {
                    // Best effort, as below.
                }
            }
        }

        int count = 0;
        foreach (var method in closed.GetMethods(Declared))
        {
            count += Prepare(method) ? 1 : 0;
        }

        foreach (var ctor in closed.GetConstructors(Declared))
        {
            count += Prepare(ctor) ? 1 : 0;
        }

        if (closed.TypeInitializer is { } cctor)
        {
            count += Prepare(cctor) ? 1 : 0;
        }

        return count;
    }

    [RequiresAssemblyFiles("Tells libraries from the runtime's own by where their files are.")]
    private static int Run()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException)
        {
            // Priorities are a hint; some systems refuse them.
        }

        int count = 0;
        var targets = Targets();
        foreach (var assembly in targets)
        {
            count += Prepare(assembly);
        }

        foreach (var type in ValueInstantiations(targets))
        {
            count += PrepareInstantiation(type);
        }

        return count;
    }

    /// <summary>
    /// Library generics that our fields close over value types (a list of contact records, a dictionary keyed by
    /// a struct). Each such instantiation has code of its own, compiled on first use unless prepared here.
    /// </summary>
    internal static HashSet<Type> ValueInstantiations(IEnumerable<Assembly> assemblies)
    {
        var found = new HashSet<Type>();
        foreach (var type in assemblies.SelectMany(LoadableTypes))
        {
            foreach (var field in type.GetFields(Declared))
            {
                AddValueInstantiation(field.FieldType, found);
            }
        }

        return found;
    }

    // A list of tuples needs the tuple's own code as well as the list's.
    private static void AddValueInstantiation(Type t, HashSet<Type> found)
    {
        if (t.IsArray)
        {
            AddValueInstantiation(t.GetElementType()!, found);
            return;
        }

        if (!t.IsConstructedGenericType || t.ContainsGenericParameters || !t.GenericTypeArguments.Any(a => a.IsValueType) || !found.Add(t))
        {
            return;
        }

        foreach (var argument in t.GenericTypeArguments)
        {
            AddValueInstantiation(argument, found);
        }
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return false;
        }

        try
        {
            if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
            {
                var args = CloseArguments(generic.GetGenericArguments());
                if (args is null)
                {
                    return false;
                }

                var made = generic.MakeGenericMethod(args);
                RuntimeHelpers.PrepareMethod(made.MethodHandle, [.. (made.DeclaringType?.GenericTypeArguments ?? []).Concat(args).Select(t => t.TypeHandle)]);
                return true;
            }

            var owner = method.DeclaringType;
            if (owner is { IsGenericType: true })
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. owner.GenericTypeArguments.Select(t => t.TypeHandle)]);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }

            return true;
        }
        catch (Exception)
        {
            // Best effort: whatever cannot be compiled ahead (constraints no stand-in satisfies, special stubs, a
            // missing optional dependency) is compiled on its first call, as it would have been anyway.
            return false;
        }
    }

    // Reference-type instantiations share one compiled body, so any class that fits stands in for them all.
    private static Type? Close(Type definition)
    {
        var args = CloseArguments(definition.GetGenericArguments());
        if (args is null)
        {
            return null;
        }

        try
        {
            return definition.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Type[]? CloseArguments(Type[] parameters)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }

            var constraints = p.GetGenericParameterConstraints();
            var stand = constraints.FirstOrDefault(c => c.IsClass && !c.ContainsGenericParameters) ?? typeof(object);
            if (constraints.Any(c => c.IsInterface))
            {
                // An interface constraint wants a class of the library's own that implements it.
                stand = FindClass(p, constraints);
                if (stand is null)
                {
                    return null;
                }
            }

            args[i] = stand;
        }

        return args;
    }

    private static Type? FindClass(Type parameter, Type[] constraints)
    {
        if (constraints.Any(c => c.ContainsGenericParameters))
        {
            return null;
        }

        bool needsConstructor = (parameter.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
        var owner = parameter.DeclaringType?.Assembly ?? parameter.DeclaringMethod?.DeclaringType?.Assembly;
        return owner is null
            ? null
            : LoadableTypes(owner).FirstOrDefault(t => t.IsClass
                && !t.ContainsGenericParameters
                && constraints.All(c => c.IsAssignableFrom(t))
                && (!needsConstructor || (!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)));
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
