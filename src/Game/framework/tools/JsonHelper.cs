using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace GameFramework.Tools;

/// <summary>Decides the kind of a type, and lists the public fields a record offers to the writer and reader.</summary>
public static class JsonTools
{
    private static readonly ConcurrentDictionary<Type, string> Kinds = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static string GetDataType(Type type) => Kinds.GetOrAdd(type, Decide);

    /// <summary>Public fields, instance and static, in declaration order.</summary>
    internal static FieldInfo[] PublicFields(Type type) =>
        Fields.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static));

    private static string Decide(Type type)
    {
        if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(long))
        {
            return DataType.NUMBER;
        }

        if (type == typeof(string))
        {
            return DataType.STRING;
        }

        if (type == typeof(bool))
        {
            return DataType.BOOL;
        }

        if (type.IsGenericType)
        {
            return type.GetGenericArguments().Length > 1 ? DataType.DICTIONARY : DataType.ARRAY;
        }

        if (type.IsArray)
        {
            return DataType.ARRAY;
        }

        if (type.IsClass || type.IsInterface)
        {
            return DataType.OBJECT;
        }

        return PublicFields(type).Length > 0 ? DataType.OBJECT : DataType.OTHER;
    }
}

/// <summary>
/// Character-level reader of the dialect for one text. Keys may be bare or quoted, a missing value or a stray comma
/// is tolerated, a text that ends early keeps what was read. Texts decode the writer's escapes.
/// </summary>
public class JsonHelper
{
    public string Text = string.Empty;
    public int Length;
    public int Position;

    /// <summary>The last character taken, or the empty text at the end.</summary>
    public string Current = string.Empty;

    /// <summary>
    /// Deepest nesting of objects and arrays read. Saved records nest a few levels; a deeper text is damaged, and
    /// reading it recursively would overflow the stack and end the process.
    /// </summary>
    public const int MaxDepth = 256;

    // Current as a char; '\0' stands for the end.
    private char _c;

    private int _depth;

    /// <summary>The tree of the text, or null when its first token opens neither an object nor an array.</summary>
    /// <exception cref="FormatException">
    /// A number does not parse, the text ends while blanks are skipped, an array is closed by "}" (or a step meets a
    /// token it cannot use), or the text nests deeper than <see cref="MaxDepth"/>.
    /// </exception>
    public static JsonData? GetJsonData(string text) => new JsonHelper().Read(text);

    /// <summary>
    /// Drops line breaks outside quoted texts, and one blank directly after each. Texts keep theirs: the writer
    /// escapes line breaks, so a raw one inside a text was put there on purpose.
    /// </summary>
    public static string RemoveLineBreaks(string text)
    {
        if (text.IndexOf('\n') < 0 && text.IndexOf('\r') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var inText = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inText)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < text.Length)
                {
                    sb.Append(text[++i]);
                }
                else if (c == '"')
                {
                    inText = false;
                }

