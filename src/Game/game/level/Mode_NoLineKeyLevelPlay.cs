using Proj_Zeze.Audio;
using Proj_Zeze.Touch;

namespace Proj_Zeze.Level;

/// <summary>
/// The keys-without-lines mode: scored like the falling-block mode, on keys of its own scene that show a pressed
/// look, with no board or lines between keys, a perfect line that flashes at every press, and strikes that reach a
/// neighbour's block when the own lane has none in range.
/// </summary>
public sealed class Mode_NoLineKeyLevelPlay : NoLineModeBase
{
    private static readonly object[] s_whiteClick = [TouchToneType.Click, true];
    private static readonly object[] s_blackClick = [TouchToneType.Click, false];

    protected override string SceneName => GameDefine.NoLineKeyPlaySceneName;

    protected override KeyboardLayout Layout => KeyboardLayout.NoLineKey;

    protected override ResourceLoaderBase NewModeResource(Action loadOver, Action loadFail) => new NoLineKeyResource(loadOver, loadFail);

    protected override int? BlockTemplateOf(TouchToneType type, bool isWhiteKey) => type switch
    {
        TouchToneType.Click or TouchToneType.PauseClick => (int)(isWhiteKey ? NoLineKeyResourceType.ToneBlock_White : NoLineKeyResourceType.ToneBlock_Black),
        TouchToneType.HoldLine => (int)(isWhiteKey ? NoLineKeyResourceType.ToneBlock_White_Line : NoLineKeyResourceType.ToneBlock_Black_Line),
        _ => null,
    };

    /// <summary>Makes 15 white and then 15 black click blocks and gives them back.</summary>
    public override void ReloadToneBlocks()
    {
        PreloadBlocks(s_whiteClick);
        PreloadBlocks(s_blackClick);
    }
}
