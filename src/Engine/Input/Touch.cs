using System.Numerics;

namespace Tonefall.Engine;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger in this frame. Positions are screen pixels, origin bottom-left.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, float pressure, float maximumPossiblePressure)
    {
        FingerId = fingerId;
        Phase = phase;
        Position = position;
        DeltaPosition = deltaPosition;
        Pressure = pressure;
        MaximumPossiblePressure = maximumPossiblePressure;
    }

    public int FingerId { get; }

    public TouchPhase Phase { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame; zero in the frame the touch began.</summary>
    public Vector2 DeltaPosition { get; }

    public float Pressure { get; }

    public float MaximumPossiblePressure { get; }

    public override string ToString() => $"Touch({FingerId}, {Phase}, {Position}, p={Pressure}/{MaximumPossiblePressure})";
}
