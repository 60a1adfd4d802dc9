using System.Collections;
using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Proj_Zeze.Touch;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

#pragma warning disable CA1707, IDE1006 // the names the free piano's window and content know

/// <summary>
/// The free piano: no song, no blocks and no score. A full keyboard is laid out from the mode's arrangement row in
/// the scene "FreePianoPlay"; every key sounds its own piano sample when touched, until the window's back button
/// ends the mode.
/// </summary>
public sealed class Mode_FreePianoPlay : PlayModeBase
{
    public const float key_boarder = 0f;

    /// <summary>Depth of a key's label plate, used to place it.</summary>
    public const float key_name_size = 0.64f;

    private const string Letters = "CDEFGAB";

    /// <summary>Id of the arrangement row of the keyboard.</summary>
    public int FreePlayKeyArrangeId { get; private set; }

    /// <summary>Depth of a white key, measured at the first rescale.</summary>
    public float? key_name_maxZ { get; private set; }

    public override void InitAudioOver()
    {
        FreePlayKeyArrangeId = ConfigMgr.Instance.GetKeyArrangeId(0);
        LoadSceneThen(this, GameDefine.FreePianoPlaySceneName, Step(() =>
        {
            ModeResource = new FreePlayResource(Step(ResourceLoadOver), Step(() => FailLoad(null)));
            ModeResource.LoadOver();
        }));
    }

    public override void ResourceLoadOver()
    {
        if (FindSceneCamera(this, GameDefine.FreePianoPlaySceneName) is not { } camera)
        {
            return;
        }

        SceneCamera = camera;
        LevelToneKeys = new();
        InitKeyArrange(FreePlayKeyArrangeId);
        if (IsCurrent)
        {
            InitModeInfo();
        }
    }

    public override void InitKeyArrange(int keyArrangeId)
    {
        if (!ConfigMgr.Instance.dicKeyArrange.TryGetValue(keyArrangeId, out var row))
        {
            CLog.Error(Format(NoArrangementLine, GameDefine.PlayModule, keyArrangeId));
            return;
        }

        var entries = (row.keyArranges ?? "").Split(';');
        var white = new bool[entries.Length];
        for (var p = 0; p < entries.Length; p++)
        {
            white[p] = int.TryParse(entries[p], NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) && e != 0;
        }

        if (Refusal(row.keyCount, white) is { } why)
        {
            FailLoad(Format(BadArrangementLine, keyArrangeId, why));
            return;
        }

        if (ModeResource is not { } res
            || res.GetRes((int)FreePlayResourceType.Key_White_Up) is not { } whiteUp
            || res.GetRes((int)FreePlayResourceType.Key_White_Down) is not { } whiteDown
            || res.GetRes((int)FreePlayResourceType.Key_Black_Up) is not { } blackUp
            || res.GetRes((int)FreePlayResourceType.Key_Black_Down) is not { } blackDown)
        {
            FailLoad(null);
            return;
        }

        PlaceCamera(SceneCamera, row);
        if (MusicKeyPat)
        {
            EngineObject.Destroy(MusicKeyPat!);
        }

        var root = new SceneObject(LevelKeyArrange.MusicKeyPatName);
        MusicKeyPat = root;
        var keys = LevelToneKeys ??= new();
        keys.Clear();
        key_name_maxZ = null;

        var scale = LevelConst.GetVector3(row.keyScale);
        var gap = (float)row.keyOffsetX;
        var whiteSize = Measure(whiteUp);
        var step = whiteSize.X + gap;
        var c = 0;
        foreach (var w in white)
        {
            c += w ? 1 : 0;
        }

        var holders = new SceneObject[entries.Length];
        var j = 0;
        for (var p = 0; p < entries.Length; p++)
        {
            if (!white[p])
            {
                continue;
            }

            var x = c % 2 == 1 ? step * (j - (c / 2)) : step * (j - (c / 2) + 0.5f);
            holders[p] = Holder(root, p + 1);
            if (BuildKey(whiteUp, whiteDown, holders[p], j + 1, new Vector3(x, -0.1f, -0.5f * whiteSize.Z), scale, scale) is not { } key)
            {
                FailLoad(null);
                return;
            }

            key.Init(p + 1, true, row);
            keys[p + 1] = key;
            j++;
        }

        var blackDepth = Measure(blackUp).Z;
        for (var p = 0; p < entries.Length; p++)
        {
            if (white[p])
            {
                continue;
            }

            var x = (keys[p].Transform.Position.X + keys[p + 2].Transform.Position.X) / 2f;
            holders[p] = Holder(root, p + 1);
            if (BuildKey(blackUp, blackDown, holders[p], p + 1, new Vector3(x, -0.05f, -0.5f * blackDepth), scale, Vector3.One) is not { } key)
            {
                FailLoad(null);
                return;
            }

            key.Init(p + 1, false, row);
            keys[p + 1] = key;
        }

        for (var p = 0; p < holders.Length; p++)
        {
            holders[p].Transform.SetSiblingIndex(p);
        }

        LabelKeys(keys, entries.Length);
    }

