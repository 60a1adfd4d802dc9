using GameFramework;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;

namespace Proj_Zeze.Audio;

/// <summary>
/// Background music and the song preview: a song's note table replayed row by row through the tone playback, at
/// most one row a frame for each player. The background fades out for previews, levels and the free modes and
/// picks the next random song when one ends outside a level; the preview drives its slider and reports its progress.
/// </summary>
public sealed partial class AudioControl
{
    public const string RefreshPreviewProgress = "ChapterUI_RefreshPlayMusicCostomProgress";
    public const string PreviewEnded = "ChapterUI_PlayMusicByLevelId";

    /// <summary>Seconds of the background fade.</summary>
    public const float BG_FadeSeconds = 2f;

    private static readonly object?[] s_previewEndedArgs = [0];

    private Tweener<float>? _fade;
    private bool _bgFadingIn = true;
    private bool _previewPaused;
    private double _bgTime;
    private double _previewTime;
    private Action? _startChosenSong;
    private Func<float>? _getForce;
    private Action<float>? _setForce;
    private Action<float>? _seek;

    // Background music.
    public int BG_playMusicId { get; private set; }

    public int BG_playMusicId_temp { get; private set; }

    public List<LevelMusicConfig>? BG_nowMusicCustom { get; private set; }

    public int BG_playMusicIndexCustom { get; private set; }

    /// <summary>Song time in seconds (summed in double: hours of frames must not drift off the rows' times).</summary>
    public float BG_playerMusicTimerCustom => (float)_bgTime;

    public bool BG_isPlayCustom { get; private set; }

    /// <summary>Loudness factor of the background rows, faded between 0 and 1.</summary>
    public float BG_MusicForce { get; set; }

    public float? BG_MusicForceDefault { get; private set; }

    /// <summary>
    /// Whether a level's or a free mode's selection is in hand (from its selection to its end); the level control
    /// sets it. While it answers true, background music does not start: a song ending then must not load the
    /// piano set over the level's own load, nor fade music back into the level.
    /// </summary>
    public Func<bool> BG_MusicHeldByMode { get; set; } = static () => false;

    // Preview.
    public int playMusicId { get; private set; }

    public List<LevelMusicConfig>? nowLevelMusicCustom { get; private set; }

    public int playMusicIndexCustom { get; private set; }

    /// <summary>Preview time in seconds (summed in double, so a seek lands on its row at any frame rate).</summary>
    public float playerMusicTimerCustom => (float)_previewTime;

    public bool isPlayCustom { get; private set; }

    public MusicSlider? playerMusicSliderCustom { get; private set; }

    public float MusicProgressCustom { get; private set; }

    /// <summary>Starts or resumes the background music on the piano samples.</summary>
    public void BG_PlayMsuic()
    {
        if (BG_MusicHeldByMode())
        {
            return;
        }

        BG_MusicForceDefault ??= (float)(ConfigMgr.Instance.settingConfig?.BGMusic_MaxAudioForce ?? 1.0);
        var song = BG_playMusicId;
        if (song == 0)
        {
            var songs = new List<int>();
            foreach (var row in ConfigMgr.Instance.dicMusic.Values)
            {
                if (row.isBGMusic)
                {
                    songs.Add(row.id);
                }
            }

            if (songs.Count == 0)
            {
                CLog.Warning("没有背景音乐曲目 (isBGMusic)，不播放背景音乐");
                return;
            }

            song = RandomHelper.Randm(songs);
        }

        BG_playMusicId_temp = song;
        InitAudio(PianoSetId, _startChosenSong ??= () => BG_PlayToneMusicCustom(BG_playMusicId_temp));
    }

    /// <summary>Fades the background music out; the song is kept to resume.</summary>
    public void BG_PauseToneMusicCustom() => Set_BGMusicForce(false);

    /// <summary>Forgets the song in progress at once.</summary>
    public void BG_StopToneMusicCustom()
    {
        BG_playMusicIndexCustom = 0;
        BG_playMusicId = 0;
        _bgTime = 0;
        BG_isPlayCustom = false;
    }

    /// <summary>Plays the rows of that song as background music (the song in progress goes on where it was).</summary>
    public void BG_PlayToneMusicCustom(int musicId)
    {
        Set_BGMusicForce(true);
        if (musicId == BG_playMusicId)
        {
            BG_isPlayCustom = true;
        }
        else
        {
            BG_isPlayCustom = false;
            BG_nowMusicCustom = null;
            _bgTime = 0;
            BG_playMusicIndexCustom = 0;

            // The id is set first: a cached table arrives inside the request.
            BG_playMusicId = musicId;
            LoadNoteTable(musicId, rows =>
            {
                // A table that arrives after its song was left or replaced starts nothing.
                if (BG_playMusicId != musicId)
                {
                    return;
                }

                BG_nowMusicCustom = rows;

                // Nor after a fade-out began: the music stays off until it is asked back.
                BG_isPlayCustom = _bgFadingIn;
            });
        }

        BG_playMusicId = musicId;
    }

