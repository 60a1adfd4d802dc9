// The records of the new-style events, one class per event name; the class name is the event name.
// Each publishes its properties in the order they are sent; the base adds game_name last.
#pragma warning disable CS8981 // the class names are the event names the host receives

namespace KRVSDK.NewReport.JsonProperties;

/// <summary>A record that carries the game mode's name.</summary>
internal interface IModeRecord
{
    /// <summary>
    /// Declared with a setter so that one routine can fill the mode in on a record of any
    /// implementing class; the records are classes, so a write through the interface changes the
    /// record itself, not a copy. mode_level is not declared here because some records with a mode,
    /// such as mode_start and ui_open, have no level.
    /// </summary>
    string? mode_name { get; set; }
}

/// <summary>A guide step's record.</summary>
internal interface IGuideRecord : IModeRecord
{
    /// <summary>
    /// An implementing class must also put this property in its own list: the interface demands the
    /// C# property, but nothing makes the compiler check that a matching key is listed.
    /// </summary>
    string? guide_id { get; set; }

    /// <summary>
    /// A plain int, so a count that was never filled in reads as 0 and looks the same as a real
    /// count of zero.
    /// </summary>
    int guide_count { get; set; }

    /// <summary>
    /// Declared here and again on IVideoRecord rather than on the shared parent, so code that holds
    /// just an IModeRecord cannot reach the level without a further cast.
    /// </summary>
    int mode_level { get; set; }
}

/// <summary>A video state's record.</summary>
internal interface IVideoRecord : IModeRecord
{
    /// <summary>
    /// Text that may be null by its type; the implementing records start it at the empty string, so
    /// it is null just when a caller assigns null.
    /// </summary>
    string? video_name { get; set; }

    /// <summary>
    /// The game_ records have a mode_level too but implement IModeRecord alone, so a routine
    /// written against this interface will not accept them.
    /// </summary>
    int mode_level { get; set; }
}

/// <summary>Sent once-only at a game start: how many distinct games the run has started.</summary>
public sealed class start_first : NewReportJsonPropertiesBase
{
    /// <summary>
    /// One list serves every instance of the class: the getter and setter take the record as their
    /// argument and, being static lambdas, capture nothing. The list therefore holds names and
    /// accessors but no values, and is built once for the type. With game_total at 3, the getter
    /// handed that record returns 3, while another record read through the same list returns its
    /// own number.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Int<start_first>("game_total", static r => r.game_total, static (r, v) => r.game_total = v));

    /// <summary>
    /// Starts at 0, so whoever creates the record must set the count before sending it. The setter
    /// in the list above writes this same property, which makes the record fillable by key as well
    /// as in code.
    /// </summary>
    public int game_total { get; set; }

    /// <summary>
    /// Gives the base class the shared list through a virtual property, so the base can go through
    /// the record's values without knowing the concrete class. The same list object comes back on
    /// each call, so it must not be altered for the sake of one record.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>A game start: the game of the previous start in this run.</summary>
public sealed class start : NewReportJsonPropertiesBase
{
    /// <summary>
    /// The key is a literal kept apart from the property: renaming the C# property leaves the key
    /// as it is, and changing the literal changes what the receiver sees. The key game_name_last
    /// must also stay distinct from game_name, which the base supplies for the current game.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<start>("game_name_last", static r => r.game_name_last, static (r, v) => r.game_name_last = v));

    /// <summary>
    /// Empty until set, which is what remains on the first start of a run, when there is no earlier
    /// game to name.
    /// </summary>
    public string? game_name_last { get; set; } = string.Empty;

    /// <summary>
    /// The list holds just the previous game's name; the current one comes from the base, so adding
    /// it here would list it twice.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>Total play time, in milliseconds.</summary>
public sealed class gaming : NewReportJsonPropertiesBase
{
    /// <summary>
    /// The leading underscore is part of the key, not a private-field convention, so a naming
    /// clean-up that drops it from the literal would change the data. This name and start are the
    /// class names here made of lower-case letters alone, the case that CS8981 warns about.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Int<gaming>("_duration", static r => r._duration, static (r, v) => r._duration = v));

    /// <summary>
    /// An int of milliseconds ends at 2,147,483,647, which is a little under 25 days of play; a
    /// total kept in a wider type has to stay below that before it is narrowed to fit here.
    /// </summary>
    public int _duration { get; set; }

    /// <summary>
    /// A single entry, so the record sends _duration and then the base's game_name.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>A game mode begins.</summary>
public sealed class mode_start : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The type argument must name the enclosing class, because the lambdas read and write that
    /// type's property; it is the part to change when this block is copied for a new event.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<mode_start>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v));

