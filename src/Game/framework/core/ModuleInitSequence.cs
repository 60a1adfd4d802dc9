using Tonefall.Engine;

namespace GameFramework;

/// <summary>
/// The initialisation handshake shared by the drivers of the module list (the game's entry component and the
/// boot-scene component): modules are initialised one at a time, each only after the previous one has called
/// back, and the next one on the driver's next per-frame step in a later frame, never inside the callback, so
/// at most one module is initialised per frame. A module that never
/// calls back holds the sequence; after <see cref="SlowModuleSeconds"/> of real time it is named in an error line
/// once, and the sequence keeps waiting.
/// </summary>
public sealed class ModuleInitSequence
{
    /// <summary>Real seconds a module may take to call back before it is reported.</summary>
    public const float SlowModuleSeconds = 10f;

    private Queue<GameFrameModule> _queue = new();
    private GameFrameModule? _current;
    private bool _calledBack;
    private float _currentSince;
    private int _initFrame = -1;
    private bool _slowReported;

    /// <summary>True from <see cref="Begin"/> until the step that finds the queue empty after the last callback.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The module whose initialisation is awaited, or null.</summary>
    public GameFrameModule? Current => _current;

    /// <summary>Takes the module list as a queue and initialises its first module.</summary>
    public void Begin()
    {
        _queue = GameFrameEntry.GetAllModule();
        IsRunning = true;
        _calledBack = false;
        _current = null;
        _initFrame = -1;
        if (_queue.Count == 0)
        {
            // Nothing to wait for: the next step finishes the sequence.
            _calledBack = true;
            return;
        }

        InitializeNext();
    }

    /// <summary>
    /// The per-frame step. Returns true exactly once, on the step that finishes the sequence; the driver then
    /// starts the modules.
    /// </summary>
    public bool Tick()
    {
        if (!IsRunning)
        {
            return false;
        }

        if (!_calledBack)
        {
            ReportSlowModule();
            return false;
        }

        // A module that called back inside the frame it was initialised in (for example when the driver began
        // the sequence in its start step and steps it in the same frame) waits for the next frame.
        if (Time.FrameCount == _initFrame)
        {
            return false;
        }

        _calledBack = false;
        if (_queue.Count == 0)
        {
            IsRunning = false;
            _current = null;
            return true;
        }

        InitializeNext();
        return false;
    }

    private void InitializeNext()
    {
        var module = _queue.Dequeue();
        _current = module;
        _currentSince = Time.RealtimeSinceStartup;
        _initFrame = Time.FrameCount;
        _slowReported = false;

        // Only the module being waited for may raise the flag: a late or repeated callback of an earlier module
        // must not let the next one start before this one is done.
        GameFrameEntry.Initialize(module, () =>
        {
            if (ReferenceEquals(_current, module))
            {
                _calledBack = true;
            }
        });
    }

    private void ReportSlowModule()
    {
        if (_slowReported || _current is null)
        {
            return;
        }

        if (Time.RealtimeSinceStartup - _currentSince >= SlowModuleSeconds)
        {
            _slowReported = true;
            CLog.Error("模块初始化超过10秒未回调===" + _current.GetType().Name);
        }
    }
}
