namespace Tonefall.Engine;

/// <summary>
/// Makers of the asset kinds whose classes live in other engine areas. Unset, an audio clip or an
/// animation clip loads as a <see cref="TextAsset"/> holding its stored bytes.
/// </summary>
public static class AssetFactories
{
    /// <summary>Turns WAV bytes and an asset name into a clip; returns null (after logging) when it cannot.</summary>
    public static Func<byte[], string, EngineObject?>? AudioClip { get; set; }

    /// <summary>Turns animation clip JSON and an asset name into a clip; returns null (after logging) when it cannot.</summary>
    public static Func<string, string, EngineObject?>? AnimationClip { get; set; }

    internal static EngineObject? MakeAudioClip(byte[] wav, string name) =>
        AudioClip is { } f ? f(wav, name) : new TextAsset(wav) { Name = name };

    internal static EngineObject? MakeAnimationClip(byte[] json, string name) =>
        AnimationClip is { } f ? f(TextAsset.DecodeUtf8(json), name) : new TextAsset(json) { Name = name };
}
