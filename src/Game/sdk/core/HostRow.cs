using Tonefall.Engine.Host;

namespace KRVSDK;

/// <summary>
/// One operation of a facade that reaches the host: the Java class and method, the parameter types in order, the
/// result type, the argument part of its log lines (a format over the arguments) and the answer while the bridge is
/// off. Every facade keeps its operations as rows and calls them through <see cref="HostCall"/>.
/// </summary>
public sealed class HostRow
{
    private static readonly List<HostRow> s_all = new();

    public HostRow(string javaClass, string method, string argumentPart, HostType result, HostValue off, params HostType[] parameters)
    {
        JavaClass = javaClass;
        Method = method;
        ArgumentPart = argumentPart;
        Result = result;
        Off = result == HostType.None ? HostValue.None : off.As(result);
        Parameters = parameters;
        lock (s_all)
        {
            s_all.Add(this);
        }
    }

    /// <summary>An operation without a result.</summary>
    public HostRow(string javaClass, string method, string argumentPart, params HostType[] parameters)
        : this(javaClass, method, argumentPart, HostType.None, HostValue.None, parameters)
    {
    }

    public string JavaClass { get; }

    public string Method { get; }

    public string ArgumentPart { get; }

    public HostType Result { get; }

    public HostValue Off { get; }

    public IReadOnlyList<HostType> Parameters { get; }

    /// <summary>Every row made so far (each facade's rows are made with its Android class).</summary>
    public static IReadOnlyList<HostRow> All
    {
        get
        {
            lock (s_all)
            {
                return s_all.ToArray();
            }
        }
    }

    public override string ToString() => JavaClass + "." + Method + "/" + Parameters.Count;
}
