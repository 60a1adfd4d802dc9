/*
 * Lays out a lane mode's piano keyboard from one configuration row and a layout, and hands the
 * result to the mode through its key map, its root object and KeyboardPartPlaced. Build first
 * checks the row with ParseEntries and Refusal, then places the cameras, the white keys, the black
 * keys, the parts and finally the effects. That order matters: black keys read the positions of
 * their white neighbours, and parts and effects need the width taken from the finished keys. Copy
 * makes each object from the mode's loaded templates, and a null from a helper makes Build call
 * FailLoad and return false. No state is kept here between calls.
 */
using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine;

namespace Proj_Zeze.Level;

/// <summary>
/// The piano keyboards of the lane modes, from one key-arrangement row and the mode's <see cref="KeyboardLayout"/>:
/// the scene camera placed (the guide camera aligned with it, or the camera's first child switched off), white keys
/// centred on x = 0 with black keys between their neighbours, and what the layout adds: key lines, pressed looks,
/// board, perfect and flash lines, scene lines and effects.
/// </summary>
public static class LevelKeyArrange
{
    public const string MusicKeyPatName = "MusicKeyPat";
    /// <summary>
    /// Appended to the key's own name, so a key must be named before AddKey gives it a pressed
    /// look.
    /// </summary>
    public const string PressedSuffix = "_Down";

    /// <summary>Builds the scored keyboard into the mode.</summary>
    public static bool Build(PianoLaneModeBase mode, int keyArrangeId) => Build(mode, keyArrangeId, KeyboardLayout.Scored);

    /// <summary>Builds the keyboard into the mode; false, with the mode's load backed out, when the row is missing or cannot be laid out.</summary>
    public static bool Build(PianoLaneModeBase mode, int keyArrangeId, KeyboardLayout layout)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(layout);
        if (!ConfigMgr.Instance.dicKeyArrange.TryGetValue(keyArrangeId, out var row))
        {
            mode.FailLoad(string.Format(CultureInfo.InvariantCulture, "当前模式 {0} 不存在按键配置 {1}", GameDefine.PlayModule, keyArrangeId));
            return false;
        }

        var n = row.keyCount;
        var entries = ParseEntries(row.keyArranges);
        // The row and the resources are checked before this method touches cameras, keys or root.
        // The passes below rely on Refusal: they index entries up to n - 1 and take both
        // neighbours of a black key without checking again.
        if (Refusal(n, entries) is { } why)
        {
            mode.FailLoad(string.Format(CultureInfo.InvariantCulture, "按键配置 {0} 的按键排列无效: {1}", keyArrangeId, why));
            return false;
        }

        if (mode.ModeResource is not { } res)
        {
            mode.FailLoad("模式资源尚未加载: " + mode.GetType().Name);
            return false;
        }

        PlaceCameras(mode, row, layout);

        // The mode's own map, filled in place by key number (1 to n). Clearing it keeps keys of an
        // earlier build out of the width calculation below.
        var keys = mode.KeysForBuild();
        keys.Clear();
        if (mode.MusicKeyPat)
        {
            EngineObject.Destroy(mode.MusicKeyPat!);
        }

        var root = new SceneObject(MusicKeyPatName);
        // Stored before anything is built, so a build that stops halfway leaves its partial
        // keyboard on the mode, where the next Build finds and destroys it.
        mode.MusicKeyPat = root;

        // A scale without exactly three parts becomes (1, 1, 1), while a single unreadable part
        // becomes 0: "2;x;2" gives (2, 0, 2).
        var s = LevelConst.GetVector3(row.keyScale);
        var g = (float)row.keyOffsetX;
        // Despite the field's name this moves keys along z: both key passes subtract it.
        var offsetZ = (float)row.perfectOffsetX;
        CheckNotes(mode, n);

        var whiteWidth = LevelConst.key_White_Weight;
        var whiteDepth = LevelConst.key_White_Length;
        var blackDepth = LevelConst.key_Black_Length;
        if (layout.MeasureWhite)
        {
            // Replaces the configured width and depth by the mesh's x and z; its height is not
            // used.
            if (MeshSize(res, KeyboardLayout.WhiteKeyType, layout) is not { } white)
            {
                // No message is passed here: MeshSize logs a missing mesh itself, and Copy logs a
                // failed instantiation.
                mode.FailLoad(null);
                return false;
            }

            (whiteWidth, whiteDepth) = (white.X, white.Z);
        }