    /// <summary>
    /// Implements IModeRecord implicitly: the property has to stay public with both accessors and
    /// the type string, or the class no longer satisfies the interface.
    /// </summary>
    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// The override is needed even for one property, since the list is a private static field that
    /// the base cannot see by itself.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>Play time in a game mode, in milliseconds.</summary>
public sealed class mode_gaming : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The argument order is the sending order: mode_name, then _duration. The order of the C#
    /// properties below has no effect on it, so reordering those is harmless while reordering these
    /// entries changes the output.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<mode_gaming>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<mode_gaming>("_duration", static r => r._duration, static (r, v) => r._duration = v));

    /// <summary>
    /// Starts empty rather than null, so a record whose mode was never filled in still yields a
    /// string.
    /// </summary>
    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Play time of this mode alone, in the same unit as gaming: 90 seconds is stored as 90000.
    /// </summary>
    public int _duration { get; set; }

    /// <summary>
    /// Binds this class to its own two-entry list; the similar list in gaming is typed to another
    /// class and cannot stand in for it.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>A level starts.</summary>
public sealed class game_start : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Ten entries, against eleven in the later game_ records: _duration is absent, as no time has
    /// passed when a level starts. Adding a column to the family means editing this list as well as
    /// the nine that follow, because nothing is shared between them. Each entry repeats its name in
    /// the key, the getter and the setter, and all three must agree, since a mismatch between two
    /// int properties would still compile.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_start>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_start>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_start>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_start>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_start>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_start>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_start>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_start>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_start>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_start>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    /// <summary>
    /// Reachable through IModeRecord, unlike the other columns of this record, which have to be set
    /// through the concrete type.
    /// </summary>
    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// The number columns are independent auto-properties: setting one neither checks nor adjusts
    /// another, so the caller keeps them consistent.
    /// </summary>
    public int mode_maxscore { get; set; }

    /// <summary>
    /// One of three similar names, mode_startnum, mode_currentnum and mode_maxnum, all of them int;
    /// swapping two when filling the record causes no compile error.
    /// </summary>
    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    /// <summary>
    /// Taken as given, with no range check, so a negative or zero level is stored unchanged.
    /// </summary>
    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    /// <summary>
    /// The one text column among the level numbers, hence its Text entry in the list; the factory
    /// must match the property type, as an Int entry needs a getter that yields an int.
    /// </summary>
    public string? mode_level_skin { get; set; } = string.Empty;

    /// <summary>
    /// No scale is enforced: the setter accepts any int, so a fraction has to be converted to a
    /// whole number before it is stored.
    /// </summary>
    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    /// <summary>
    /// Hands over the ten entries in list order, after which the base's game_name makes eleven
    /// values in total.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// The first of nine records with the same eleven columns; the others are game_fail, game_pause,
/// game_continue, game_quit, game_progress, game_foul, game_revive and game_skip. They are separate
/// sealed classes with no common type for these columns, so a change to one must be repeated by
/// hand in the rest if the shapes are to stay alike.
/// </summary>
public sealed class game_complete : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The columns of game_start with _duration placed second, straight after mode_name. Code that
    /// reads by position finds mode_maxscore second in game_start but third here, so positions
    /// cannot be carried over from one to the other.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_complete>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_complete>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_complete>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_complete>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_complete>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_complete>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_complete>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_complete>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_complete>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_complete>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_complete>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Absent from game_start, so code that copies a start record into this one has to supply the
    /// duration from elsewhere.
    /// </summary>
    public int _duration { get; set; }

