using Tonefall.Engine;

// Module types must live under the framework's namespace to be accepted by the registry.
namespace GameFramework.TestModules;

/// <summary>Records each step as "Type.Step" into one shared journal.</summary>
public abstract class JournalModule : GameFrameModule
{
    public static List<string> Journal { get; } = new();

    /// <summary>Frame numbers at which each module type's Init ran.</summary>
    public static Dictionary<string, int> InitFrames { get; } = new();

    /// <summary>When false, Init does not call back; the test calls <see cref="Complete"/>.</summary>
    public bool CallBackAtOnce { get; set; } = true;

    public Action? OnStart { get; set; }

    private string Tag => GetType().Name;

    public static void ResetJournal()
    {
        Journal.Clear();
        InitFrames.Clear();
    }

    public override void Init()
    {
        Journal.Add(Tag + ".Init");
        InitFrames[Tag] = Time.FrameCount;
        if (CallBackAtOnce)
        {
            Complete();
        }
    }

    public void Complete()
    {
        IsInitialized = true;
        InitCallback?.Invoke();
        Journal.Add(Tag + ".CalledBack");
    }

    public override void Start()
    {
        Journal.Add(Tag + ".Start");
        OnStart?.Invoke();
    }

    public override void Update(float elapseSeconds, float realElapseSeconds) =>
        Journal.Add(FormattableString.Invariant($"{Tag}.Update({elapseSeconds},{realElapseSeconds})"));

    public override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");

    public override void Shutdown() => Journal.Add(Tag + ".Shutdown");
}

public sealed class VersionMonduleFake : JournalModule
{
    public override int Priority => ModulePriority.VersionMondule;
}

public sealed class AssetbundleModuleFake : JournalModule
{
    public override int Priority => ModulePriority.AssetbundleModule;
}

public sealed class ProcedureManagerFake : JournalModule
{
    public override int Priority => ModulePriority.ProcedurePriority;
}

public sealed class TimeModuleFake : JournalModule
{
    public override int Priority => ModulePriority.TimeModule;
}

public sealed class LangModuleFake : JournalModule
{
    public override int Priority => ModulePriority.LangModule;
}

public sealed class EffectModuleFake : JournalModule
{
    public override int Priority => ModulePriority.EffectModule;
}

public sealed class TwentyA : JournalModule
{
    public override int Priority => 20;
}

public sealed class TwentyB : JournalModule
{
    public override int Priority => 20;
}

/// <summary>A subtype of another module type: asking for the base must never return it.</summary>
public class BaseKindModule : JournalModule
{
    public override int Priority => 50;
}

public sealed class DerivedKindModule : BaseKindModule
{
}

public abstract class AbstractModule : JournalModule
{
}

public sealed class NoDefaultCtorModule : JournalModule
{
    public NoDefaultCtorModule(int unused)
    {
        _ = unused;
    }
}

public static class Outer
{
    /// <summary>Nested: its namespace-and-name form names no type, so the registry cannot find it.</summary>
    public sealed class NestedModule : JournalModule
    {
    }
}