    /// <summary>Stretches the keyboard across by <paramref name="scaleX"/>; the label plates keep their shape and stay at the keys' edge.</summary>
    public void SetFreeKeyScale(float scaleX)
    {
        if (!MusicKeyPat || LevelToneKeys is null)
        {
            return;
        }

        MusicKeyPat!.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        var shrink = Math.Min(scaleX, 1f);
        foreach (var key in LevelToneKeys.Values)
        {
            if (!key.IsWhiteKey || key.GetComponentInChildren<SpriteRenderer>(true) is not { } plate)
            {
                continue;
            }

            key_name_maxZ ??= MeshBounds(key.SceneObject, (key as FreeToneKey)?.toneKeyDown).Size.Z;
            plate.Transform.LocalScale = new Vector3(scaleX < 1f ? 1f : 1f / scaleX, shrink, 1f);
            plate.Transform.LocalPosition = new Vector3(0f, 0.1f, (0.5f * key_name_maxZ.Value) - (key_name_size * shrink));
        }
    }

    public override void InitModeInfo()
    {
        TouchControl.I.InitFreeTouch();
        LevelStart();
    }

    public override IEnumerator PlayMode_PlayPause(bool isPlay, bool isFirstStart)
    {
        yield return null;
    }

    public override void LevelStart()
    {
        base.LevelStart();
        GameFrameEntry.GetModule<UIModule>().Show<FreePlayUI>();
        GameDefine.ShowUI<LoadingUI>(false);
    }

    public override SceneObject? GetToneBlock(object[] blockParams) => null;

    public override void ReleaseToneBlock(SceneObject block, object[] blockParams)
    {
    }

    public override void ExitLevelMode()
    {
        base.ExitLevelMode();
        TouchControl.I.ActiveUpdate = false;
    }

    // ---- what the drum set shares ----

    internal const string NoArrangementLine = "当前模式 {0} 不存在按键配置 {1}";

    internal const string BadArrangementLine = "按键配置 {0} 的按键排列无效: {1}";

    /// <summary>Opens a scene, then runs <paramref name="loaded"/>; a scene that did not open backs the load out.</summary>
    internal static void LoadSceneThen(PlayModeBase mode, string scene, Action loaded)
    {
        ResLoadHelper.LoadScene(scene, _ =>
        {
            if (!mode.IsCurrent)
            {
                return;
            }

            // The scene loader answers even when the scene did not open (after its own error line).
            if (SceneManager.ActiveScene.Name != scene)
            {
                mode.FailLoad(null);
                return;
            }

            loaded();
        }, false, null);
    }

    /// <summary>The camera of the scene's "SceneCamera"; none, with the load backed out, when the scene has none.</summary>
    internal static Camera? FindSceneCamera(PlayModeBase mode, string scene)
    {
        if (SceneObject.Find(PianoLaneModeBase.SceneCameraName)?.GetComponent<Camera>() is { } camera)
        {
            return camera;
        }

        mode.FailLoad("场景 " + scene + " 中没有相机 " + PianoLaneModeBase.SceneCameraName);
        return null;
    }

