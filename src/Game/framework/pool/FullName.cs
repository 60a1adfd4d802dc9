namespace GameFramework;

/// <summary>Names under which pools and state machines are filed: the type's full name, then ".name" when named.</summary>
internal static class FullName
{
    public static string Of(Type type, string? name) =>
        string.IsNullOrEmpty(name) ? type.FullName ?? type.Name : string.Format("{0}.{1}", type.FullName ?? type.Name, name);
}
