using System.Reflection;
using GameFramework;
using Proj_Zeze;

namespace Tonefall.Tests.Tables;

/// <summary>JSON kind a record field is written as in a table file.</summary>
public enum FieldKind
{
    Int,
    Double,
    Bool,
    String,
    IntArray,
    StringArray,
    Lang,
}

/// <summary>
/// The configuration tables as the table files must carry them, read from the game's record classes: one table
/// per record class, its fields the record's settable properties in declaration order.
/// </summary>
public static class TableSchema
{
    private static readonly Type[] Records = typeof(SettingConfig).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(SettingConfig).Namespace && t.IsSubclassOf(typeof(BaseConfig)) && !t.IsAbstract)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>Table name to its fields in record order.</summary>
    public static readonly IReadOnlyDictionary<string, (string Name, FieldKind Kind)[]> Tables =
        Records.ToDictionary(t => t.Name, Fields, StringComparer.Ordinal);

    /// <summary>The settings table is a single record with no key: the one record class without an id.</summary>
    public static string SettingsTable { get; } = Records.Single(t => t.GetProperty("id") is null).Name;

    /// <summary>Tables keyed by a string id; every other keyed table has an integer id.</summary>
    public static readonly IReadOnlySet<string> StringKeyed =
        Records.Where(t => t.GetProperty("id")?.PropertyType == typeof(string)).Select(t => t.Name).ToHashSet(StringComparer.Ordinal);

    private static (string Name, FieldKind Kind)[] Fields(Type record) =>
        record.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.SetMethod is { IsPublic: true })
            .OrderBy(p => p.MetadataToken)
            .Select(p => (p.Name, Kind(record, p)))
            .ToArray();

    private static FieldKind Kind(Type record, PropertyInfo property) => property.PropertyType switch
    {
        var t when t == typeof(int) => FieldKind.Int,
        var t when t == typeof(double) => FieldKind.Double,
        var t when t == typeof(bool) => FieldKind.Bool,
        var t when t == typeof(string) => FieldKind.String,
        var t when t == typeof(int[]) => FieldKind.IntArray,
        var t when t == typeof(string[]) => FieldKind.StringArray,
        var t when t == typeof(Lang) => FieldKind.Lang,
        var t => throw new NotSupportedException($"{record.Name}.{property.Name}: no table kind for {t.Name}"),
    };
}
