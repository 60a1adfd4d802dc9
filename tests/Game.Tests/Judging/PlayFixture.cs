using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.Touch;
using Tonefall.Engine;
using Tonefall.Tests.Configuration;
using Tonefall.TestKit;

namespace Tonefall.Tests.Judging;

/// <summary>
/// A play mode for tests: keys and blocks made in code, blocks pooled per kind and key colour as the scored mode
/// pools them; hold blocks carry the line child, its end cap three first children down and materials with the
/// line colour property.
/// </summary>
public sealed class TestPlayMode : PlayModeBase
{
    private readonly Dictionary<(TouchToneType, bool), Queue<SceneObject>> _pool = new();

    /// <summary>False: the mode has no object for any block (the templates are missing).</summary>
    public bool GivesObjects { get; set; } = true;

    public int Made { get; private set; }

    /// <summary>The keyboard, camera and pairs the test made, as the mode's own chain would set them.</summary>
    public void Setup(int levelId, Camera camera, SceneObject keyboard, Dictionary<int, ToneKeyBase> keys, Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>> pairs)
    {
        LevelId = levelId;
        SceneCamera = camera;
        MusicKeyPat = keyboard;
        LevelToneKeys = keys;
        NowLevelMusicInfo = pairs;
    }

    public override void InitAudioOver()
    {
    }

    public override void ResourceLoadOver()
    {
    }

    public override void InitKeyArrange(int keyArrangeId)
    {
    }

    public override void InitModeInfo()
    {
    }

    /// <summary>Starts or pauses the keys and touch reading at once, as the scored mode does after its waits.</summary>
    public override System.Collections.IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        if (LevelToneKeys is not null)
        {
            foreach (var key in LevelToneKeys.Values)
            {
                key.StartPauseTone(isPlay);
            }
        }

        TouchControl.I.ActiveUpdate = isPlay;
        yield break;
    }

    public int Idle => _pool.Values.Sum(q => q.Count);

    public override SceneObject? GetToneBlock(object[] blockParams)
    {
        if (!GivesObjects)
        {
            return null;
        }

        var key = ((TouchToneType)blockParams[0], (bool)blockParams[1]);
        if (_pool.TryGetValue(key, out var idle) && idle.Count > 0)
        {
            return idle.Dequeue();
        }

        Made++;
        return key.Item1 == TouchToneType.HoldLine ? HoldTemplate() : ClickTemplate();
    }

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
        block.SetActive(false);
        var key = ((TouchToneType)blockParams[0], (bool)blockParams[1]);
        if (!_pool.TryGetValue(key, out var idle))
        {
            _pool[key] = idle = new Queue<SceneObject>();
        }

        idle.Enqueue(block);
    }

    private static SceneObject ClickTemplate()
    {
        var block = new SceneObject("block");
        block.AddComponent<MeshRenderer>().SharedMaterial = LineMaterial();
        block.SetActive(false);
        return block;
    }

    private static SceneObject HoldTemplate()
    {
        var block = ClickTemplate();
        var line = new SceneObject(HoldLineBlock.LineChildName);
        line.Transform.SetParent(block.Transform, false);
        line.AddComponent<MeshRenderer>().SharedMaterial = LineMaterial();
        var a = new SceneObject("a");
        a.Transform.SetParent(line.Transform, false);
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform, false);
        var cap = new SceneObject("cap");
        cap.Transform.SetParent(b.Transform, false);
        cap.AddComponent<MeshRenderer>().SharedMaterial = LineMaterial();
        return block;
    }

    private static Material LineMaterial()
    {
        var material = new Material(ShaderKind.UnlitColor);
        material.SetColor(HoldLineBlock.isGray_matShaderNode, new Color(0.2f, 0.6f, 1f, 1f));
        return material;
    }
}

/// <summary>Steps the controllers each frame before the keys and the dispatcher, as the entry component does.</summary>
[ExecutionOrder(-100)]
public sealed class ControllerStep : Behaviour
{
    protected override void Update() => TouchControl.I.Updata(Time.DeltaTime, Time.UnscaledDeltaTime);
}

/// <summary>
/// A reset game on the shipped configuration with a keyboard of the test's size in a plain scene: the scene camera
/// looks down at the keys, each key a box with its only collider on its root, and the test play mode holds the
/// pairs. Touches go through the headless input, the camera ray and the colliders.
/// </summary>
public abstract class PlayFixture : ConfigTestBase
{
    public const float KeyWidth = 1f;

    protected PlayFixture()
    {
        UseShipped();
        TouchControl.I.OnInit();
        new SceneObject("Controllers").AddComponent<ControllerStep>();
        Sounded = new List<(int Id, float Force)>();
        TouchControl.s_toneSounded = (note, force) => Sounded.Add((note.id, force));
        MsgDispatcher.AddEventListener(TouchControl.MainUI_ShowTouchDetect, args => Judged.Add((TouchDetectType)args![0]!));
    }

    protected TestPlayMode Mode { get; } = new();

    protected Camera SceneCamera { get; private set; } = null!;

    /// <summary>Every level note handed to the tone playback, with its force.</summary>
    protected List<(int Id, float Force)> Sounded { get; }

    /// <summary>Every judgement, in order.</summary>
    protected List<TouchDetectType> Judged { get; } = new();

    protected int LevelId { get; private set; }

    protected LevelToneKey Key(int index) => (LevelToneKey)Mode.LevelToneKeys![index];