    /// <summary>The camera as the arrangement row places it; the camera object's first child is switched off.</summary>
    internal static void PlaceCamera(Camera? camera, KeyArrangeConfig row)
    {
        if (camera is null)
        {
            return;
        }

        camera.Orthographic = row.projection == 1;
        camera.OrthographicSize = (float)row.cameraView;
        camera.FieldOfView = (float)row.cameraView;
        camera.Transform.Position = LevelConst.GetVector3(row.cameraPos);
        camera.Transform.Rotation = Rotation.FromEuler(LevelConst.GetVector3(row.cameraRotate));
        if (camera.Transform.ChildCount > 0)
        {
            camera.Transform.GetChild(0).SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Why a row cannot be laid out, or none: the key count is the number of entries, there is a white key, and
    /// every black entry stands between two white ones.
    /// </summary>
    internal static string? Refusal(int keyCount, IReadOnlyList<bool> white)
    {
        if (keyCount != white.Count)
        {
            return Format("keyCount {0} 与 {1} 项不符", keyCount, white.Count);
        }

        if (!white.Contains(true))
        {
            return "没有白键";
        }

        for (var p = 0; p < white.Count; p++)
        {
            if (!white[p] && (p == 0 || p == white.Count - 1 || !white[p - 1] || !white[p + 1]))
            {
                return Format("第 {0} 项的黑键两侧须是白键", p + 1);
            }
        }

        return null;
    }

    // ---- the keyboard ----

    private static SceneObject Holder(SceneObject root, int keyNumber)
    {
        var holder = new SceneObject(AudioConst.ToneKeyName + keyNumber.ToString(CultureInfo.InvariantCulture) + "_Pat");
        holder.Transform.SetParent(root.Transform, false);
        return holder;
    }

    /// <summary>A key and its pressed look under the holder, the key given its free-piano component.</summary>
    private static FreeToneKey? BuildKey(ResourcesInfo up, ResourcesInfo down, SceneObject holder, int nameNumber, Vector3 position, Vector3 scale, Vector3 pressedScale)
    {
        if (up.Instantiate() is not { } key || down.Instantiate() is not { } pressed)
        {
            return null;
        }

        var name = AudioConst.ToneKeyName + nameNumber.ToString(CultureInfo.InvariantCulture);
        key.Name = name;
        key.Transform.SetParent(holder.Transform, false);
        key.Transform.LocalPosition = position;
        key.Transform.LocalScale = scale;
        pressed.Name = name + "_Down";
        pressed.Transform.SetParent(key.Transform, false);
        pressed.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        pressed.Transform.LocalScale = pressedScale;
        var tone = key.AddComponent<FreeToneKey>();
        tone.toneKeyDown = pressed;
        return tone;
    }

    /// <summary>The size of a template's meshes, from an instance made for measuring and destroyed at once.</summary>
    private static Vector3 Measure(ResourcesInfo template)
    {
        if (template.Instantiate(false) is not { } probe)
        {
            return Vector3.Zero;
        }

        probe.Transform.Position = Vector3.Zero;
        probe.Transform.Rotation = Quaternion.Identity;
        probe.Transform.LocalScale = Vector3.One;
        var size = MeshBounds(probe, null).Size;
        EngineObject.Destroy(probe);
        return size;
    }

    /// <summary>The world bounds of the object's meshes, leaving out those under <paramref name="skip"/>.</summary>
    private static Bounds MeshBounds(SceneObject root, SceneObject? skip)
    {
        Bounds? all = null;
        foreach (var mesh in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (skip is not null && IsUnder(mesh.Transform, skip.Transform))
            {
                continue;
            }

            var b = mesh.Bounds;
            if (all is { } sum)
            {
                sum.Encapsulate(b);
                all = sum;
            }
            else
            {
                all = b;
            }
        }

        return all ?? default;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Note names on the white keys: A0 and B0, then C1 to B7 letter by letter, and C8 on key 88.</summary>
    private static void LabelKeys(Dictionary<int, ToneKeyBase> keys, int count)
    {
        var letter = 0;
        var octave = 1;
        for (var n = 1; n <= count; n++)
        {
            if (!keys.TryGetValue(n, out var key) || !key.IsWhiteKey)
            {
                continue;
            }

            string text;
            if (n == 88)
            {
                text = "C8";
            }
            else if (n == 3)
            {
                text = "B0";
            }
            else if (n == 1)
            {
                text = "A0";
            }
            else
            {
                text = Letters[letter] + octave.ToString(CultureInfo.InvariantCulture);
                letter++;
                if (letter == Letters.Length)
                {
                    letter = 0;
                    octave++;
                }
            }

            if (key.GetComponentInChildren<TextLabel3D>(true) is { } label)
            {
                label.Text = text;
            }
        }
    }
}
