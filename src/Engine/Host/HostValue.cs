/*
 * Carries the arguments and answers of host calls as immutable tagged values. The factories and
 * implicit conversions set the tag and fill the one slot that tag uses, and the As accessors
 * switch on the tag to read that slot back, converting where the types differ. As chains the two
 * steps, reading through an accessor and wrapping the result under the requested tag. Text that
 * does not parse becomes zero or false instead of throwing.
 */
using System.Globalization;

namespace Tonefall.Engine.Host;

/// <summary>The types a host call passes and returns, as the host layer's methods declare them.</summary>
public enum HostType
{
    /// <summary>
    /// Must stay zero so that a default HostValue is a valid None.
    /// </summary>
    None = 0,
    Int,
    Bool,
    Long,
    Float,
    Text,
    IntArray,
}

/// <summary>
/// One argument or answer of a host call. A small tagged value, so that a call through the contract boxes nothing.
/// </summary>
public readonly struct HostValue : IEquatable<HostValue>
{
    /// <summary>
    /// Holds Int and Long values, and Bool as 1 or 0; stays 0 under the other tags.
    /// </summary>
    private readonly long _whole;
    /// <summary>
    /// Used by Float alone. Widening a float to double is exact, so casting back gives the same
    /// float.
    /// </summary>
    private readonly double _real;
    /// <summary>
    /// A string or an int[], either of which may be null, so the tag and not this field tells a
    /// null text from None.
    /// </summary>
    private readonly object? _reference;

    /// <summary>
    /// Callers pass 0 or null for the slots their tag does not use; Equals and GetHashCode read all
    /// of them, so a stray value would make equal values differ.
    /// </summary>
    private HostValue(HostType type, long whole, double real, object? reference)
    {
        Type = type;
        _whole = whole;
        _real = real;
        _reference = reference;
    }

    public static HostValue None => default;

    public HostType Type { get; }

    public static HostValue Int(int value) => new(HostType.Int, value, 0, null);

    public static HostValue Bool(bool value) => new(HostType.Bool, value ? 1 : 0, 0, null);

    public static HostValue Long(long value) => new(HostType.Long, value, 0, null);

    public static HostValue Float(float value) => new(HostType.Float, 0, value, null);

    public static HostValue Text(string? value) => new(HostType.Text, 0, 0, value);

    /// <summary>
    /// Keeps the caller's array without copying, so later changes to its elements show through this
    /// value.
    /// </summary>
    public static HostValue IntArray(int[]? value) => new(HostType.IntArray, 0, 0, value);

    /// <summary>
    /// The static type of the argument picks the tag: 1 becomes Int and 1L becomes Long, and those
    /// two do not compare equal.
    /// </summary>
    public static implicit operator HostValue(int value) => Int(value);

    public static implicit operator HostValue(bool value) => Bool(value);

    public static implicit operator HostValue(long value) => Long(value);

    public static implicit operator HostValue(float value) => Float(value);

    public static implicit operator HostValue(string? value) => Text(value);

    public static implicit operator HostValue(int[]? value) => IntArray(value);

    /// <summary>
    /// Numbers are true when nonzero, but text must spell a boolean: Int 1 gives true, while the
    /// text "1" gives false.
    /// </summary>
    public bool AsBool => Type switch
    {
        HostType.Bool or HostType.Int or HostType.Long => _whole != 0,
        HostType.Float => _real != 0,
        HostType.Text => bool.TryParse(_reference as string, out var b) && b,
        _ => false,
    };

    /// <summary>
    /// A Float is truncated toward zero, so 2.9 gives 2, but the text "2.9" gives 0 because the
    /// integer style rejects a decimal point.
    /// </summary>
    public int AsInt => Type switch
    {
        HostType.Bool or HostType.Int or HostType.Long => (int)_whole,
        HostType.Float => (int)_real,
        HostType.Text => int.TryParse(_reference as string, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0,
        _ => 0,
    };

    /// <summary>
    /// Reads text beyond the int range: "3000000000" parses here, while AsInt gives 0 for it.
    /// </summary>
    public long AsLong => Type switch
    {
        HostType.Bool or HostType.Int or HostType.Long => _whole,
        HostType.Float => (long)_real,
        HostType.Text => long.TryParse(_reference as string, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0,
        _ => 0,
    };

    /// <summary>
    /// Large whole numbers lose precision: 16777217 comes back as 16777216. Parsing is
    /// culture-independent, so "1.5" reads the same on every device.
    /// </summary>
    public float AsFloat => Type switch
    {
        HostType.Bool or HostType.Int or HostType.Long => _whole,
        HostType.Float => (float)_real,
        HostType.Text => float.TryParse(_reference as string, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0,
        _ => 0,
    };

    /// <summary>The text; null for a null text and for every other type.</summary>
    public string? AsText => Type == HostType.Text ? _reference as string : null;

    /// <summary>
    /// Needs no tag check, since only IntArray can store an int[].
    /// </summary>
    public int[]? AsIntArray => _reference as int[];

    /// <summary>This value as <paramref name="type"/> asks for it (the host answered with a neighbouring type).</summary>
    public HostValue As(HostType type) => type == Type ? this : type switch
    {
        HostType.None => None,
        HostType.Int => Int(AsInt),
        HostType.Bool => Bool(AsBool),
        HostType.Long => Long(AsLong),
        HostType.Float => Float(AsFloat),
        HostType.Text => Text(Type == HostType.None ? null : ToString()),
        HostType.IntArray => IntArray(AsIntArray),
        _ => None,
    };

    /// <summary>The plain text form: "True"/"False", decimal numbers, a null text as nothing.</summary>
    public override string ToString() => Type switch
    {
        HostType.Bool => _whole != 0 ? "True" : "False",
        HostType.Int or HostType.Long => _whole.ToString(CultureInfo.InvariantCulture),
        HostType.Float => ((float)_real).ToString(CultureInfo.InvariantCulture),
        HostType.Text => _reference as string ?? string.Empty,
        HostType.IntArray => _reference?.ToString() ?? string.Empty,
        _ => string.Empty,
    };

    /// <summary>The value as a plain object, for log formatting and records.</summary>
    public object? ToObject() => Type switch
    {
        HostType.Bool => _whole != 0,
        HostType.Int => (int)_whole,
        HostType.Long => _whole,
        HostType.Float => (float)_real,
        HostType.Text or HostType.IntArray => _reference,
        _ => null,
    };

    /// <summary>
    /// Uses double.Equals so that NaN equals itself, as hashing needs. Texts compare by content but
    /// arrays by identity, so two separate arrays holding 1, 2 are unequal.
    /// </summary>
    public bool Equals(HostValue other) =>
        Type == other.Type && _whole == other._whole && _real.Equals(other._real) && Equals(_reference, other._reference);

    public override bool Equals(object? obj) => obj is HostValue v && Equals(v);

    /// <summary>
    /// Combines the same four fields Equals compares; keep the two in step.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Type, _whole, _real, _reference);

    public static bool operator ==(HostValue a, HostValue b) => a.Equals(b);

    public static bool operator !=(HostValue a, HostValue b) => !a.Equals(b);
}
