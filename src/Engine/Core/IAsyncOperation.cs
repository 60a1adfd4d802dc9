namespace Tonefall.Engine;

/// <summary>An engine operation that finishes later (asset and scene loads, file requests).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    float Progress { get; }
}
