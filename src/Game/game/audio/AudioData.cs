using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.Host;

namespace Proj_Zeze.Audio;

/// <summary>
/// One sample of a loaded set: where it lies, which host player holds it and the sound id that player gave it.
/// Its calls go straight to the player with typed arguments, so a played tone builds no argument list.
/// </summary>
public sealed class AudioData
{
    private const string NoPlayer = "JavaAudio 加载失败";

    /// <summary>The tone id while the record is built; then the host's sound id (-1 when no player holds it).</summary>
    public int AudioFileId;

    public string AudioFilePath = "";

    /// <summary>The sample as a clip; only the engine-source variant fills it.</summary>
    public AudioClip? AudioClip;

    public int JavaAudioPoolIndex;

    public IHostObject? JavaAudio;

    /// <summary>Asks the player to load the file; the host's sound id, or -1 without a player or when the call fails.</summary>
    public int loadSound(string path)
    {
        if (JavaAudio is null)
        {
            CLog.Error(NoPlayer);
            return -1;
        }

        try
        {
            return JavaAudio.Call("loadSound", [HostValue.Text(path)], HostType.Int).AsInt;
        }
        catch (Exception ex)
        {
            CLog.Error(NoPlayer + " loadSound " + path + ": " + ex.Message);
            return -1;
        }
    }

    public void playSound(int soundId, float volume, int tempId)
    {
        if (Player() is { } player)
        {
            Call(player, "playSound", [HostValue.Int(soundId), HostValue.Float(volume), HostValue.Int(tempId)]);
        }
    }

    public void setStreamIdVolume(int streamId, float volume)
    {
        if (Player() is { } player)
        {
            Call(player, "setStreamIdVolume", [HostValue.Int(streamId), HostValue.Float(volume)]);
        }
    }

    public void stopSound(int streamId)
    {
        if (Player() is { } player)
        {
            Call(player, "stopSound", [HostValue.Int(streamId)]);
        }
    }

    /// <summary>Frees the sample on its player; nothing, silently, without one.</summary>
    public void unloadSound(int soundId)
    {
        if (JavaAudio is { } player)
        {
            Call(player, "unloadSound", [HostValue.Int(soundId)]);
        }
    }

    private IHostObject? Player()
    {
        if (JavaAudio is null)
        {
            CLog.Error(NoPlayer);
        }

        return JavaAudio;
    }

    private static void Call(IHostObject player, string method, ReadOnlySpan<HostValue> args)
    {
        try
        {
            player.Call(method, args, HostType.None);
        }
        catch (Exception ex)
        {
            // A failure on the host's side costs this one call, never the frame.
            CLog.Error("HostAudioPlayer." + method + ": " + ex.Message);
        }
    }
}