        // Centring needs the total number of white keys before the first one can be placed.
        var whites = 0;
        for (var p = 0; p < n; p++)
        {
            if (entries[p] != 0)
            {
                whites++;
            }
        }

        var holders = new SceneObject[n];
        var j = 0;
        // White keys go first because each black key takes its x from the white keys on both
        // sides. p is the position in the row; j counts white keys only.
        for (var p = 0; p < n; p++)
        {
            if (entries[p] == 0)
            {
                continue;
            }

            var holder = Holder(root, p + 1);
            holders[p] = holder;
            // The entry itself, 1 to 4, is the template type of the white key.
            if (Copy(res, entries[p], holder.Transform, layout) is not { } key)
            {
                mode.FailLoad(null);
                return false;
            }

            key.Transform.LocalScale = s;
            key.Name = AudioConst.ToneKeyName + (j + 1).ToString(CultureInfo.InvariantCulture);
            // Spreads the white keys evenly around 0. With 3 whites, width 1 and gap 0.1 the step
            // is 1.1, giving -1.1, 0 and 1.1. The key scale does not enter the step.
            var x = (j - (whites - 1) / 2f) * (whiteWidth + g);
            // Moves the key back by half its scaled depth and then by the offset: depth 4, scale 1
            // and offset 0.5 give z = -2.5.
            key.Transform.LocalPosition = new Vector3(x, layout.WhiteY, -0.5f * whiteDepth * s.Z - offsetZ);
            if (AddKey(res, key, layout.WhitePressed, s, layout) is not { } tone)
            {
                mode.FailLoad(null);
                return false;
            }

            tone.Init(p + 1, true, row);
            // The last key is known to be white, so this leaves out only the line after the
            // keyboard's end. A white key followed by a black one still gets its line.
            if (layout.KeyLine is { } lineType && p + 1 != n)
            {
                if (Copy(res, lineType, holder.Transform, layout) is not { } line)
                {
                    mode.FailLoad(null);
                    return false;
                }

                // Set as a world position: half a key width plus half the gap to the right of the
                // key's centre. A key at x = 0 with width 1, scale 1 and gap 0.1 puts the line at
                // 0.55.
                line.Transform.Position = new Vector3(key.Transform.Position.X + 0.5f * s.X * LevelConst.key_White_Weight + 0.5f * g, 0f, 0f);
            }

            keys[p + 1] = tone;
            j++;
        }

        // A row without black keys skips the measurement, so it does not need the black template.
        if (layout.MeasureBlack && entries.Take(n).Contains(0))
        {
            if (MeshSize(res, KeyboardLayout.BlackKeyType, layout) is not { } black)
            {
                mode.FailLoad(null);
                return false;
            }

            blackDepth = black.Z;
        }

        for (var p = 0; p < n; p++)
        {
            if (entries[p] != 0)
            {
                continue;
            }

            var holder = Holder(root, p + 1);
            holders[p] = holder;
            if (Copy(res, KeyboardLayout.BlackKeyType, holder.Transform, layout) is not { } key)
            {
                mode.FailLoad(null);
                return false;
            }

            key.Transform.LocalScale = s;
            key.Name = AudioConst.ToneKeyName + (p + 1).ToString(CultureInfo.InvariantCulture);
            // The map is keyed from 1, so for position p the left neighbour is keys[p] and the
            // right one keys[p + 2]. Neighbours at -1.1 and 0 put the black key at -0.55.
            var x = (keys[p].Transform.Position.X + keys[p + 2].Transform.Position.X) / 2f;
            key.Transform.LocalPosition = new Vector3(x, layout.BlackY, -0.5f * blackDepth * s.Z - offsetZ + layout.BlackShiftZ);
            if (AddKey(res, key, layout.BlackPressed, s, layout) is not { } tone)
            {
                mode.FailLoad(null);
                return false;
            }

            tone.Init(p + 1, false, row);
            keys[p + 1] = tone;
        }

        // Holders were created whites first, so entries 1;0;1 stand as 1, 3, 2 under the root.
        // Setting the indices in rising order restores 1, 2, 3, and must come before the parts
        // join the same root.
        for (var p = 0; p < n; p++)
        {
            holders[p].Transform.SetSiblingIndex(p);
        }