                continue;
            }

            if (c == '\r' || c == '\n')
            {
                if (i + 1 < text.Length && text[i + 1] == ' ')
                {
                    i++;
                }

                continue;
            }

            if (c == '"')
            {
                inText = true;
            }

            sb.Append(c);
        }

        return sb.ToString();
    }

    private JsonData? Read(string text)
    {
        Text = text;
        Length = text.Length;
        Position = 0;
        NextToken();
        return _c switch
        {
            '{' => ReadObject(),
            '[' => ReadArray(),
            _ => null,
        };
    }

    private void Take(char c)
    {
        _c = c;
        Current = c == '\0' ? string.Empty : c.ToString();
    }

    private bool AtEnd => Position >= Length;

    /// <summary>The next character, skipping line feeds, carriage returns and blanks.</summary>
    private void NextToken()
    {
        if (AtEnd)
        {
            Take('\0');
            return;
        }

        var c = Text[Position++];
        while (c == '\n' || c == '\r' || c == ' ')
        {
            if (AtEnd)
            {
                throw new FormatException("Text ends inside blanks.");
            }

            c = Text[Position++];
        }

        Take(c);
    }

    /// <summary>The next character, skipping line feeds and carriage returns only.</summary>
    private void NextChar()
    {
        if (AtEnd)
        {
            Take('\0');
            return;
        }

        var c = Text[Position++];
        while (c == '\n' || c == '\r')
        {
            if (AtEnd)
            {
                throw new FormatException("Text ends inside line breaks.");
            }

            c = Text[Position++];
        }

        Take(c);
    }

    private void Enter()
    {
        if (++_depth > MaxDepth)
        {
            throw new FormatException("Text nests deeper than " + MaxDepth + " levels.");
        }
    }

    private JsonData ReadObject()
    {
        Enter();
        var node = new JsonData();
        node.SetType(DataType.OBJECT);
        while (_c != '}' && !AtEnd)
        {
            var start = Position;
            if (_c == '\0')
            {
                break;
            }

            if (_c != ',')
            {
                var key = ReadKey().Trim(' ');
                if (key.Length == 0)
                {
                    break;
                }

                node.SetValue(key, ReadAny());
            }

            NextToken();

            // Every member step takes at least one character; one that took none would repeat for ever.
            if (Position <= start && !AtEnd)
            {
                throw new FormatException(string.Format(
                    CultureInfo.InvariantCulture, "Unexpected '{0}' in an object at {1}.", Current, start));
            }
        }

        _depth--;
        return node;
    }

    private string ReadKey()
    {
        var sb = new StringBuilder();
        while (_c != ':' && _c != '}' && _c != '\0')
        {
            if (_c == '"')
            {
                ReadQuoted(sb);
            }
            else if (_c != '{')
            {
                sb.Append(_c);
            }

            NextChar();
        }

        return sb.ToString();
    }

    private JsonData? ReadAny()
    {
        NextToken();
        return _c switch
        {
            '{' => ReadObject(),
            '[' => ReadArray(),
            _ => ReadScalar(),
        };
    }

    private JsonData ReadArray()
    {
        Enter();
        var list = new List<JsonData>();
        while (true)
        {
            var start = Position;
            NextToken();
            if (_c == ']' || _c == '\0')
            {
                break;
            }

            switch (_c)
            {
                case '{':
                    list.Add(ReadObject());
                    break;
                case '[':
                    list.Add(ReadArray());
                    break;
                case ',':
                    break;
                default:
                    var scalar = ReadScalar();
                    if (scalar is not null)
                    {
                        list.Add(scalar);
                    }

                    break;
            }

            // A "}" (or any token no step can use) is given back by the scalar step and would be taken again
            // for ever: an array closed by the wrong bracket is damaged text.
            if (Position <= start)
            {
                throw new FormatException(string.Format(
                    CultureInfo.InvariantCulture, "Unexpected '{0}' in an array at {1}.", Current, start));
            }
        }

        _depth--;
        var node = new JsonData();
        node.SetValue(list);
        return node;
    }

    private JsonData? ReadScalar()
    {
        var first = _c;
        if (first == '"')
        {
            var sb = new StringBuilder();
            ReadQuoted(sb);
            return Leaf(sb.ToString());
        }

        if (first is 't' or 'f' or 'T' or 'F')
        {
            var word = (first + ReadBareText()).TrimEnd(s_lineBreaks);
            return Leaf(word.ToLowerInvariant() == "true");
        }

        if (first is 'n' or 'N')
        {
            // The writer's text for a float that is not a number; every other word is a null.
            var word = (first + ReadBareText()).TrimEnd(s_lineBreaks);
            if (word == "NaN")
            {
                var nan = new JsonData();
                nan.SetNumber(double.NaN, word);
                return nan;
            }

            return null;
        }

        var text = first + ReadBareText();
        if (text.ToLowerInvariant() == "null")
        {
            return null;
        }

        if (text is "}" or "]")
        {
            Position--;
            return null;
        }

        text = text.Trim(' ').Trim(s_lineBreaks).Trim(' ');
        var number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        var node = new JsonData();
        node.SetNumber(number, text);
        return node;
    }

    private static JsonData Leaf(object value)
    {
        var node = new JsonData();
        node.SetValue(value);
        return node;
    }

    /// <summary>Collects characters up to a quote, comma, closing bracket or the end; brackets are given back.</summary>
    // Line breaks outside texts are dropped before the read, but after a damaged text whose quotes no longer pair up
    // the drop takes the rest for a text and keeps them: a bare value still ends without them, as if they were
    // gone. (A blank stays part of a word: "true " reads as false.)
    private static readonly char[] s_lineBreaks = ['\r', '\n'];

    private string ReadBareText()
    {
        var start = Position;
        while (!AtEnd)
        {
            var c = Text[Position++];
            if (c is '"' or ',')
            {
                Take(c);
                return Text[start..(Position - 1)];
            }

            if (c is '}' or ']')
            {
                Position--;
                Take(c);
                return Text[start..Position];
            }
        }

        Take('\0');
        return Text[start..Length];
    }

    /// <summary>
    /// Reads a quoted text whose opening quote is current, up to and including the closing quote (or the end),
    /// decoding escapes. An unknown escape is kept as written, so older files with plain backslashes still read.
    /// </summary>
    private void ReadQuoted(StringBuilder sb)
    {
        while (!AtEnd)
        {
            var c = Text[Position++];
            if (c == '"')
            {
                Take(c);
                return;
            }

            if (c != '\\' || AtEnd)
            {
                sb.Append(c);
                continue;
            }

            var e = Text[Position];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when Position + 4 < Length && TryHex(Text.AsSpan(Position + 1, 4), out var code):
                    sb.Append((char)code);
                    Position += 4;
                    break;
                default:
                    sb.Append('\\');
                    continue;
            }

            Position++;
        }

        Take('\0');
    }

    private static bool TryHex(ReadOnlySpan<char> digits, out int code) =>
        int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out code);
}
