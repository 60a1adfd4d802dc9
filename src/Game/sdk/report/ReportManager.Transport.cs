/*
 * Forms the last step of both report styles, where events leave for the host through
 * HostCall.Void. The style switch, the null-record check and the logging sit in callers such as
 * ReportEvent and the generic OnNewEvent, so a direct call here skips them.
 */
namespace KRVSDK;

// The pass-throughs: each hands its arguments unchanged to one host call, whatever styles are switched on.
public partial class ReportManager
{
    public void OnEvent(string? event_id, string? label) => HostCall.Void(ReportAndroid.onEvent2, event_id, label);

    /// <summary>
    /// ReportEvent comes here only for a nonzero count; StartLevel's zeros take the two-argument
    /// form.
    /// </summary>
    public void OnEvent(string? event_id, string? label, int n) => HostCall.Void(ReportAndroid.onEvent3, event_id, label, n);

    public void OnEventDuration(string? event_id, int ms) => HostCall.Void(ReportAndroid.onEventDuration2, event_id, ms);

    /// <summary>
    /// The label precedes the milliseconds here, the reverse of ReportGameTimes; 30 seconds of play
    /// arrive as 30000.
    /// </summary>
    public void OnEventDuration(string? event_id, string? label, int ms) => HostCall.Void(ReportAndroid.onEventDuration3, event_id, label, ms);

    public void OnEventOnlyOnce(string? event_id, string? label) => HostCall.Void(ReportAndroid.onEventOnlyOnce2, event_id, label);

    public void OnEventOnlyOnce(string? event_id, string? label, int n) => HostCall.Void(ReportAndroid.onEventOnlyOnce3, event_id, label, n);

    /// <summary>A video button's state: 1 created, 2 ready, 3 clicked.</summary>
    public void TrackVideo(int type) => TrackVideoStatic(type);

    public void TrackVideoStatic(int type) => HostCall.Void(ReportAndroid.trackVideoStatic, type);

    public void OnEventHomeApp() => HostCall.Void(ReportAndroid.onEventHomeApp);

    public void OnNewEvent(string? eventId) => HostCall.Void(ReportAndroid.onNewEvent1, eventId);

    public void OnNewEvent(string? eventId, string? jsonProperties) => HostCall.Void(ReportAndroid.onNewEvent2, eventId, jsonProperties);

    public void OnNewEventOnlyOnce(string? eventId) => HostCall.Void(ReportAndroid.onNewEventOnlyOnce1, eventId);

    /// <summary>
    /// StartMineGame's start_first record ends here, already turned into its name and JSON text.
    /// </summary>
    public void OnNewEventOnlyOnce(string? eventId, string? jsonProperties) => HostCall.Void(ReportAndroid.onNewEventOnlyOnce2, eventId, jsonProperties);
}
