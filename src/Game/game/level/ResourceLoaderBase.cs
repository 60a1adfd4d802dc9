using System.Globalization;
using GameFramework;

namespace Proj_Zeze;

/// <summary>
/// A play mode's set of object templates: every template of the set is loaded once per run, each from its own
/// bundle; the completion action runs once, when the last one has arrived (or at the first <see cref="LoadOver"/>
/// after that).
/// </summary>
public abstract class ResourceLoaderBase
{
#pragma warning disable CA1051, IDE1006 // named as the play modes read them
    /// <summary>The completion action given at construction.</summary>
    protected readonly Action? loadOverCallbck;

    /// <summary>Whether the completion action has run.</summary>
    protected bool isInvoke;
#pragma warning restore CA1051, IDE1006

    protected ResourceLoaderBase(Action? loadOverCallbck, Action? loadFailCallback)
    {
        this.loadOverCallbck = loadOverCallbck;
        LoadFailCallback = loadFailCallback;
        isInvoke = false;
    }

    /// <summary>Runs when a template of the set fails to load while this object waits; the completion then never runs.</summary>
    public Action? LoadFailCallback { get; }

    public bool IsInvoke => isInvoke;

    public abstract ResourcesInfo? GetRes(int sourceId);

    public abstract void LoadOver();

    public abstract void ReleaseRes();
}

/// <summary>
/// The class-wide template tables of one set class (<typeparamref name="TSelf"/>), shared by all its objects for the
/// run. A type is requested once while its load is in flight: an object made meanwhile requests nothing and
/// completes with the first. A template that failed is forgotten, so the next object of the class asks again.
/// </summary>
public abstract class ResourceSetBase<TSelf, TType> : ResourceLoaderBase
    where TSelf : ResourceSetBase<TSelf, TType>
    where TType : struct, Enum
{
    private static readonly Dictionary<TType, string> s_allResCount = new();
    private static readonly Dictionary<TType, ResourcesInfo> s_allRes = new();
    private static readonly HashSet<TType> s_inFlight = new();
    private static readonly List<ResourceSetBase<TSelf, TType>> s_waiting = new();

    protected ResourceSetBase(Action? loadOverCallbck, Action? loadFailCallback, int resCount, Func<TType, string?> pathOf)
        : base(loadOverCallbck, loadFailCallback)
    {
        ArgumentNullException.ThrowIfNull(pathOf);
        ResCount = resCount;
        if (s_allRes.Count < resCount)
        {
            s_waiting.Add(this);
        }

        for (var t = 0; t < resCount; t++)
        {
            var type = (TType)(object)t;
            if (!s_allRes.ContainsKey(type) && !s_inFlight.Contains(type))
            {
                Load(type, pathOf(type) ?? "");
            }
        }
    }

    /// <summary>The number of templates of the set.</summary>
    public int ResCount { get; }

    /// <summary>The path requested for each template type.</summary>
    public static IReadOnlyDictionary<TType, string> allResCount => s_allResCount;

    /// <summary>The loaded bundle of each template type.</summary>
    public static IReadOnlyDictionary<TType, ResourcesInfo> allRes => s_allRes;

    /// <summary>Enters the path under the type and requests its bundle; its arrival completes every waiting object.</summary>
    public void Load(TType type, string path)
    {
        s_allResCount[type] = path;
        s_inFlight.Add(type);
        ResLoadHelper.LoadAsset(path, info =>
        {
            s_inFlight.Remove(type);
            if (info?.mainObject is not null)
            {
                s_allRes[type] = info;
                foreach (var waiting in s_waiting.ToArray())
                {
                    waiting.LoadOver();
                }

                return;
            }

            CLog.Error(string.Format(CultureInfo.InvariantCulture, "资源类型 {0} 的路径错误 {1}", type, path));
            var failed = s_waiting.ToArray();
            s_waiting.Clear();
            foreach (var waiting in failed)
            {
                waiting.LoadFailCallback?.Invoke();
            }
        }, null);
    }

    public override void LoadOver()
    {
        if (isInvoke || s_allRes.Count < s_allResCount.Count || s_allRes.Count < ResCount)
        {
            return;
        }

        isInvoke = true;
        s_waiting.Remove(this);
        loadOverCallbck?.Invoke();
    }

    /// <summary>The loaded bundle of the type; none, with an error line, when it is not loaded.</summary>
    public ResourcesInfo? GetRes(TType type)
    {
        if (s_allRes.TryGetValue(type, out var info))
        {
            return info;
        }

        CLog.Error("资源类型: " + type + " 错误");
        return null;
    }

    public override ResourcesInfo? GetRes(int sourceId) => GetRes((TType)(object)sourceId);

    /// <summary>Gives every loaded bundle of the class back; the paths stay entered.</summary>
    public override void ReleaseRes()
    {
        foreach (var info in s_allRes.Values)
        {
            info.Dispose();
        }

        s_allRes.Clear();
    }

    /// <summary>Forgets the class's tables, as a fresh process has them.</summary>
    internal static void ResetClass()
    {
        s_allResCount.Clear();
        s_allRes.Clear();
        s_inFlight.Clear();
        s_waiting.Clear();
    }
}
