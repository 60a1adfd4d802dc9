using System.Reflection;

namespace Tonefall.Engine;

/// <summary>
/// The component types that templates and scenes may name. The Engine's own types are known from the start;
/// the Game registers its assembly (or single types) before loading content. Stored names are full type names;
/// a short name is accepted when exactly one registered type has it.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly object Gate = new();

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Registers every concrete component type of an assembly (transforms excepted).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
            {
                return;
            }
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        foreach (var t in types)
        {
            if (t is not null && IsStorable(t))
            {
                Register(t);
            }
        }
    }

    /// <summary>Registers one component type.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsStorable(type))
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        lock (Gate)
        {
            var full = NameOf(type);
            if (ByFullName.TryGetValue(full, out var existing) && existing == type)
            {
                return;
            }

            ByFullName[full] = type;
            if (!ByShortName.TryGetValue(type.Name, out var list))
            {
                ByShortName[type.Name] = list = new List<Type>();
            }

            list.Add(type);
        }
    }

    /// <summary>The name a template stores for a component type.</summary>
    public static string NameOf(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    /// <summary>Finds a registered type by full name, or by a short name that only one type has.</summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out type!))
            {
                error = "";
                return true;
            }

            if (ByShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    error = "";
                    return true;
                }

                error = $"component type name '{name}' is ambiguous ({string.Join(", ", list.Select(NameOf))})";
                return false;
            }
        }

        error = $"unknown component type '{name}'";
        return false;
    }

    private static bool IsStorable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && !typeof(Transform).IsAssignableFrom(t);
}
