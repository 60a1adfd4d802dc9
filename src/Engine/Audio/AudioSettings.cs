namespace Tonefall.Engine;

/// <summary>The one output format of the engine: every clip is converted to it once, when it is made.</summary>
public static class AudioSettings
{
    /// <summary>Frames per second the mixer runs at, whatever the rate of the source files.</summary>
    public const int OutputSampleRate = 48000;

    /// <summary>The mixer always writes interleaved stereo.</summary>
    public const int OutputChannels = 2;

    /// <summary>Frames in one device block: 10 ms, so two queued blocks stay within 20 ms of latency.</summary>
    public const int BlockFrames = 480;
}