    /// <summary>
    /// The fade: from 0.5 up to 1 (playing) or from 1 down to 0 (then stopped) over 2 s. A new fade stops the
    /// running one, so the later call always decides whether the music plays on.
    /// </summary>
    public void Set_BGMusicForce(bool isPlay)
    {
        _fade?.Kill();
        _bgFadingIn = isPlay;
        BG_MusicForce = isPlay ? 0.5f : 1f;
        _getForce ??= () => BG_MusicForce;
        _setForce ??= v => BG_MusicForce = v;
        var fade = Tween.To(_getForce, _setForce, isPlay ? 1f : 0f, BG_FadeSeconds);
        _fade = fade;
        fade.OnComplete(() =>
        {
            if (ReferenceEquals(_fade, fade))
            {
                _fade = null;
            }

            BG_isPlayCustom = isPlay;
        });
    }

    /// <summary>Plays or resumes the preview of a song, bound to its slider; the background fades out.</summary>
    public void PlayToneMusicCustom(int musicId, MusicSlider? musicSlider)
    {
        Set_BGMusicForce(false);
        _previewPaused = false;
        if (musicId == playMusicId)
        {
            isPlayCustom = true;
        }
        else
        {
            playerMusicSliderCustom = musicSlider;
            isPlayCustom = false;
            nowLevelMusicCustom = null;
            if (musicSlider is not null)
            {
                musicSlider.MusicValueChanged = _seek ??= MusicSliderProgress_Changed;
            }

            _previewTime = 0;
            playMusicIndexCustom = 0;
            MusicProgressCustom = 0f;
            playMusicId = musicId;
            LoadNoteTable(musicId, rows =>
            {
                if (playMusicId != musicId)
                {
                    return;
                }

                nowLevelMusicCustom = rows;
                isPlayCustom = !_previewPaused;
            });
        }

        playMusicId = musicId;
    }

    public void PauseToneMusicCustom()
    {
        isPlayCustom = false;
        _previewPaused = true;
    }

    public void StopToneMusicCustom()
    {
        playerMusicSliderCustom?.SetValueWithoutNotify(0f);
        playMusicId = 0;
        playMusicIndexCustom = 0;
        _previewTime = 0;
        isPlayCustom = false;
        MusicProgressCustom = 0f;
    }

    /// <summary>Seeks the preview: the row at that share of the table sounds 0.01 s later. Ignored before the rows arrive.</summary>
    public void MusicSliderProgress_Changed(float value)
    {
        if (nowLevelMusicCustom is not { Count: > 0 } rows || float.IsNaN(value))
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        MusicProgressCustom = value;
        var index = Math.Min((int)(rows.Count * value), rows.Count - 1);
        playMusicIndexCustom = index;
        _previewTime = rows[index].time / 1000.0 - 0.01;
    }

    /// <summary>Plays a background or preview row on the piano samples, whichever set is current.</summary>
    internal bool PlayPianoTone(LevelMusicConfig row, float forcePercent) =>
        planetformAudioDatasList.TryGetValue(PianoSetId, out var piano) && PlayTone(row, forcePercent, piano);

    private static int PianoSetId => AudioConst.GetPlayMode_AudioSourceId(GamePlayMode.Func);

    private void OnInitMusic()
    {
        BG_MusicForce = 1f;
        BG_MusicForceDefault = null;
        BG_StopToneMusicCustom();
        BG_nowMusicCustom = null;
        StopToneMusicCustom();
        nowLevelMusicCustom = null;
        playerMusicSliderCustom = null;
    }

    private void UpdateMusic(float elapseSeconds)
    {
        UpdatePreview(elapseSeconds);
        UpdateBackground(elapseSeconds);
    }

    private void UpdatePreview(float elapseSeconds)
    {
        if (!isPlayCustom)
        {
            return;
        }

        var rows = nowLevelMusicCustom;
        if (rows is null)
        {
            return;
        }

        _previewTime += elapseSeconds;
        if (playMusicIndexCustom < rows.Count && _previewTime * 1000.0 >= rows[playMusicIndexCustom].time - 1e-6)
        {
            PlayPianoTone(rows[playMusicIndexCustom], 1f);
            playMusicIndexCustom++;
            MusicProgressCustom = playMusicIndexCustom / (float)rows.Count;
            playerMusicSliderCustom?.SetValueWithoutNotify(MusicProgressCustom);
        }

        if (playMusicIndexCustom >= rows.Count)
        {
            isPlayCustom = false;
            MsgDispatcher.SendMessage(PreviewEnded, s_previewEndedArgs);
        }

        MsgDispatcher.SendMessage(RefreshPreviewProgress);
    }

    private void UpdateBackground(float elapseSeconds)
    {
        if (!BG_isPlayCustom || BG_nowMusicCustom is not { } rows)
        {
            return;
        }

        _bgTime += elapseSeconds;
        if (BG_playMusicIndexCustom < rows.Count && _bgTime * 1000.0 >= rows[BG_playMusicIndexCustom].time - 1e-6)
        {
            PlayPianoTone(rows[BG_playMusicIndexCustom], BG_MusicForce * GlobalData.SoundGameVolume * (BG_MusicForceDefault ?? 1f));
            BG_playMusicIndexCustom++;
        }

        if (BG_playMusicIndexCustom >= rows.Count)
        {
            BG_StopToneMusicCustom();
            if (!TouchControl.I.ActiveUpdate)
            {
                BG_PlayMsuic();
            }
        }
    }

    private void OnDisposeMusic()
    {
        _fade?.Kill();
        _fade = null;
    }

    /// <summary>A song's note table through the level control's loader: read once per run, cached for levels and previews alike.</summary>
    private static void LoadNoteTable(int musicId, Action<List<LevelMusicConfig>> loadOver) =>
        LevelControl.I.LoadLevelMusicConfig(musicId, loadOver);
}
