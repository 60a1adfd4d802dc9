namespace Tonefall.Engine;

/// <summary>
/// Makers of the asset kinds whose classes live in other engine areas. Unset, an audio clip is decoded by
/// <see cref="Tonefall.Engine.AudioClip.FromWav"/> and an animation clip is read by
/// <see cref="Tonefall.Engine.AnimationClip.FromJson"/>.
/// </summary>
public static class AssetFactories
{
    /// <summary>Replaces the WAV decoder; returns null (after logging) or throws when it cannot decode.</summary>
    public static Func<byte[], string, EngineObject?>? AudioClip { get; set; }

    /// <summary>Turns animation clip JSON and an asset name into a clip; returns null (after logging) when it cannot.</summary>
    public static Func<string, string, EngineObject?>? AnimationClip { get; set; }

    internal static EngineObject? MakeAudioClip(byte[] wav, string name) =>
        AudioClip is { } f ? f(wav, name) : global::Tonefall.Engine.AudioClip.FromWav(wav, name);

    internal static EngineObject? MakeAnimationClip(byte[] json, string name) =>
        AnimationClip is { } f
            ? f(TextAsset.DecodeUtf8(json), name)
            : global::Tonefall.Engine.AnimationClip.FromJson(TextAsset.DecodeUtf8(json), name);
}
