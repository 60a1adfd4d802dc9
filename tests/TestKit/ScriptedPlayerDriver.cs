using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Tonefall.TestKit;

/// <summary>
/// Plays a level with a <see cref="ScriptedPlayer"/>: before every frame the player's finger changes go into the
/// headless input, so its touches take the real road (screen point, camera ray, collider, key).
/// </summary>
public sealed class ScriptedPlayerDriver
{
    private readonly HeadlessRunner _runner;
    private readonly List<FingerChange> _changes = new();
    private readonly HashSet<int> _down = new();

    public ScriptedPlayerDriver(HeadlessRunner runner, PlayModeBase mode, ScriptedPlayStyle style = ScriptedPlayStyle.OnTime, double offsetMs = 0)
    {
        _runner = runner ?? throw new ArgumentNullException(nameof(runner));
        Player = new ScriptedPlayer(mode, style, offsetMs);
    }

    public ScriptedPlayer Player { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>One frame of <paramref name="dt"/> seconds with the player's fingers.</summary>
    public void Tick(float dt)
    {
        _changes.Clear();
        Player.Plan(_changes);
        foreach (var change in _changes)
        {
            if (change.Down)
            {
                _runner.Input.TouchDown(change.FingerId, change.Position);
                _down.Add(change.FingerId);
            }
            else
            {
                _runner.Input.TouchUp(change.FingerId);
                _down.Remove(change.FingerId);
            }
        }

        _runner.Tick(dt);
        Frames++;
    }

    /// <summary>Lifts every finger the player still holds down (a level that ended under a held note), in one frame.</summary>
    public void LiftAll(float dt)
    {
        if (_down.Count == 0)
        {
            return;
        }

        foreach (var finger in _down)
        {
            _runner.Input.TouchUp(finger);
        }

        _down.Clear();
        _runner.Tick(dt);
        Frames++;
    }

    /// <summary>Runs frames of the given lengths (one step per frame, repeated) until the condition holds or the limit.</summary>
    public int RunUntil(Func<bool> done, int frameLimit, Func<int, float> dtOfFrame)
    {
        ArgumentNullException.ThrowIfNull(done);
        ArgumentNullException.ThrowIfNull(dtOfFrame);
        var start = Frames;
        while (!done())
        {
            if (Frames - start >= frameLimit)
            {
                throw new TimeoutException($"The scripted play did not end within {frameLimit} frames.");
            }

            Tick(dtOfFrame(Frames));
        }

        return Frames - start;
    }
}
