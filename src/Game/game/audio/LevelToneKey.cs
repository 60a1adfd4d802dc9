namespace Proj_Zeze.Audio;

/// <summary>
/// The key of the scored falling-block mode and of the function mode. For now it only carries what the keyboard
/// gives every key (number, colour, arrangement row); notes, blocks and judging come with the key's own work.
/// </summary>
public class LevelToneKey : ToneKeyBase
{
    public override void InitToneKey()
    {
        base.InitToneKey();
        IsStartTone = false;
    }
}