        // At least one key exists here, so both are set, as the null-forgiving uses below require.
        ToneKeyBase? first = null, last = null;
        foreach (var key in keys.Values)
        {
            first ??= key;
            last = key;
        }

        // With 3 whites of width 1, scale 1 and gap 0.1 the span is 2.2. The scored rule gives 2.2
        // + 1 + 0.1 * 2 / 1.5, about 3.33; the pause rule gives 1.5 * 3.2 + 0.2 = 5.
        var w = layout.Width(last!.Transform.Position.X - first!.Transform.Position.X, first.Transform.LocalScale.X * LevelConst.key_White_Weight, g, whites);
        foreach (var part in layout.Parts)
        {
            if (Copy(res, part.Type, root.Transform, layout) is not { } copy)
            {
                mode.FailLoad(null);
                return false;
            }

            if (part.Scale is { } scale)
            {
                copy.Transform.LocalScale = scale(w);
            }

            var position = part.Position(w);
            if (part.Role is KeyboardPartRole.SceneLineUp or KeyboardPartRole.SceneLineDown)
            {
                // Inactive children are searched too, and a copy without a sprite counts as depth
                // 0 and stays at its given place. A depth of 6 moves the upper sprite to z = 3 and
                // the lower to z = -3.
                var depth = copy.GetComponentInChildren<SpriteRenderer>(true)?.Bounds.Size.Z ?? 0f;
                position.Z += (part.Role == KeyboardPartRole.SceneLineUp ? 0.5f : -0.5f) * depth;
            }

            copy.Transform.LocalPosition = position;
            if (part.Role == KeyboardPartRole.FlashLine)
            {
                copy.SetActive(false);
            }

            // Called for plain parts as well, after scale, position and active state are set, so
            // the mode receives a finished object.
            mode.KeyboardPartPlaced(part.Role, copy);
        }

        foreach (var effect in layout.Effects)
        {
            EffectDefine.ShowEffectByAsset(effect.Id, effect.Position(w), root.Transform);
        }