    /// <summary>
    /// Copied from nowhere automatically: a new record has 0 here even when an earlier record of
    /// the same level held a score.
    /// </summary>
    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    /// <summary>
    /// A number like its neighbours, not a message or a flag; 0 is also the value when nobody has
    /// set it.
    /// </summary>
    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    /// <summary>
    /// Returns this class's list, whose accessors expect a game_complete; a record of another class
    /// with the same columns cannot be read through it.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Matches game_complete column for column, so the class of the record is what tells a failed level
/// from a completed one; no column carries the outcome.
/// </summary>
public sealed class game_fail : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Kept as a full list of its own because the lambdas are typed to game_fail and cannot read
    /// the equally named properties of game_complete.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_fail>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_fail>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_fail>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_fail>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_fail>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_fail>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_fail>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_fail>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_fail>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_fail>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_fail>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    /// <summary>
    /// Along with the class itself, this is what code handling records through IModeRecord can see;
    /// the ten remaining columns need the concrete type.
    /// </summary>
    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Second in the list as in its sister records, so the same position holds the duration in all
    /// nine.
    /// </summary>
    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    /// <summary>
    /// May be set to null by its type, but a fresh record has the empty string, so readers of the
    /// property should be ready for both.
    /// </summary>
    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Carries the full level state rather than just the pause, so a reader need not look up the
/// matching game_start to know which level was paused.
/// </summary>
public sealed class game_pause : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Eleven entries in the order of game_complete; keeping the order equal lets the two outputs
    /// be compared column by column.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_pause>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_pause>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_pause>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_pause>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_pause>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_pause>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_pause>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_pause>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_pause>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_pause>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_pause>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// The record does not measure time: it holds whatever number the caller assigns, and there is
    /// no clock or start time in the class.
    /// </summary>
    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    /// <summary>
    /// The list is read-only as a field and shared, so two pause records differ in their property
    /// values and never in their columns.
    /// </summary>
    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Has the same columns as game_pause, with nothing that links the two records to each other; a
/// reader has to pair them by their values or their order of arrival.
/// </summary>
public sealed class game_continue : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The factories fix each column's type: mode_name and mode_level_skin are text and the other
    /// nine are integers.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_continue>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_continue>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_continue>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_continue>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_continue>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_continue>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_continue>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_continue>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_continue>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_continue>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_continue>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Not reset or carried over from a pause record, since each record is a new object whose
    /// numbers begin at 0.
    /// </summary>
    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Sealed like the other records, so a variation of this event needs its own class and list rather
/// than a subclass that extends this one.
/// </summary>
public sealed class game_quit : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// To drop a column from the output, remove its entry here; removing the C# property alone
    /// breaks the build, because the entry's lambdas still refer to it.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_quit>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_quit>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_quit>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_quit>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_quit>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_quit>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_quit>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_quit>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_quit>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_quit>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_quit>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Filled in by the caller before sending; left alone it reports 0, which cannot be told from a
    /// level quit at once.
    /// </summary>
    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Reports the level's state part-way in the same eleven columns as the records that end a level,
/// so the class name is what marks it as interim.
/// </summary>
public sealed class game_progress : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Despite the event's name the progress figure is not the lead column: mode_level_progress is
    /// tenth, after mode_level_skin and before mode_level_score.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_progress>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_progress>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_progress>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_progress>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_progress>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_progress>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_progress>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_progress>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_progress>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_progress>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_progress>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    /// <summary>
    /// Takes the value it is given and never adds to it, so sending progress repeatedly means
    /// assigning the current figure each time.
    /// </summary>
    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Adds no column for the kind of foul; the record holds the level state, and mode_level_error is
/// an ordinary int that the caller sets.
/// </summary>
public sealed class game_foul : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The key mode_level_error is listed eighth, between mode_level and mode_level_skin, the same
    /// place it has in the other eleven-column records.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_foul>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_foul>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_foul>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_foul>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_foul>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_foul>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_foul>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_foul>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_foul>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_foul>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_foul>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    /// <summary>
    /// Also present in game_start and the rest of the family, so a value here does not by itself
    /// mark the record as a foul.
    /// </summary>
    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Has no column for what the revival cost or how it was obtained; just the level state is
/// recorded, so such details need a different record or a new entry.
/// </summary>
public sealed class game_revive : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// A new entry added at the end would still come before game_name, as the base adds that after
    /// the whole list.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_revive>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_revive>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_revive>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_revive>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_revive>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_revive>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_revive>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_revive>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_revive>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_revive>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_revive>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    /// <summary>
    /// Last of the class's own columns. It is separate from mode_maxscore, and nothing here raises
    /// the maximum when this value is higher.
    /// </summary>
    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// The last of the nine eleven-column records. It concerns a level, whereas guide_skip has guide
/// columns and implements IGuideRecord, so the two are not interchangeable despite the shared
/// suffix.
/// </summary>
public sealed class game_skip : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// When this family gains a column, this is the last list to edit; one that is left out still
    /// compiles and simply sends one value fewer.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<game_skip>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<game_skip>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Int<game_skip>("mode_maxscore", static r => r.mode_maxscore, static (r, v) => r.mode_maxscore = v),
        ReportProperty.Int<game_skip>("mode_startnum", static r => r.mode_startnum, static (r, v) => r.mode_startnum = v),
        ReportProperty.Int<game_skip>("mode_currentnum", static r => r.mode_currentnum, static (r, v) => r.mode_currentnum = v),
        ReportProperty.Int<game_skip>("mode_maxnum", static r => r.mode_maxnum, static (r, v) => r.mode_maxnum = v),
        ReportProperty.Int<game_skip>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<game_skip>("mode_level_error", static r => r.mode_level_error, static (r, v) => r.mode_level_error = v),
        ReportProperty.Text<game_skip>("mode_level_skin", static r => r.mode_level_skin, static (r, v) => r.mode_level_skin = v),
        ReportProperty.Int<game_skip>("mode_level_progress", static r => r.mode_level_progress, static (r, v) => r.mode_level_progress = v),
        ReportProperty.Int<game_skip>("mode_level_score", static r => r.mode_level_score, static (r, v) => r.mode_level_score = v));

    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Keeps the underscore in the C# name as well, so property, key and lambdas read alike.
    /// </summary>
    public int _duration { get; set; }

