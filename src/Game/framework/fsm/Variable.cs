using System.Globalization;

namespace GameFramework.Fsm;

/// <summary>A named data value stored in a state machine; the machine never looks inside it.</summary>
public abstract class Variable
{
    /// <summary>The type of the value held.</summary>
    public abstract Type Type { get; }

    public abstract object? GetValue();

    public abstract void SetValue(object? value);

    /// <summary>Back to the type's default value.</summary>
    public abstract void Reset();
}

/// <summary>A data value of type <typeparamref name="T"/>.</summary>
public class Variable<T> : Variable
{
    public Variable()
    {
    }

    public Variable(T value)
    {
        Value = value;
    }

    public T Value { get; set; } = default!;

    public override Type Type => typeof(T);

    public override object? GetValue() => Value;

    public override void SetValue(object? value) => Value = (T)value!;

    public override void Reset() => Value = default!;

    public override string ToString() => Convert.ToString(Value, CultureInfo.InvariantCulture) ?? "<Null>";
}
