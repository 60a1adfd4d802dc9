/*
 * Holds a fixed table that ties each analytics call to its Java class, method name, argument
 * template and argument types. The rows hold no event data; a caller picks the one whose argument
 * count matches and supplies the values in the declared order.
 */
using Tonefall.Engine.Host;

namespace KRVSDK;

/// <summary>
/// The analytics' Java calls, one row per method and argument count; the report manager's pass-throughs make them
/// through the call rule, whatever styles of report are switched on.
/// </summary>
public static class ReportAndroid
{
    private const string B = AndroidClass.BaseActivityHelperName;

    /// <summary>
    /// The placeholders and the HostType entries must agree in number and order: here {0} and {1}
    /// are the two Text values, while onEvent3 adds {2} as an Int.
    /// </summary>
    public static readonly HostRow onEvent2 = new(B, "onEvent", "event_id[{0}]label[{1}]", HostType.Text, HostType.Text);
    public static readonly HostRow onEvent3 = new(B, "onEvent", "event_id[{0}]label[{1}]n[{2}]", HostType.Text, HostType.Text, HostType.Int);
    /// <summary>
    /// The second argument is the Int here but a Text label in onEventDuration3, where the duration
    /// moves to third place.
    /// </summary>
    public static readonly HostRow onEventDuration2 = new(B, "onEventDuration", "event_id[{0}]ms[{1}]", HostType.Text, HostType.Int);
    public static readonly HostRow onEventDuration3 = new(B, "onEventDuration", "event_id[{0}]label[{1}]ms[{2}]", HostType.Text, HostType.Text, HostType.Int);
    public static readonly HostRow onEventOnlyOnce2 = new(B, "onEventOnlyOnce", "event_id[{0}]label[{1}]", HostType.Text, HostType.Text);
    public static readonly HostRow onEventOnlyOnce3 = new(B, "onEventOnlyOnce", "event_id[{0}]label[{1}]n[{2}]", HostType.Text, HostType.Text, HostType.Int);
    public static readonly HostRow trackVideoStatic = new(AndroidClass.AdsManagerTemplateName, "trackVideoStatic", "type[{0}]", HostType.Int);
    /// <summary>
    /// An empty template with no HostType entries describes a call without arguments.
    /// </summary>
    public static readonly HostRow onEventHomeApp = new(AndroidClass.GameActHelperName, "onEventHomeApp", "");
    public static readonly HostRow onNewEvent1 = new(B, "onNewEvent", "eventId[{0}]", HostType.Text);
    /// <summary>
    /// The properties travel as one Text argument, so a record must be turned into JSON before the
    /// call.
    /// </summary>
    public static readonly HostRow onNewEvent2 = new(B, "onNewEvent", "eventId[{0}]jsonProperties[{1}]", HostType.Text, HostType.Text);
    public static readonly HostRow onNewEventOnlyOnce1 = new(B, "onNewEventOnlyOnce", "eventId[{0}]", HostType.Text);
    public static readonly HostRow onNewEventOnlyOnce2 = new(B, "onNewEventOnlyOnce", "eventId[{0}]jsonProperties[{1}]", HostType.Text, HostType.Text);
}

/// <summary>The iOS counterpart; no facade calls it.</summary>
public sealed class ReportIOS
{
}
