using System.Globalization;
using System.Text;
using KRVSDK.NewReport.JsonProperties;

namespace KRVSDK
{
    /// <summary>What the report manager needs of any new-style record.</summary>
#pragma warning disable CA1715 // the game's established name
    public interface NewReportJsonProperties
#pragma warning restore CA1715
    {
        string? game_name { get; set; }

        void ClearProperties();

        string GetEventKey();
    }
}

namespace KRVSDK.NewReport.JsonProperties
{
    /// <summary>The kinds of value a record property holds.</summary>
    public enum ReportPropertyKind
    {
        Text = 0,
        Int = 1,
    }

    /// <summary>One property of a record: its name, its kind, and how to read and write it without reflection.</summary>
    public sealed class ReportProperty
    {
        private readonly Func<NewReportJsonPropertiesBase, string?>? _getText;
        private readonly Action<NewReportJsonPropertiesBase, string?>? _setText;
        private readonly Func<NewReportJsonPropertiesBase, int>? _getInt;
        private readonly Action<NewReportJsonPropertiesBase, int>? _setInt;

        private ReportProperty(
            string name,
            Func<NewReportJsonPropertiesBase, string?>? getText,
            Action<NewReportJsonPropertiesBase, string?>? setText,
            Func<NewReportJsonPropertiesBase, int>? getInt,
            Action<NewReportJsonPropertiesBase, int>? setInt)
        {
            Name = name;
            Kind = getText is null ? ReportPropertyKind.Int : ReportPropertyKind.Text;
            _getText = getText;
            _setText = setText;
            _getInt = getInt;
            _setInt = setInt;
        }

        public string Name { get; }

        public ReportPropertyKind Kind { get; }

        public static ReportProperty Text<T>(string name, Func<T, string?> get, Action<T, string?> set)
            where T : NewReportJsonPropertiesBase
        {
            ArgumentNullException.ThrowIfNull(get);
            ArgumentNullException.ThrowIfNull(set);
            return new ReportProperty(name, r => get((T)r), (r, v) => set((T)r, v), null, null);
        }

        public static ReportProperty Int<T>(string name, Func<T, int> get, Action<T, int> set)
            where T : NewReportJsonPropertiesBase
        {
            ArgumentNullException.ThrowIfNull(get);
            ArgumentNullException.ThrowIfNull(set);
            return new ReportProperty(name, null, null, r => get((T)r), (r, v) => set((T)r, v));
        }

        public string? GetText(NewReportJsonPropertiesBase record) => _getText!(record);

        public int GetInt(NewReportJsonPropertiesBase record) => _getInt!(record);

        /// <summary>Back to the empty value: "" for a text, 0 for a number.</summary>
        public void Clear(NewReportJsonPropertiesBase record)
        {
            if (Kind == ReportPropertyKind.Text)
            {
                _setText!(record, string.Empty);
            }
            else
            {
                _setInt!(record, 0);
            }
        }
    }

    /// <summary>A record class's properties in the order they are sent, with the inherited game_name last.</summary>
    public sealed class ReportPropertyList
    {
        public const string GameNameProperty = "game_name";

        private static readonly ReportProperty s_gameName =
            ReportProperty.Text<NewReportJsonPropertiesBase>(GameNameProperty, static r => r.game_name, static (r, v) => r.game_name = v);

        private readonly ReportProperty[] _items;

        public ReportPropertyList(params ReportProperty[] own)
        {
            ArgumentNullException.ThrowIfNull(own);
            _items = new ReportProperty[own.Length + 1];
            own.CopyTo(_items, 0);
            _items[^1] = s_gameName;
        }

        public int Count => _items.Length;

        public ReportProperty this[int index] => _items[index];
    }

    /// <summary>
    /// The common base of the records. A record is fetched cleared from the report manager's cache, filled and sent
    /// at once; its game name is set once, when the cache makes it.
    /// </summary>
    public abstract class NewReportJsonPropertiesBase : NewReportJsonProperties
    {
        public virtual string? game_name { get; set; } = string.Empty;

        /// <summary>Every property but game_name back to "" or 0.</summary>
        public virtual void ClearProperties()
        {
            var list = Properties;
            for (var i = 0; i < list.Count; i++)
            {
                var property = list[i];
                if (!string.Equals(property.Name, ReportPropertyList.GameNameProperty, StringComparison.Ordinal))
                {
                    property.Clear(this);
                }
            }
        }

        /// <summary>The event name: the class name as it stands, case kept.</summary>
        public virtual string GetEventKey() => GetType().Name;

        /// <summary>The properties in the order they are sent; what clearing, the JSON text and the flat form walk.</summary>
        internal ReportPropertyList PropertyList => Properties;

        protected abstract ReportPropertyList Properties { get; }
    }

    /// <summary>
    /// The JSON text a record reaches the host as: compact, members in the record's order, numbers unquoted, a null
    /// text as null, and every character outside printable ASCII escaped so the host's side reads plain ASCII.
    /// </summary>
    public static class ReportJson
    {
        private const string Hex = "0123456789ABCDEF";

        // Main thread only, like every report: one builder serves every record.
        private static readonly StringBuilder s_builder = new(256);

        public static string Write(NewReportJsonPropertiesBase record)
        {
            ArgumentNullException.ThrowIfNull(record);
            var sb = s_builder;
            sb.Clear();
            sb.Append('{');
            var list = record.PropertyList;
            for (var i = 0; i < list.Count; i++)
            {
                var property = list[i];
                if (i > 0)
                {
                    sb.Append(',');
                }

                AppendString(sb, property.Name);
                sb.Append(':');
                if (property.Kind == ReportPropertyKind.Int)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"{property.GetInt(record)}");
                }
                else if (property.GetText(record) is { } text)
                {
                    AppendString(sb, text);
                }
                else
                {
                    sb.Append("null");
                }
            }

            sb.Append('}');
            var json = sb.ToString();
            if (sb.Capacity > 4096)
            {
                // One long text must not keep a large buffer for the rest of the run.
                sb.Clear();
                sb.Capacity = 256;
            }

            return json;
        }

        private static void AppendString(StringBuilder sb, string text)
        {
            sb.Append('"');
            foreach (var c in text)
            {
                switch (c)
                {
                    case '"':
                        sb.Append("\\\"");
                        break;
                    case '\\':
                        sb.Append("\\\\");
                        break;
                    case '\b':
                        sb.Append("\\b");
                        break;
                    case '\t':
                        sb.Append("\\t");
                        break;
                    case '\n':
                        sb.Append("\\n");
                        break;
                    case '\f':
                        sb.Append("\\f");
                        break;
                    case '\r':
                        sb.Append("\\r");
                        break;
                    default:
                        if (c < ' ' || c > '~')
                        {
                            sb.Append("\\u").Append(Hex[c >> 12]).Append(Hex[(c >> 8) & 0xF]).Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
                        }
                        else
                        {
                            sb.Append(c);
                        }

                        break;
                }
            }

            sb.Append('"');
        }
    }
}
