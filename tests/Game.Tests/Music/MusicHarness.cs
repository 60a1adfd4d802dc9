using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Level;
using Tonefall.Tests.Tones;

namespace Tonefall.Tests.Music;

/// <summary>Tone playback with the piano set loaded and songs whose note tables are already cached.</summary>
public abstract class MusicHarness : ToneHarness
{
    protected MusicHarness()
    {
        Config.settingConfig = new SettingConfig { BGMusic_MaxAudioForce = 1 };
        Config.dicMusic.Clear();
        Load(1);
        Tones.Clear();
    }

    /// <summary>A song of <paramref name="rows"/> rows every <paramref name="stepMs"/> ms (tone = row index % 88 + 1).</summary>
    protected static List<LevelMusicConfig> Song(int musicId, int rows, int stepMs = 100, bool background = false, int force = 100)
    {
        Config.dicMusic[musicId] = new MusicConfig { id = musicId, isBGMusic = background };
        var table = Enumerable.Range(0, rows)
            .Select(i => new LevelMusicConfig { id = i + 1, time = i * stepMs, toneId = i % 88 + 1, force = force, lenth = 50, dampType = 2, dampTime = 50 })
            .ToList();
        LevelControl.I.allLevelMusic[musicId] = table;
        return table;
    }

    /// <summary>The tone ids of the rows played since the last clear, from the recorded plays.</summary>
    protected List<int> PlayedTones(int setId = 1)
    {
        var bySound = Control.planetformAudioDatasList[setId].ToDictionary(kv => kv.Value.AudioFileId, kv => kv.Key);
        return Tones.Of("playSound").Select(c => bySound.TryGetValue(c.Id, out var tone) ? tone : -c.Id).ToList();
    }

    protected static List<int> Sent(string message)
    {
        var frames = new List<int>();
        MsgDispatcher.AddEventListener(message, _ => frames.Add(Tonefall.Engine.Time.FrameCount));
        return frames;
    }
}
