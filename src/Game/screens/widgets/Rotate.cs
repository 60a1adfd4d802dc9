using System.Numerics;
using Tonefall.Engine;

/// <summary>Spins its object about the vertical axis at 100 degrees a second of scaled time.</summary>
public sealed class Rotate : Behaviour
{
    public const float DegreesPerSecond = 100f;

#pragma warning disable CA1051
    public Vector3 angle;
#pragma warning restore CA1051

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
