using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;

namespace Tonefall.TestKit;

/// <summary>
/// The desktop host's answers with its screens replaced by scripted outcomes: a video, an order or the exit question
/// ends as set after a number of frames. Every answer can be set per method and argument count, any host message can
/// be pushed, and every call and callback is recorded. <see cref="Trail"/> lists the methods called in order, with
/// "ReadyExitGame" when the framework announces it, so that hand-overs can be checked in sequence.
/// </summary>
public sealed class ScriptedHost : HostCore
{
    public const string Home = "goUnionGameHomeStatic";
    public const string UpdateDialog = "showUpdateDalogStatic";
    public const string HideBanner = "hideBannerStatic";
    public const string ReadyExit = GlobalEventType.ReadyExitGame;

    private readonly Dictionary<HostPromptKind, (HostOutcome Outcome, int Frames)> _script = new()
    {
        [HostPromptKind.RewardedVideo] = (HostOutcome.Watched, 1),
        [HostPromptKind.Purchase] = (HostOutcome.Paid, 1),
        [HostPromptKind.ExitQuestion] = (HostOutcome.No, 1),
        [HostPromptKind.Interstitial] = (HostOutcome.Unanswered, 1),
    };

    private readonly List<(HostPrompt Prompt, HostOutcome Outcome, int DueFrame)> _open = new();
    private int _traced;
    private bool _installed;

    public ScriptedHost(string? hostFolder = null, string? streamingFolder = null)
        : base(hostFolder ?? Path.Combine(EngineRuntime.Current.DataFolder, "Host"), streamingFolder ?? EngineRuntime.Current.StreamingFolder)
    {
        TonePlayers = Tones.Class;
    }

    /// <summary>The recording tone players the game's sample sets go onto (until <see cref="UseDesktopTonePlayers"/>).</summary>
    public RecordingTonePlayers Tones { get; } = new();

    /// <summary>Puts later sample sets onto the desktop's mixer players instead, to hear them in the recorded mix.</summary>
    public TonePlayerClass UseDesktopTonePlayers()
    {
        TonePlayers = HostAudioPlayer.CreateClass();
        return TonePlayers;
    }

    /// <summary>The toasts shown, in order.</summary>
    public List<string> Toasts { get; } = new();

    /// <summary>Everything shown, in order.</summary>
    public List<HostPrompt> Prompts { get; } = new();

    /// <summary>Whether the host's game home runs on this engine (its engine-kind answer 1, else 0).</summary>
    public bool GameHomeIsThisEngine
    {
        set => SetAnswer("getGameHomePageEngineStatic", 0, value ? 1 : 0);
    }

    /// <summary>Host methods called and "ReadyExitGame" events, in order.</summary>
    public List<string> Trail
    {
        get
        {
            for (; _traced < Calls.Count; _traced++)
            {
                if (IsQuery(Calls[_traced].Method))
                {
                    continue;
                }

                _trail.Add(Calls[_traced].Method is "showUnionGameStatic" ? OtherGame(int.Parse(Calls[_traced].Arguments[0]!, System.Globalization.CultureInfo.InvariantCulture), Calls[_traced].Arguments[1] ?? "") : Calls[_traced].Method);
            }

            return _trail;
        }
    }

    private readonly List<string> _trail = new();

    private static bool IsQuery(string method) =>
        method.StartsWith("get", StringComparison.Ordinal) || method.StartsWith("is", StringComparison.Ordinal);

    /// <summary>Forgets the trail so far.</summary>
    public void ClearTrail()
    {
        _ = Trail;
        _trail.Clear();
    }

    public static string OtherGame(int engineType, string name) => $"showUnionGameStatic {engineType} {name}";

    /// <summary>How the next prompts of that kind end, and after how many frames.</summary>
    public void Script(HostPromptKind kind, HostOutcome outcome, int afterFrames = 1) => _script[kind] = (outcome, afterFrames);

    /// <summary>
    /// From now on every call of the method (with any number of arguments up to four) throws, as a host whose
    /// implementation fails does; the message names the method.
    /// </summary>
    public void Throw(string method)
    {
        for (var arity = 0; arity <= 4; arity++)
        {
            SetAnswer(method, arity, _ => throw new InvalidOperationException("scripted host fault in " + method));
        }
    }

    /// <summary>Installs this host in the current runtime and listens for "ReadyExitGame".</summary>
    public ScriptedHost Install()
    {
        if (_installed)
        {
            return this;
        }

        _installed = true;
        var runtime = EngineRuntime.Current;
        HostLayer.Install(runtime, this);
        runtime.Frame.AddHook(FramePhase.Update, Tick);
        MsgDispatcher.AddEventListener(GlobalEventType.ReadyExitGame, args =>
        {
            _ = Trail;
            _trail.Add(ReadyExit);
        });
        return this;
    }

    public override void Tick()
    {
        base.Tick();
        for (var i = 0; i < _open.Count; i++)
        {
            var (prompt, outcome, due) = _open[i];
            if (Time.FrameCount >= due)
            {
                _open.RemoveAt(i--);
                if (outcome != HostOutcome.Unanswered)
                {
                    Finish(prompt, outcome);
                }
            }
        }
    }

    protected override void Present(HostPrompt prompt)
    {
        Prompts.Add(prompt);
        if (prompt.Kind == HostPromptKind.Toast)
        {
            Log.Info("toast: " + prompt.Subject);
            Toasts.Add(prompt.Subject);
            return;
        }

        var (outcome, frames) = _script[prompt.Kind];
        _open.Add((prompt, outcome, Time.FrameCount + Math.Max(1, frames)));
    }
}