        return true;
    }

    /// <summary>The entries of "a;b;c", an entry that is not an integer counting as 0 (a black key).</summary>
    public static int[] ParseEntries(string? keyArranges)
    {
        // Null or empty text still yields one entry, 0, which Refusal rejects as a black key at
        // the edge. "1;0;x" reads as 1, 0, 0, and a trailing semicolon adds an extra entry that
        // breaks the count.
        var parts = (keyArranges ?? "").Split(';');
        var entries = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            entries[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : 0;
        }

        return entries;
    }

    /// <summary>
    /// Why a row cannot be laid out, or none: at least one key, exactly one entry per key, each 0 to 4, a white key
    /// first and last, and a white key after every black one.
    /// </summary>
    public static string? Refusal(int keyCount, IReadOnlyList<int> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (keyCount < 1)
        {
            return "keyCount " + keyCount.ToString(CultureInfo.InvariantCulture) + " 小于 1";
        }

        if (entries.Count != keyCount)
        {
            return string.Format(CultureInfo.InvariantCulture, "有 {0} 项, 与 keyCount {1} 不符", entries.Count, keyCount);
        }

        for (var p = 0; p < keyCount; p++)
        {
            var e = entries[p];
            if (e is < 0 or > 4)
            {
                return string.Format(CultureInfo.InvariantCulture, "第 {0} 项 {1} 不在 0 到 4 之间", p + 1, e);
            }

            // Testing for the last position before reading entries[p + 1] keeps the index in
            // range. Only the next entry needs a look, since a black key before this one would
            // already have been refused: 1;0;0;1 stops at entry 2.
            if (e == 0 && (p == 0 || p == keyCount - 1 || entries[p + 1] == 0))
            {
                return string.Format(CultureInfo.InvariantCulture, "第 {0} 项的黑键两侧须是白键", p + 1);
            }
        }

        return null;
    }

    private static void PlaceCameras(PianoLaneModeBase mode, KeyArrangeConfig row, KeyboardLayout layout)
    {
        // Without a scene camera the placement is skipped and the keyboard is still built.
        if (mode.SceneCamera is not { } scene)
        {
            return;
        }

        scene.Orthographic = row.projection == 1;
        // One configured value feeds both settings; the projection chosen above decides which of
        // them takes effect.
        scene.OrthographicSize = (float)row.cameraView;
        scene.FieldOfView = (float)row.cameraView;
        scene.Transform.Position = LevelConst.GetVector3(row.cameraPos);
        scene.Transform.Rotation = Rotation.FromEuler(LevelConst.GetVector3(row.cameraRotate));
        if (!layout.AlignGuideCamera)
        {
            // The modes without a guide camera switch off whatever the scene hangs under the camera.
            if (scene.Transform.ChildCount > 0)
            {
                scene.Transform.GetChild(0).SceneObject.SetActive(false);
            }
        }
        else if (mode.GuideCamera is { } guide)
        {
            guide.Orthographic = scene.Orthographic;
            guide.OrthographicSize = scene.OrthographicSize;
            guide.FieldOfView = scene.FieldOfView;
            // Only the position under its parent is reset; the guide camera's rotation is left as
            // it is.
            guide.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Notes on key numbers the keyboard cannot have: logged only; the hand-out refuses them later.</summary>
    private static void CheckNotes(PlayModeBase mode, int keyCount)
    {
        if (mode.NowLevelMusicInfo is null)
        {
            return;
        }

        foreach (var pair in mode.NowLevelMusicInfo.Values)
        {
            var play = pair.Value;
            if (play.playType == 0)
            {
                continue;
            }

            // Key numbers start at 1. On a keyboard of 21 keys, 22 is logged as beyond the keys
            // and 0 as not configured.
            if (play.toneIndex > keyCount)
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "当前操作id:{0}掉落索引 超过键盘数量", play.id));
            }
            else if (play.toneIndex == 0)
            {
                CLog.Error(string.Format(CultureInfo.InvariantCulture, "当前操作id:{0}掉落索引 尚未配置", play.id));
            }
        }
    }

    private static SceneObject Holder(SceneObject root, int keyNumber)
    {
        var holder = new SceneObject(AudioConst.ToneKeyName + keyNumber.ToString(CultureInfo.InvariantCulture) + "_Pat");
        holder.Transform.SetParent(root.Transform, false);
        return holder;
    }

    private static SceneObject? Copy(ResourceLoaderBase res, int type, Transform? parent, KeyboardLayout layout)
    {
        if (res.GetRes(type) is not { } info)
        {
            return null;
        }

        if (info.Instantiate() is not { } copy)
        {
            CLog.Error("资源类型: " + layout.TypeName(type) + " 错误");
            return null;
        }

        if (parent is not null)
        {
            // Parented without keeping the world placement, so the positions callers set next
            // count from the parent.
            copy.Transform.SetParent(parent, false);
        }

        return copy;
    }

    /// <summary>The key component, with its pressed look (when the layout has one) set before the key is initialised.</summary>
    private static LevelToneKey? AddKey(ResourceLoaderBase res, SceneObject key, int? pressedType, Vector3 scale, KeyboardLayout layout)
    {
        var tone = layout.AddKey(key);
        if (pressedType is not { } type)
        {
            return tone;
        }

        if (Copy(res, type, key.Transform, layout) is not { } pressed)
        {
            return null;
        }

        pressed.Name = key.Name + PressedSuffix;
        pressed.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        pressed.Transform.LocalScale = scale;
        // Only this key type has a field for the look; on another type the object would just stay
        // a child of the key.
        if (tone is NoLineKeyToneKey withLook)
        {
            withLook.toneKeyDown = pressed;
        }

        return tone;
    }

    /// <summary>The world size of the first mesh of a fresh copy of the template, which is destroyed again.</summary>
    private static Vector3? MeshSize(ResourceLoaderBase res, int type, KeyboardLayout layout)
    {
        if (Copy(res, type, null, layout) is not { } copy)
        {
            return null;
        }

        // The copy has no parent, so this is the size at the template's own scale, before the
        // row's key scale. It must be read before the copy is destroyed, which happens whether or
        // not a mesh was found.
        var size = copy.GetComponentInChildren<MeshRenderer>(true)?.Bounds.Size;
        EngineObject.Destroy(copy);
        if (size is null)
        {
            CLog.Error("资源类型: " + layout.TypeName(type) + " 没有网格, 无法测量按键大小");
        }

        return size;
    }
}