    /// <summary>Chooses the play mode (and so the drop time and lines) and the play rate before a level is built.</summary>
    protected static void UseMode(GamePlayMode mode, int rate = 100)
    {
        GameDefine.PlayModule = mode;
        while (AudioConst.LevelPlayRate < rate)
        {
            var before = AudioConst.LevelPlayRate;
            TouchControl.I.ChangeLevelPlayRate(true);
            Assert.NotEqual(before, AudioConst.LevelPlayRate);
        }

        Assert.Equal(rate, AudioConst.LevelPlayRate);
    }

    /// <summary>
    /// Builds the keyboard (keys 1..n, every third key black) and the level's pairs, prepares the judging, hands the
    /// pairs to their keys (background pairs to key 1) and starts the keys and touch reading.
    /// </summary>
    protected void Build(int keyCount, IEnumerable<(LevelMusicConfig Note, MusicPlayConfig Play)> pairs, bool start = true)
    {
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 9f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -2f));
        SceneCamera = camera;
        var root = new SceneObject("MusicKeyPat");
        LevelId = Config.dicLevel.Keys.First();
        Mode.Setup(LevelId, camera, root, new Dictionary<int, ToneKeyBase>(), new Dictionary<int, KeyValuePair<LevelMusicConfig, MusicPlayConfig>>());
        for (var i = 1; i <= keyCount; i++)
        {
            var keyObject = new SceneObject(AudioConst.ToneKeyName + i);
            keyObject.Transform.SetParent(root.Transform, false);
            keyObject.Transform.LocalPosition = new Vector3((i - ((keyCount + 1) / 2f)) * KeyWidth, 0f, -2f);
            var box = keyObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(KeyWidth * 0.95f, 0.4f, 4f);
            var key = keyObject.AddComponent<LevelToneKey>();
            key.Init(i, i % 3 != 0, null);
            Mode.LevelToneKeys![i] = key;
        }

        foreach (var (note, play) in pairs)
        {
            Mode.NowLevelMusicInfo![play.id] = new KeyValuePair<LevelMusicConfig, MusicPlayConfig>(note, play);
        }

        LevelControl.I.PlayModeInstance = Mode;
        LevelControl.I.LevelId = LevelId;
        foreach (var key in Mode.LevelToneKeys!.Values)
        {
            key.StopTone();
        }

        TouchControl.I.InitLevelTouch(LevelId);
        foreach (var pair in Mode.NowLevelMusicInfo!.Values)
        {
            var index = pair.Value.playType == 0 ? 1 : pair.Value.toneIndex;
            Key(index).AddLevelMusicConfig(pair);
        }

        foreach (var key in Mode.LevelToneKeys.Values)
        {
            key.InitKeyStartTimer();
        }

        if (start)
        {
            Mode.LevelPlayPause(true, true);
        }
    }

    protected static (LevelMusicConfig Note, MusicPlayConfig Play) Click(int id, int timeMs, int key) =>
        (NoteRow(id, timeMs), new MusicPlayConfig { id = id, playType = 1, toneIndex = key });

    protected static (LevelMusicConfig Note, MusicPlayConfig Play) Hold(int id, int timeMs, int key, int lengthMs, int tickMs) =>
        (NoteRow(id, timeMs), new MusicPlayConfig { id = id, playType = 2, toneIndex = key, KeyParam = lengthMs, KeyParam2 = tickMs });

    protected static (LevelMusicConfig Note, MusicPlayConfig Play) Background(int id, int timeMs) =>
        (NoteRow(id, timeMs), new MusicPlayConfig { id = id, playType = 0, toneIndex = 1 });

    protected static LevelMusicConfig NoteRow(int id, int timeMs) =>
        new() { id = id, time = timeMs, toneId = 40, force = 100, lenth = 500 };

    /// <summary>The screen point where the scene camera sees the centre of a key's collider.</summary>
    protected Vector2 PointOf(int key)
    {
        var centre = Key(key).SceneObject.GetComponent<BoxCollider>()!.Bounds.Center;
        var screen = SceneCamera.WorldToScreenPoint(centre);
        return new Vector2(screen.X, screen.Y);
    }

    protected void Frame(float dt = 1f / 60f) => Runner.Tick(dt);

    protected void Frames(int count, float dt = 1f / 60f) => Runner.RunFrames(count, dt);

    /// <summary>Runs frames until the key's song clock reaches the time (ms).</summary>
    protected void RunToMs(int key, double ms, float dt = 1f / 60f)
    {
        var guard = 0;
        while (Key(key).StartTimerSeconds * 1000.0 < ms)
        {
            Frame(dt);
            Assert.True(++guard < 100_000, "the key's clock does not advance");
        }
    }

    protected void FingerDown(int finger, int key) => Runner.Input.TouchDown(finger, PointOf(key));

    protected void FingerUp(int finger) => Runner.Input.TouchUp(finger);

    /// <summary>A tap on the key in the next frame: down for one frame, then lifted.</summary>
    protected void Tap(int key, int finger = 0, float dt = 1f / 60f)
    {
        FingerDown(finger, key);
        Frame(dt);
        FingerUp(finger);
    }

    protected ScriptedPlayerDriver Player(ScriptedPlayStyle style = ScriptedPlayStyle.OnTime, double offsetMs = 0) =>
        new(Runner, Mode, style, offsetMs);
}
