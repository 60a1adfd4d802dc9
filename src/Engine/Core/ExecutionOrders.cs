using System.Reflection;

namespace Tonefall.Engine;

/// <summary>Execution order per component type: the attribute, or a value set at run time.</summary>
public static class ExecutionOrders
{
    private static readonly Dictionary<Type, int> Orders = new();

    public static int Of(Type t)
    {
        lock (Orders)
        {
            if (Orders.TryGetValue(t, out var o))
            {
                return o;
            }

            o = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
            Orders[t] = o;
            return o;
        }
    }

    /// <summary>Overrides the order of a type; set it before any of its components exist.</summary>
    public static void Set(Type t, int order)
    {
        lock (Orders)
        {
            Orders[t] = order;
        }
    }
}
