using System.Globalization;
using System.Reflection;
using KRVSDK.Permission;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The registry of framework modules: one module of each exact type, kept in one list ordered by priority
/// (highest first), created on first request and owned for the whole run. A driver component initialises the
/// modules one at a time (see <see cref="ModuleInitSequence"/>), starts them, updates them every frame and shuts
/// them down in reverse order.
/// </summary>
public static partial class GameFrameEntry
{
    private const string ModuleNamespacePrefix = "GameFramework.";

    private static readonly LinkedList<GameFrameModule> s_modules = new();

    /// <summary>The modules in list order, highest priority first.</summary>
    public static IReadOnlyCollection<GameFrameModule> Modules => s_modules;

    /// <summary>Set by the first <see cref="Start"/> and never cleared, not even by <see cref="Shutdown"/>.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>The module of exactly type <typeparamref name="T"/>, created and inserted by priority when missing.</summary>
    public static T GetModule<T>()
        where T : GameFrameModule
    {
        var type = ResolveModuleType(typeof(T));
        var existing = Find(type);
        if (existing is not null)
        {
            return (T)existing.Value;
        }

        return (T)CreateModule(type);
    }

    /// <summary>The module of exactly type <typeparamref name="T"/> when it is in the list; never creates one.</summary>
    public static T? HaveModule<T>()
        where T : GameFrameModule
    {
        var type = ResolveModuleType(typeof(T));
        return (T?)Find(type)?.Value;
    }

    /// <summary>A new queue of every module in list order.</summary>
    public static Queue<GameFrameModule> GetAllModule() => new(s_modules);

    /// <summary>Stores <paramref name="onDone"/> as the module's completion callback, then runs its initialisation.</summary>
    public static void Initialize(GameFrameModule module, Action onDone)
    {
        ArgumentNullException.ThrowIfNull(module);
        module.InitCallback = onDone;
        module.Init();
    }

    /// <summary>Starts every module in list order; the started flag is set only when all of them started.</summary>
    public static void Start()
    {
        for (var node = s_modules.First; node is not null; node = node.Next)
        {
            node.Value.Start();
        }

        IsStarted = true;
    }

    public static void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (!IsStarted)
        {
            return;
        }

        // Walked by node so that a module created during the pass does not break it.
        for (var node = s_modules.First; node is not null; node = node.Next)
        {
            node.Value.Update(elapseSeconds, realElapseSeconds);
        }
    }

    /// <summary>
    /// Drives only the resources module. Tests the same started flag as <see cref="Update"/>, so during the very
    /// first start-up of the process it drives nothing; after that it also creates the module when missing.
    /// </summary>
    public static void ResourcesModuleUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!IsStarted)
        {
            return;
        }

        GetModule<ResourcesModule>().Update(elapseSeconds, realElapseSeconds);
    }

    public static void LateUpdate()
    {
        if (!IsStarted)
        {
            return;
        }

        for (var node = s_modules.First; node is not null; node = node.Next)
        {
            node.Value.LateUpdate();
        }
    }

    /// <summary>
    /// Shuts every module down from the last to the first, empties the list, then clears the input listeners and
    /// forgets the declared permission prompts.
    /// </summary>
    public static void Shutdown()
    {
        for (var node = s_modules.Last; node is not null; node = node.Previous)
        {
            node.Value.Shutdown();

            // Not every module's own shut-down clears the flag; a module taken out of the list is initialised no more.
            node.Value.IsInitialized = false;
        }

        s_modules.Clear();

        // The input manager lives on a scene object; with no engine running there is no input to clear.
        if (EngineRuntime.CurrentOrNull is not null)
        {
            InputManager.Instance.Shutdown();
        }

        PermissionMgr.ClearPermissions();
    }

    /// <summary>Takes the module of exactly type <typeparamref name="T"/> out of the list, then shuts it down.</summary>
    public static void ShutdownModule<T>()
        where T : GameFrameModule
    {
        var type = ResolveModuleType(typeof(T));
        var node = Find(type);
        if (node is null)
        {
            return;
        }

        s_modules.Remove(node);
        node.Value.Shutdown();
    }

    /// <summary>Empties the registry and clears the started flag so that tests start from a fresh process state.</summary>
    internal static void ResetForTests()
    {
        s_modules.Clear();
        IsStarted = false;
    }

    private static Type ResolveModuleType(Type requested)
    {
        var fullName = requested.FullName ?? requested.Name;
        if (!fullName.StartsWith(ModuleNamespacePrefix, StringComparison.Ordinal))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "You must get a Corvane module, but '{0}' is not.", fullName));
        }

        var builtName = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", requested.Namespace, requested.Name);

        // The requested type's own library first, so a same-named type elsewhere can never stand in for it.
        var type = requested.Assembly.GetType(builtName, throwOnError: false) ?? FindLoadedType(builtName);
        if (type is null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can not find Corvane module type '{0}'.", builtName));
        }

        return type;
    }

    private static Type? FindLoadedType(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(name, throwOnError: false) is { } type)
            {
                return type;
            }
        }

        return null;
    }

    private static LinkedListNode<GameFrameModule>? Find(Type type)
    {
        for (var node = s_modules.First; node is not null; node = node.Next)
        {
            if (node.Value.GetType() == type)
            {
                return node;
            }
        }

        return null;
    }

    private static GameFrameModule CreateModule(Type type)
    {
        object? instance;
        try
        {
            instance = type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null ? null : Activator.CreateInstance(type);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }

        if (instance is null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can not create module '{0}'.", type.FullName));
        }

        var module = (GameFrameModule)instance;
        CLog.LogCode("创建模块===" + type.Name);

        for (var node = s_modules.First; node is not null; node = node.Next)
        {
            if (node.Value.Priority < module.Priority)
            {
                s_modules.AddBefore(node, module);
                return module;
            }
        }

        s_modules.AddLast(module);
        return module;
    }
}