    public int mode_maxscore { get; set; }

    public int mode_startnum { get; set; }

    public int mode_currentnum { get; set; }

    public int mode_maxnum { get; set; }

    public int mode_level { get; set; }

    public int mode_level_error { get; set; }

    public string? mode_level_skin { get; set; } = string.Empty;

    public int mode_level_progress { get; set; }

    public int mode_level_score { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>A window is shown: its path, the one shown before it, and their modes.</summary>
public sealed class ui_open : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The current and previous values are paired but not named alike: ui_name goes with
    /// ui_name_last, while the mode's partner is ui_mode_last, not mode_name_last. For a move from
    /// window A in mode X to window B in mode Y, the order is B, A, Y, X, then activity_name.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<ui_open>("ui_name", static r => r.ui_name, static (r, v) => r.ui_name = v),
        ReportProperty.Text<ui_open>("ui_name_last", static r => r.ui_name_last, static (r, v) => r.ui_name_last = v),
        ReportProperty.Text<ui_open>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Text<ui_open>("ui_mode_last", static r => r.ui_mode_last, static (r, v) => r.ui_mode_last = v),
        ReportProperty.Text<ui_open>("activity_name", static r => r.activity_name, static (r, v) => r.activity_name = v));

    /// <summary>
    /// Path of the window now shown. The record does not move the old value into ui_name_last, so
    /// the caller must hold on to the earlier path and set both.
    /// </summary>
    public string? ui_name { get; set; } = string.Empty;

    /// <summary>
    /// Stays empty if there was no earlier window and the caller leaves it alone.
    /// </summary>
    public string? ui_name_last { get; set; } = string.Empty;

    /// <summary>
    /// The mode of the window being shown. A routine that fills records through IModeRecord sets
    /// this one and leaves ui_mode_last untouched.
    /// </summary>
    public string? mode_name { get; set; } = string.Empty;

    /// <summary>
    /// Outside the interface, so it has to be set through ui_open itself; forgetting it leaves an
    /// empty previous mode beside a filled previous window.
    /// </summary>
    public string? ui_mode_last { get; set; } = string.Empty;

    /// <summary>
    /// Shared by name with ui_close and the element_ records, but in no interface, so each class is
    /// filled separately.
    /// </summary>
    public string? activity_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>A window is hidden after so many milliseconds on screen.</summary>
public sealed class ui_close : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Has no _last columns, unlike ui_open: it names the window that was hidden and how long it
    /// was up, in the order ui_name, _duration, mode_name, activity_name.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<ui_close>("ui_name", static r => r.ui_name, static (r, v) => r.ui_name = v),
        ReportProperty.Int<ui_close>("_duration", static r => r._duration, static (r, v) => r._duration = v),
        ReportProperty.Text<ui_close>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Text<ui_close>("activity_name", static r => r.activity_name, static (r, v) => r.activity_name = v));

    public string? ui_name { get; set; } = string.Empty;

    /// <summary>
    /// Milliseconds on screen, so a window shown for two and a half seconds is stored as 2500.
    /// </summary>
    public int _duration { get; set; }

    /// <summary>
    /// Third in the list here as in ui_open, though the column before it is the duration rather
    /// than the previous window.
    /// </summary>
    public string? mode_name { get; set; } = string.Empty;

