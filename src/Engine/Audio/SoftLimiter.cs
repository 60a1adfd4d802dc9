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
    private const int MaxPiece = 256;
    private readonly float[] _delay = new float[LatencyFrames * 2];
    private readonly float[] _gains = new float[MaxPiece];
    private readonly float[] _box = new float[Window];
    private readonly long[] _minIndex = new long[Window];
    private readonly float[] _minValue = new float[Window];
    private int _minHead;
    private int _minCount;
    private bool _atRest = true;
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
        var frames = stereo.Length / 2;
        for (var done = 0; done < frames;)
        {
            var n = Math.Min(MaxPiece, frames - done);
            ProcessPiece(stereo.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    private void ProcessPiece(Span<float> s, int n)
    {
        var gains = _gains.AsSpan(0, n);
        var limiting = !_atRest || Peak(s) > 1f;
        if (limiting)
        {
            ComputeGains(s, gains);
        }
        else
        {
            _frame += n;
        }

        Delay(s, n);
        for (var i = 0; i < n; i++)
        {
            var g = limiting ? gains[i] : 1f;
            s[2 * i] = Shape(s[2 * i] * g);
            s[2 * i + 1] = Shape(s[2 * i + 1] * g);
        }
    }

    private static float Peak(Span<float> s)
    {
        var peak = 0f;
        foreach (var x in s)
        {
            var a = MathF.Abs(x);
            if (!(a <= peak))
            {
                // NaN counts as infinitely loud, so the slow path (which clears it) runs.
                peak = float.IsNaN(a) ? float.PositiveInfinity : a;
            }
        }

        return peak;
    }

    private void ComputeGains(Span<float> s, Span<float> gains)
    {
        for (var i = 0; i < gains.Length; i++)
        {
            var l = Sanitize(s[2 * i]);
            var r = Sanitize(s[2 * i + 1]);
            s[2 * i] = l;
            s[2 * i + 1] = r;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var need = peak > 1f ? 1f / peak : 1f;

            var windowMin = PushMinimum(need);
            _released = MathF.Min(windowMin, _released + (1f - _released) * _releaseStep);
            if (_released > 0.99999f && windowMin == 1f)
            {
                _released = 1f;
            }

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
            gains[i] = gain;
            Gain = gain;
            _frame++;
        }

        _atRest = _released == 1f && _minValue[_minHead] == 1f && Array.TrueForAll(_box, static b => b == 1f);
        if (_atRest)
        {
            Gain = 1f;
        }
    }

    /// <summary>Shifts the piece <see cref="LatencyFrames"/> later, through the delay line.</summary>
    private void Delay(Span<float> s, int n)
    {
        const int lineSamples = LatencyFrames * 2;
        Span<float> incoming = stackalloc float[lineSamples];
        if (n >= LatencyFrames)
        {
            s.Slice((n - LatencyFrames) * 2, lineSamples).CopyTo(incoming);
            s[..((n - LatencyFrames) * 2)].CopyTo(s[lineSamples..]);
            _delay.AsSpan().CopyTo(s);
            incoming.CopyTo(_delay);
            return;
        }

        // A piece shorter than the line: out come the oldest n frames, the rest of the line moves up.
        var len = n * 2;
        s.CopyTo(incoming);
        _delay.AsSpan(0, len).CopyTo(s);
        _delay.AsSpan(len).CopyTo(_delay);
        incoming[..len].CopyTo(_delay.AsSpan(lineSamples - len));
    }

    private float PushMinimum(float value)
    {
        // Monotonic queue over the last Window values: the front is the minimum. Frames leaving the window go
        // first, so the queue never holds more than Window entries.
        while (_minCount > 0 && _minIndex[_minHead] <= _frame - Window)
        {
            _minHead = Wrap(_minHead + 1);
            _minCount--;
        }

        while (_minCount > 0 && _minValue[Wrap(_minHead + _minCount - 1)] >= value)
        {
            _minCount--;
        }

        var back = Wrap(_minHead + _minCount);
        _minIndex[back] = _frame;
        _minValue[back] = value;
        _minCount++;
        return _minValue[_minHead];
    }

    private static int Wrap(int i) => i >= Window ? i - Window : i;

    private static float Sanitize(float x) => float.IsFinite(x) ? x : 0f;

    private static float Shape(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        var y = Knee + Headroom * Tanh(MathF.Min((a - Knee) / Headroom, 4f));
        return x < 0 ? -y : y;
    }

    /// <summary>Rational tanh, exact to about 1e-7 up to 4 and far cheaper than the library call.</summary>
    private static float Tanh(float x)
    {
        var x2 = x * x;
        return x * (135135f + x2 * (17325f + x2 * (378f + x2))) / (135135f + x2 * (62370f + x2 * (3150f + x2 * 28f)));
    }
}
