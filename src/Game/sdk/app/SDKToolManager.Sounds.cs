using static KRVSDK.SDKToolAndroid;

namespace KRVSDK;

/// <summary>
/// The host's own sound-effect player. A sound id is the host's handle of one playing sound; 0 means that the host
/// plays nothing for the caller (always so while the bridge is off), and every other value, negative ones too, is a
/// playing host sound.
/// </summary>
public partial class SDKToolManager
{
    /// <summary>Asks the host to preload sounds: a list of paths, each followed by ",".</summary>
    public void PreloadEffect(string path) => HostCall.Void(preloadEffect, path);

    /// <summary>Plays a sound on the host; its sound id, or 0 when the host plays nothing.</summary>
    public int PlayEffect(string path, bool isLoop) => HostCall.Int(playEffect, path, isLoop);

    /// <summary>Plays a sound on the host; its sound id, or 0 when the host plays nothing.</summary>
    public int PlayEffect(string path, bool isLoop, float pitch, float pan, float gain) =>
        HostCall.Int(playEffectWithGain, path, isLoop, pitch, pan, gain);

    public void PauseEffect(int soundId) => HostCall.Void(pauseEffect, soundId);

    public void ResumeEffect(int soundId) => HostCall.Void(resumeEffect, soundId);

    public void StopEffect(int soundId) => HostCall.Void(stopEffect, soundId);

    /// <summary>The host's volume of all its sound effects.</summary>
    public float GetEffectsVolume() => HostCall.Float(getEffectsVolume);

    /// <summary>Sets the host's volume of all its sound effects.</summary>
    public void SetEffectsVolume(float volume) => HostCall.Void(setEffectsVolume, volume);

    public void UnloadEffect(string path) => HostCall.Void(unloadEffect, path);

    public void PauseAllEffects() => HostCall.Void(pauseAllEffects);

    public void ResumeAllEffects() => HostCall.Void(resumeAllEffects);

    public void StopAllEffects() => HostCall.Void(stopAllEffects);

    public void SetAudioFocus(bool isAudioFocus) => HostCall.Void(setAudioFocus, isAudioFocus);

    /// <summary>Ends the host's sound-effect player.</summary>
    public void End() => HostCall.Void(end);
}
