using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Analytics;

/// <summary>
/// The analytics facade on a bridge object of its own (with the adverts facade beside it) over the scripted host,
/// the mini game named "G", and the time module its mode timer runs on, driven by hand.
/// </summary>
public abstract class ReportTestBase : FrameworkTestBase
{
    private static readonly HashSet<string> s_reportMethods = new(StringComparer.Ordinal)
    {
        "onEvent", "onEventDuration", "onEventOnlyOnce", "onNewEvent", "onNewEventOnlyOnce", "trackVideoStatic", "onEventHomeApp",
    };

    private int _from;

    protected ReportTestBase()
    {
        AppSetting.MineGameName = "G";
        Bridge = new SceneObject(KRVSDKManager.adsObjName);
        Ads = Bridge.AddComponent<AdsManager>();
        Reports = Bridge.AddComponent<ReportManager>();
        Timers = GameFrameEntry.GetModule<TimeModule>();
        Timers.Init();
        Timers.Start();
    }

    protected SceneObject Bridge { get; }

    protected AdsManager Ads { get; }

    protected ReportManager Reports { get; }

    protected TimeModule Timers { get; }

    protected static string[] CodeLines() => Log.Captured
        .Where(e => e.Text.EndsWith(CLog.CodeMarker, StringComparison.Ordinal))
        .Select(e => e.Text[..^CLog.CodeMarker.Length])
        .ToArray();

    /// <summary>The report calls that reached the host since the last <see cref="Forget"/>: "method|argument|…", null as "&lt;null&gt;".</summary>
    protected string[] Sent() => Host.Calls
        .Skip(_from)
        .Where(c => s_reportMethods.Contains(c.Method))
        .Select(c => string.Join("|", c.Arguments.Select(a => a ?? "<null>").Prepend(c.Method)))
        .ToArray();

    protected void Forget() => _from = Host.Calls.Count;

    /// <summary>Runs the time module for so many seconds of scaled frame time, in half-second frames.</summary>
    protected void Play(double seconds)
    {
        for (var left = seconds; left > 1e-9; left -= 0.5)
        {
            var dt = (float)Math.Min(0.5, left);
            Runner.Clock.Advance(dt);
            Timers.Update(dt, dt);
        }
    }

    protected override void Cleanup() => TimeModule.ResetClockForTests();
}
