namespace Tonefall.Engine;

/// <summary>
/// The master bus limiter: a short look-ahead peak limiter followed by a soft knee.
/// <para>The signal is delayed by <see cref="LatencyFrames"/>. For every incoming frame the gain that would keep
/// it at or below 1 is taken; the minimum of that over the look-ahead window, released slowly (100 ms), is then
/// averaged over the same window. The average is never above what any frame still in the delay line needs, so the
/// gain has already eased down when a peak leaves the line: no frame exceeds 1 and the crest keeps its shape,
/// where an instant gain would flatten every rising edge. Above <see cref="Knee"/> a tanh curve then rounds the
/// peaks, so the output stays strictly inside (-1, 1). At rest the gain is exactly 1 and signals below the knee
/// pass bit-exact, only delayed.</para>
/// </summary>
internal sealed class SoftLimiter
{
    public const float Knee = 0.8f;

    /// <summary>Look-ahead delay: 32 frames, 0.67 ms at 48 kHz.</summary>
    public const int LatencyFrames = 32;

    private const int Window = LatencyFrames + 1;
    private const float Headroom = 1f - Knee;

    private readonly float _releaseStep;
    private readonly float[] _delayL = new float[LatencyFrames];
    private readonly float[] _delayR = new float[LatencyFrames];
    private readonly float[] _box = new float[Window];
    private readonly long[] _minIndex = new long[Window];
    private readonly float[] _minValue = new float[Window];
    private int _minHead;
    private int _minCount;
    private int _delayPos;
    private int _boxPos;
    private double _boxSum = Window;
    private float _released = 1f;
    private long _frame;

    public SoftLimiter(int sampleRate, float releaseSeconds = 0.1f)
    {
        _releaseStep = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        Array.Fill(_box, 1f);
    }

    /// <summary>Gain applied to the last frame (1 = no reduction).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = Sanitize(stereo[i]);
            var r = Sanitize(stereo[i + 1]);
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var need = peak > 1f ? 1f / peak : 1f;

            var windowMin = PushMinimum(need);
            _released = MathF.Min(windowMin, _released + (1f - _released) * _releaseStep);

            _boxSum += _released - _box[_boxPos];
            _box[_boxPos] = _released;
            if (++_boxPos == Window)
            {
                // Re-add from scratch once per window so rounding cannot drift the gain away from exactly 1.
                _boxPos = 0;
                double sum = 0;
                for (var k = 0; k < Window; k++)
                {
                    sum += _box[k];
                }

                _boxSum = sum;
            }

            var gain = (float)Math.Min(1.0, _boxSum / Window);
            Gain = gain;

            var outL = _delayL[_delayPos];
            var outR = _delayR[_delayPos];
            _delayL[_delayPos] = l;
            _delayR[_delayPos] = r;
            if (++_delayPos == LatencyFrames)
            {
                _delayPos = 0;
            }

            if (gain < 1f)
            {
                outL *= gain;
                outR *= gain;
            }

            stereo[i] = Shape(outL);
            stereo[i + 1] = Shape(outR);
            _frame++;
        }
    }

    private float PushMinimum(float value)
    {
        // Monotonic queue over the last Window values: the front is the minimum.
        while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % Window] >= value)
        {
            _minCount--;
        }

        var back = (_minHead + _minCount) % Window;
        _minIndex[back] = _frame;
        _minValue[back] = value;
        _minCount++;
        while (_minIndex[_minHead] <= _frame - Window)
        {
            _minHead = (_minHead + 1) % Window;
            _minCount--;
        }

        return _minValue[_minHead];
    }

    private static float Sanitize(float x) => float.IsFinite(x) ? x : 0f;

    private static float Shape(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        var y = Knee + Headroom * MathF.Tanh((a - Knee) / Headroom);
        return x < 0 ? -y : y;
    }
}
