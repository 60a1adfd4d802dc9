namespace Tonefall.Engine;

/// <summary>
/// Where a frame's input comes from: the window back end or a scripted source in tests. Sampled once per frame,
/// in the input phase; <paramref name="state"/> has been cleared and the source writes what is held now.
/// </summary>
public interface IInputSource
{
    void Sample(InputState state);
}
