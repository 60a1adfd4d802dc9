using System.Reflection;

namespace GameFramework;

/// <summary>Base of the records a caller passes to <see cref="RedDotModule.NotifyAll"/>; subclasses carry the data.</summary>
public class RedDotArgsBase
{
}

/// <summary>Answers, for one red-dot type, whether its dot must show.</summary>
public abstract class RedDotTriggerBase
{
    public virtual bool ShowRedDot(RedDotArgsBase? args) => false;
}

/// <summary>Declares a trigger class: the mini game it belongs to and the red-dot type it answers for.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RedDotTrigger : Attribute
{
    public RedDotTrigger(string gameName, int redDotType)
    {
        GameName = gameName;
        RedDotType = redDotType;
    }

    public string GameName { get; }

    public int RedDotType { get; }
}

/// <summary>One declared trigger class, as the red-dot module's start-up walks them.</summary>
public sealed record RedDotTriggerEntry(string FullName, string GameName, int RedDotType, Func<object?> Create);

/// <summary>
/// The trigger classes, in the order that decides which trigger wins a duplicated type (the later one).
/// Seeded with the annotated classes of the game's code library in declaration order; more may be
/// appended before the red-dot module starts.
/// </summary>
public static class RedDotTriggerRegistry
{
    private static List<RedDotTriggerEntry>? _entries;

    internal static void ResetForTests() => _entries = null;

    public static IReadOnlyList<RedDotTriggerEntry> Entries => EnsureSeeded();

    /// <summary>Appends an annotated class; a class without the annotation is not a trigger and is ignored.</summary>
    public static bool Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var annotation = type.GetCustomAttribute<RedDotTrigger>(false);
        if (annotation is null)
        {
            return false;
        }

        EnsureSeeded().Add(new RedDotTriggerEntry(
            type.FullName ?? type.Name,
            annotation.GameName,
            annotation.RedDotType,
            () => Activator.CreateInstance(type)));
        return true;
    }

    public static void Register(RedDotTriggerEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        EnsureSeeded().Add(entry);
    }

    /// <summary>Forgets every entry, the seeded ones included.</summary>
    public static void Clear() => _entries = new List<RedDotTriggerEntry>();

    private static List<RedDotTriggerEntry> EnsureSeeded()
    {
        if (_entries is not null)
        {
            return _entries;
        }

        _entries = new List<RedDotTriggerEntry>();

        // Metadata order is the declaration order of the library, stable from build to build.
        foreach (var type in typeof(RedDotTriggerRegistry).Assembly.GetTypes().OrderBy(t => t.MetadataToken))
        {
            if (type.IsClass)
            {
                Register(type);
            }
        }

        return _entries;
    }
}