    public string? activity_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Uses the same seven columns as element_result, so a use and its result can be matched on equal
/// columns; the records hold no shared identifier that would tie them together.
/// </summary>
public sealed class element_use : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Mixes window, element and mode columns in a fixed order, with mode_name fifth and mode_level
    /// sixth. It has a level but implements IModeRecord alone, so the level must be set on the
    /// concrete type.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<element_use>("ui_name", static r => r.ui_name, static (r, v) => r.ui_name = v),
        ReportProperty.Text<element_use>("element_name", static r => r.element_name, static (r, v) => r.element_name = v),
        ReportProperty.Int<element_use>("element_usetimes", static r => r.element_usetimes, static (r, v) => r.element_usetimes = v),
        ReportProperty.Text<element_use>("element_event", static r => r.element_event, static (r, v) => r.element_event = v),
        ReportProperty.Text<element_use>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<element_use>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Text<element_use>("activity_name", static r => r.activity_name, static (r, v) => r.activity_name = v));

    public string? ui_name { get; set; } = string.Empty;

    public string? element_name { get; set; } = string.Empty;

    /// <summary>
    /// A number the caller supplies; creating a second record for the same element does not raise
    /// it, because no counter is kept in the class.
    /// </summary>
    public int element_usetimes { get; set; }

    /// <summary>
    /// Free text with no fixed set of values in the type, so a misspelt value is stored like any
    /// other.
    /// </summary>
    public string? element_event { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    public string? activity_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Has no separate result column: the columns are those of element_use, which leaves the
/// element_event text as the place where a caller can tell one result from another.
/// </summary>
public sealed class element_result : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Must be kept in step with element_use by hand if both are to go on having the same columns
    /// in the same order.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<element_result>("ui_name", static r => r.ui_name, static (r, v) => r.ui_name = v),
        ReportProperty.Text<element_result>("element_name", static r => r.element_name, static (r, v) => r.element_name = v),
        ReportProperty.Int<element_result>("element_usetimes", static r => r.element_usetimes, static (r, v) => r.element_usetimes = v),
        ReportProperty.Text<element_result>("element_event", static r => r.element_event, static (r, v) => r.element_event = v),
        ReportProperty.Text<element_result>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<element_result>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Text<element_result>("activity_name", static r => r.activity_name, static (r, v) => r.activity_name = v));

    public string? ui_name { get; set; } = string.Empty;

    public string? element_name { get; set; } = string.Empty;

    /// <summary>
    /// Independent of the count in the element_use record, so a caller that wants the two to agree
    /// has to assign the same number to both.
    /// </summary>
    public int element_usetimes { get; set; }

    public string? element_event { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    public string? activity_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// One of three guide records with equal columns. Through IGuideRecord one routine can fill all
/// four of them, leaving the caller to choose just the class that fits the step's state.
/// </summary>
public sealed class guide_start : NewReportJsonPropertiesBase, IGuideRecord
{
    /// <summary>
    /// The guide columns come first and the mode after them, so mode_name is third here although it
    /// leads the list in the game_ records.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<guide_start>("guide_id", static r => r.guide_id, static (r, v) => r.guide_id = v),
        ReportProperty.Int<guide_start>("guide_count", static r => r.guide_count, static (r, v) => r.guide_count = v),
        ReportProperty.Text<guide_start>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<guide_start>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    /// <summary>
    /// Text, not a number, so an identifier held as an int has to be converted before it is
    /// assigned.
    /// </summary>
    public string? guide_id { get; set; } = string.Empty;

    /// <summary>
    /// Part of IGuideRecord, so it can be set without knowing which of the three guide classes is
    /// at hand.
    /// </summary>
    public int guide_count { get; set; }

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Holds no duration, so the time a step took has to be worked out from when the records were sent,
/// not from their columns.
/// </summary>
public sealed class guide_complete : NewReportJsonPropertiesBase, IGuideRecord
{
    /// <summary>
    /// The same four columns as guide_start, typed to this class; the interface covers all four, so
    /// a column added to one of them alone would not be reachable through it.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<guide_complete>("guide_id", static r => r.guide_id, static (r, v) => r.guide_id = v),
        ReportProperty.Int<guide_complete>("guide_count", static r => r.guide_count, static (r, v) => r.guide_count = v),
        ReportProperty.Text<guide_complete>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<guide_complete>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    /// <summary>
    /// Must be given the same text as the guide_start record of the step if the two are to be
    /// matched, since nothing copies it across.
    /// </summary>
    public string? guide_id { get; set; } = string.Empty;

    public int guide_count { get; set; }

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Implements the guide interface like the other two, so a skipped step still carries its level and
/// count and can be compared with started and completed ones.
/// </summary>
public sealed class guide_skip : NewReportJsonPropertiesBase, IGuideRecord
{
    /// <summary>
    /// guide_id, guide_count, mode_name, mode_level: step tut1, second time, mode classic, level 4
    /// gives tut1, 2, classic, 4.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<guide_skip>("guide_id", static r => r.guide_id, static (r, v) => r.guide_id = v),
        ReportProperty.Int<guide_skip>("guide_count", static r => r.guide_count, static (r, v) => r.guide_count = v),
        ReportProperty.Text<guide_skip>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<guide_skip>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? guide_id { get; set; } = string.Empty;

    public int guide_count { get; set; }

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Carries no mode or level and so does not implement IModeRecord; code that fills in the mode by
/// testing for that interface passes this record by.
/// </summary>
public sealed class tools_unlock : NewReportJsonPropertiesBase
{
    /// <summary>
    /// A one-entry list, so tools_name is all that identifies what was unlocked, and leaving it
    /// empty leaves a record with no subject.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<tools_unlock>("tools_name", static r => r.tools_name, static (r, v) => r.tools_name = v));

    public string? tools_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Shares its first four columns with tools_use and differs in the fifth: _case here, tools_cost
/// there.
/// </summary>
public sealed class tools_fail : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// mode_name and mode_level sit between tools_name and tools_usetimes, so the two tools_
    /// columns are not next to each other.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<tools_fail>("tools_name", static r => r.tools_name, static (r, v) => r.tools_name = v),
        ReportProperty.Text<tools_fail>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<tools_fail>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<tools_fail>("tools_usetimes", static r => r.tools_usetimes, static (r, v) => r.tools_usetimes = v),
        ReportProperty.Text<tools_fail>("_case", static r => r._case, static (r, v) => r._case = v));

    public string? tools_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    public int tools_usetimes { get; set; }

    /// <summary>
    /// The underscore is needed in C#, where case is a reserved word, and it is part of the key
    /// too, so the literal has to keep it.
    /// </summary>
    public string? _case { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// A successful use has a cost column where tools_fail has _case, so a reader that handles both
/// must choose the fifth column by class.
/// </summary>
public sealed class tools_use : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// tools_cost is a Text entry although tools_usetimes beside it is an Int, so the two need
    /// different factories.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<tools_use>("tools_name", static r => r.tools_name, static (r, v) => r.tools_name = v),
        ReportProperty.Text<tools_use>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<tools_use>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v),
        ReportProperty.Int<tools_use>("tools_usetimes", static r => r.tools_usetimes, static (r, v) => r.tools_usetimes = v),
        ReportProperty.Text<tools_use>("tools_cost", static r => r.tools_cost, static (r, v) => r.tools_cost = v));

    public string? tools_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    /// <summary>
    /// Set by the caller as a finished count; the record adds nothing to it.
    /// </summary>
    public int tools_usetimes { get; set; }

    /// <summary>
    /// Text rather than a number, so it can hold an amount together with its kind, but it has to be
    /// parsed before costs can be summed.
    /// </summary>
    public string? tools_cost { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Has no mode, level or price, just the skin's name, so the record says the same wherever in the
/// game the unlock happened.
/// </summary>
public sealed class skin_unlock : NewReportJsonPropertiesBase
{
    /// <summary>
    /// The same key as in skin_use, which lets an unlock be matched to later uses by equal text.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<skin_unlock>("skin_name", static r => r.skin_name, static (r, v) => r.skin_name = v));

    public string? skin_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Equal in shape to skin_unlock, so the class chosen is the whole difference between getting a
/// skin and using it.
/// </summary>
public sealed class skin_use : NewReportJsonPropertiesBase
{
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<skin_use>("skin_name", static r => r.skin_name, static (r, v) => r.skin_name = v));

    /// <summary>
    /// Not linked to mode_level_skin in the game_ records: setting one leaves the other as it was.
    /// </summary>
    public string? skin_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// One of three task records with equal columns and no shared interface, so code that fills them
/// needs a separate path for each class.
/// </summary>
public sealed class task_get : NewReportJsonPropertiesBase
{
    /// <summary>
    /// The type comes before the name, so readers that go by position get the broader column first.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<task_get>("task_type", static r => r.task_type, static (r, v) => r.task_type = v),
        ReportProperty.Text<task_get>("task_name", static r => r.task_name, static (r, v) => r.task_name = v));

    public string? task_type { get; set; } = string.Empty;

    public string? task_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Matched to task_get through equal task_type and task_name texts; there is no task number, so two
/// tasks with the same type and name cannot be told apart.
/// </summary>
public sealed class task_complete : NewReportJsonPropertiesBase
{
    /// <summary>
    /// Lists no reward or duration, just the pair that identifies the task.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<task_complete>("task_type", static r => r.task_type, static (r, v) => r.task_type = v),
        ReportProperty.Text<task_complete>("task_name", static r => r.task_name, static (r, v) => r.task_name = v));

    public string? task_type { get; set; } = string.Empty;

    public string? task_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Holds one task's type and name, with no pair of old and new values, so a record cannot show by
/// itself which task replaced which.
/// </summary>
public sealed class task_refresh : NewReportJsonPropertiesBase
{
    /// <summary>
    /// Still two entries, like the other task lists; adding a column for the replaced task would
    /// make this list differ from its sisters.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<task_refresh>("task_type", static r => r.task_type, static (r, v) => r.task_type = v),
        ReportProperty.Text<task_refresh>("task_name", static r => r.task_name, static (r, v) => r.task_name = v));

    public string? task_type { get; set; } = string.Empty;

    public string? task_name { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Gains and costs are separate classes with the same columns, so the direction lies in the class
/// and not in the sign of a number.
/// </summary>
public sealed class item_get : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// Three integers lead the list and all compile if swapped: item 7, number 5, count 20 must be
    /// sent as 7, 5, 20.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Int<item_get>("item_id", static r => r.item_id, static (r, v) => r.item_id = v),
        ReportProperty.Int<item_get>("item_number", static r => r.item_number, static (r, v) => r.item_number = v),
        ReportProperty.Int<item_get>("item_count", static r => r.item_count, static (r, v) => r.item_count = v),
        ReportProperty.Text<item_get>("item_system", static r => r.item_system, static (r, v) => r.item_system = v),
        ReportProperty.Text<item_get>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<item_get>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    /// <summary>
    /// An int, unlike guide_id, which is text; an item known by a name has to be mapped to its
    /// number first.
    /// </summary>
    public int item_id { get; set; }

    /// <summary>
    /// Kept apart from item_count, and neither is worked out from the other, so the caller has to
    /// set both.
    /// </summary>
    public int item_number { get; set; }

    public int item_count { get; set; }

    /// <summary>
    /// Free text that starts empty; together with the mode columns it gives the record its context.
    /// </summary>
    public string? item_system { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// The counterpart of item_get. Nothing here negates or checks the amount, so the sign of
/// item_number is stored just as the caller gives it.
/// </summary>
public sealed class item_cost : NewReportJsonPropertiesBase, IModeRecord
{
    /// <summary>
    /// The order equals that of item_get, so the two outputs can be read with one layout once the
    /// event is known.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Int<item_cost>("item_id", static r => r.item_id, static (r, v) => r.item_id = v),
        ReportProperty.Int<item_cost>("item_number", static r => r.item_number, static (r, v) => r.item_number = v),
        ReportProperty.Int<item_cost>("item_count", static r => r.item_count, static (r, v) => r.item_count = v),
        ReportProperty.Text<item_cost>("item_system", static r => r.item_system, static (r, v) => r.item_system = v),
        ReportProperty.Text<item_cost>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<item_cost>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public int item_id { get; set; }

    public int item_number { get; set; }

    /// <summary>
    /// Never derived from item_number, so a spend does not lower it by itself: going from 20 to 15
    /// means the caller assigns 15.
    /// </summary>
    public int item_count { get; set; }

    public string? item_system { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// One of three develop_ records with the same four columns; they have no mode and no common
/// interface, so each is filled through its own type.
/// </summary>
public sealed class develop_trail : NewReportJsonPropertiesBase
{
    /// <summary>
    /// develop_lv is the one integer among the four and comes third, between the name and the cost.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<develop_trail>("develop_type", static r => r.develop_type, static (r, v) => r.develop_type = v),
        ReportProperty.Text<develop_trail>("develop_name", static r => r.develop_name, static (r, v) => r.develop_name = v),
        ReportProperty.Int<develop_trail>("develop_lv", static r => r.develop_lv, static (r, v) => r.develop_lv = v),
        ReportProperty.Text<develop_trail>("develop_cost", static r => r.develop_cost, static (r, v) => r.develop_cost = v));

    public string? develop_type { get; set; } = string.Empty;

    public string? develop_name { get; set; } = string.Empty;

    public int develop_lv { get; set; }

    public string? develop_cost { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Differs from develop_trail in its class alone, so sending the wrong one of the two leaves no
/// trace in the columns.
/// </summary>
public sealed class develop_unlock : NewReportJsonPropertiesBase
{
    /// <summary>
    /// The level key is the short develop_lv, not develop_level, and must be kept so in the literal
    /// to match the other two records.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<develop_unlock>("develop_type", static r => r.develop_type, static (r, v) => r.develop_type = v),
        ReportProperty.Text<develop_unlock>("develop_name", static r => r.develop_name, static (r, v) => r.develop_name = v),
        ReportProperty.Int<develop_unlock>("develop_lv", static r => r.develop_lv, static (r, v) => r.develop_lv = v),
        ReportProperty.Text<develop_unlock>("develop_cost", static r => r.develop_cost, static (r, v) => r.develop_cost = v));

    public string? develop_type { get; set; } = string.Empty;

    public string? develop_name { get; set; } = string.Empty;

    public int develop_lv { get; set; }

    public string? develop_cost { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Holds a single level, with no column for the one before it, so a reader that wants the size of
/// the step has to compare it with an earlier record.
/// </summary>
public sealed class develop_levelup : NewReportJsonPropertiesBase
{
    /// <summary>
    /// Has the cost last, as in the other develop_ lists; a change from text to a number would need
    /// the property's type and the factory changed together.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<develop_levelup>("develop_type", static r => r.develop_type, static (r, v) => r.develop_type = v),
        ReportProperty.Text<develop_levelup>("develop_name", static r => r.develop_name, static (r, v) => r.develop_name = v),
        ReportProperty.Int<develop_levelup>("develop_lv", static r => r.develop_lv, static (r, v) => r.develop_lv = v),
        ReportProperty.Text<develop_levelup>("develop_cost", static r => r.develop_cost, static (r, v) => r.develop_cost = v));

    public string? develop_type { get; set; } = string.Empty;

    public string? develop_name { get; set; } = string.Empty;

    /// <summary>
    /// The caller decides whether this is the level left or the level reached, and must do so in
    /// the same way for each record, as the class cannot tell them apart.
    /// </summary>
    public int develop_lv { get; set; }

    public string? develop_cost { get; set; } = string.Empty;

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// The first of seven video records, one class per state, with equal columns. IVideoRecord covers
/// all three of them, so one routine can create the class for the state and fill it through the
/// interface.
/// </summary>
public sealed class video_unable : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// The video's name leads, then the mode and its level; none of the three tells the state,
    /// which is known from the class alone.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_unable>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_unable>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_unable>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// The capital A is part of the class name, and so of the event name; lower-casing it to match the
/// other names would send a different event.
/// </summary>
public sealed class video_noAds : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// Same keys as video_unable, so a reader that ignores the event name cannot separate the two.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_noAds>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_noAds>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_noAds>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Separate from video_play, so a caller can report showing and playing as two steps, each with a
/// new record of its own.
/// </summary>
public sealed class video_show : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// Each state's list repeats these three entries, so a column meant for all video events has to
    /// be added seven times, and to IVideoRecord if shared code is to fill it.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_show>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_show>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_show>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Holds no position or time of the click, just which video and where in the game it belonged.
/// </summary>
public sealed class video_click : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// The same video_name text has to be used in each state for a video's records to be followed
    /// from one state to the next.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_click>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_click>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_click>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Carries no length or elapsed time, so play time cannot be read from this record.
/// </summary>
public sealed class video_play : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// With name revive, mode classic and level 4 the values go out as revive, classic, 4 and then
    /// the game's name.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_play>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_play>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_play>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Success and failure are two classes rather than one record with a flag, so the code that learns
/// the outcome has to pick the class.
/// </summary>
public sealed class video_success : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// No reward column: what the player received has to be reported by a separate record such as
    /// item_get.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_success>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_success>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_success>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}

/// <summary>
/// Gives no reason for the failure, unlike tools_fail with its _case text; the three columns say
/// just which video failed and where.
/// </summary>
public sealed class video_fail : NewReportJsonPropertiesBase, IVideoRecord
{
    /// <summary>
    /// The order matches video_success, so the outcomes can be counted side by side by name, mode
    /// and level.
    /// </summary>
    private static readonly ReportPropertyList s_properties = new(
        ReportProperty.Text<video_fail>("video_name", static r => r.video_name, static (r, v) => r.video_name = v),
        ReportProperty.Text<video_fail>("mode_name", static r => r.mode_name, static (r, v) => r.mode_name = v),
        ReportProperty.Int<video_fail>("mode_level", static r => r.mode_level, static (r, v) => r.mode_level = v));

    public string? video_name { get; set; } = string.Empty;

    public string? mode_name { get; set; } = string.Empty;

    public int mode_level { get; set; }

    protected override ReportPropertyList Properties => s_properties;
}
