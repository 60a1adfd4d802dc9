using System.Globalization;
using GameFramework;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// Receives the host players' two callbacks on the persistent object "AndroidAudioLoader": a sample loaded, and the
/// stream of a played tone ("temp id-stream id"), which goes on as "PlayAudio_Android_PlayStreamCallBack".
/// </summary>
public sealed class AndroidAudioLoader : Behaviour
{
    public const string ObjectName = "AndroidAudioLoader";

    // Reused for every report: the handlers read it during the send and keep nothing.
    private readonly object?[] _streamArgs = new object?[2];

    public void OnLoadOverCallBack(string text) => AudioControl.I.OnSampleLoadOver(text);

    public void PlaySoundCallBack(string playStreamId)
    {
        if (!TryParseStream(playStreamId, out var tempId, out var streamId))
        {
            return;
        }

        _streamArgs[0] = tempId;
        _streamArgs[1] = streamId;
        MsgDispatcher.SendMessage(AudioControl.PlayStreamCallBack, _streamArgs);
    }

    /// <summary>Exactly two whole decimal numbers joined by a hyphen; anything else is not a stream report.</summary>
    internal static bool TryParseStream(string? text, out int tempId, out int streamId)
    {
        tempId = 0;
        streamId = 0;
        if (text is null)
        {
            return false;
        }

        var span = text.AsSpan();
        var hyphen = span.IndexOf('-');
        if (hyphen < 0 || span[(hyphen + 1)..].IndexOf('-') >= 0)
        {
            return false;
        }

        return int.TryParse(span[..hyphen], NumberStyles.None, CultureInfo.InvariantCulture, out tempId)
            && int.TryParse(span[(hyphen + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out streamId);
    }
}
