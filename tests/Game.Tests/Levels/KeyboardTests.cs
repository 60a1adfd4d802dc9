/*
 * Checks the keyboard that a key-arrangement row produces: keys, lines, board, cameras, and what a
 * second build leaves behind. Row makes a configuration, Build boots and hands it to Rebuild, and
 * Rebuild loads a level on it and lays the keys out again with fixed sizes. Those sizes are static
 * fields of LevelConst that loading overwrites, so they must be set again before InitKeyArrange.
 * In a row, 0 is a black key and 1 to 4 are white ones.
 */
using System.Numerics;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Tonefall.Tests.Levels;

public sealed class KeyboardTests : LevelTestBase
{
    private const int TestLevel = 990400;

    public KeyboardTests(LevelContent content)
        : base(content)
    {
    }

    /// <summary>
    /// keyCount is counted from the entries, so the two agree and a row made here is not refused
    /// over its count.
    /// </summary>
    private static KeyArrangeConfig Row(string entries, double gap = 0.1, string scale = "1;1;1", int projection = 0, double view = 60, double offset = 0) => new()
    {
        id = 70,
        keyCount = entries.Split(';').Length,
        keyArranges = entries,
        keyScale = scale,
        keyOffsetX = gap,
        perfectOffsetX = offset,
        projection = projection,
        cameraView = view,
        cameraPos = "0;8;-7",
        cameraRotate = "45;0;0",
        keyRotate = "30;20;10",
    };

    /// <summary>Boots, sets the key sizes of the worked example (white 1 wide and 4 long, black 2.5 long) and loads a level on the row.</summary>
    private TestLaneMode Build(KeyArrangeConfig row)
    {
        BootToHome();
        return Rebuild(row);
    }

    private TestLaneMode Rebuild(KeyArrangeConfig row)
    {
        LevelConst.key_White_Weight = 1f;
        LevelConst.key_White_Length = 4f;
        LevelConst.key_Black_Length = 2.5f;
        AddLayout(TestLevel, row);
        var mode = SelectAndWait(TestLevel);
        // Setting the play mode derives the key sizes from the settings: the example's sizes go back in and the row is built again.
        LevelConst.key_White_Weight = 1f;
        LevelConst.key_White_Length = 4f;
        LevelConst.key_Black_Length = 2.5f;
        // Lays out the keyboard again without reloading the level, which is why ReadyCount must
        // still be 1 afterwards.
        mode.InitKeyArrange(row.id);
        Assert.Equal(1, mode.ReadyCount);
        // The small song's notes go to keys 1 to 5, more than some of these keyboards have; those lines only log.
        Assert.All(ErrorLines, l => Assert.Contains("掉落索引 超过键盘数量", l, StringComparison.Ordinal));
        return mode;
    }

    private static Transform Part(TestLaneMode mode, string name, int index = 0) =>
        mode.MusicKeyPat!.Transform.Children.Where(c => c.SceneObject.Name == name).ElementAt(index);

    private static float[] WhiteXs(TestLaneMode mode) =>
        mode.LevelToneKeys!.Values.Where(k => k.IsWhiteKey).Select(k => k.Transform.Position.X).ToArray();

    [Fact]
    public void the_worked_example_lays_out_keys_lines_board_and_effects()
    {
        var mode = Build(Row("1;0;2;0;3"));
        var keys = mode.LevelToneKeys!;

        // Whites come first in the dictionary, then blacks, though the numbers run left to right
        // across both.
        Assert.Equal([1, 3, 5, 2, 4], keys.Keys);
        Assert.All(keys, k => Assert.Equal((k.Key, k.Key % 2 == 1), (k.Value.ToneKeyIndex, k.Value.IsWhiteKey)));
        Assert.All(keys.Values, k => Assert.IsType<LevelToneKey>(k));
        // Whites sit 1 + 0.1 = 1.1 apart and are centred on 0, giving -1.1, 0 and 1.1; each black
        // lies halfway between its neighbours, at -0.55 and 0.55.
        Assert.Equal(new[] { -1.1f, 0f, 1.1f, -0.55f, 0.55f }, keys.Values.Select(k => k.Transform.Position.X), new Near(1e-5f));
        // Half the key's length back from zero: 4 / 2 = 2 for whites and 2.5 / 2 = 1.25 for
        // blacks.
        Assert.Equal(new[] { -2f, -2f, -2f, -1.25f, -1.25f }, keys.Values.Select(k => k.Transform.Position.Z), new Near(1e-5f));
        Assert.All(keys.Values, k => Assert.Equal(-0.1f, k.Transform.Position.Y, 5));

        // Holders by key number first; whites named by their ordinal, blacks by their key number.
        var children = mode.MusicKeyPat!.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        Assert.Equal(["ToneKey_1_Pat", "ToneKey_2_Pat", "ToneKey_3_Pat", "ToneKey_4_Pat", "ToneKey_5_Pat"], children[..5]);
        // ToneKey_2 appears twice, for the second white key (number 3) and for black key 2, so a
        // name alone does not identify a key.
        Assert.Equal(["ToneKey_1", "ToneKey_2", "ToneKey_3", "ToneKey_2", "ToneKey_4"], keys.Values.Select(k => k.SceneObject.Name));
        Assert.Equal("ToneKey_3_Pat", keys[3].Transform.Parent!.SceneObject.Name);

        // Key lines in the gaps right of keys 1 and 3, none after the last key.
        float? LineX(int key) => keys[key].Transform.Parent!.Children.FirstOrDefault(c => c.SceneObject.Name == "ZEZE_track_03")?.Position.X;
        Assert.Equal(-0.55f, LineX(1)!.Value, 5);
        Assert.Equal(0.55f, LineX(3)!.Value, 5);
        Assert.Null(LineX(5));

        var board = Part(mode, "ZEZE_track_01");
        Assert.Equal(2.7833f, board.LocalScale.X, 4);
        Assert.Equal(new Vector3(0f, -0.05f, 12f), board.LocalPosition);
        Assert.Equal(2.8f, board.LocalScale.Z, 5);
        var perfect = Part(mode, "ZEZE_track_04");
        // Nine tenths of the board: 0.9 × 2.7833 ≈ 2.505.
        Assert.Equal(2.505f, perfect.LocalScale.X, 3);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), perfect.LocalPosition);
        // Half the board width to each side, 2.7833 / 2; the border effects below stand another
        // 0.6 outside.
        Assert.Equal(-1.39167f, Part(mode, "ZEZE_track_02", 0).LocalPosition.X, 5);
        Assert.Equal(1.39167f, Part(mode, "ZEZE_track_02", 1).LocalPosition.X, 5);

        RunUntil(() => mode.MusicKeyPat.Transform.Find("Scene_Borader_R") is not null, 60, "the board effects");
        Assert.Equal(-1.99167f, mode.MusicKeyPat.Transform.Find("Scene_Borader_L")!.LocalPosition.X, 5);
        Assert.Equal(1.99167f, mode.MusicKeyPat.Transform.Find("Scene_Borader_R")!.LocalPosition.X, 5);
        Assert.Equal(Vector3.Zero, mode.MusicKeyPat.Transform.Find("Scene_Game_Env1")!.LocalPosition);
    }

    /// <summary>
    /// The widths fit a span up to the last dictionary entry, which is a black key where there is
    /// one. In 1;2;3 the last key is 2.2 from the first; in 1;0;2;3 it is black key 2, 0.55 from
    /// the first. That difference of 1.65 is also the one between 3.3333 and 1.6833.
    /// </summary>
    [Theory]
    // entries, gap, white key x left to right, board width
    [InlineData("4", 0.1, new[] { 0f }, 1f)]
    [InlineData("4;4;4;4", 0.0, new[] { -1.5f, -0.5f, 0.5f, 1.5f }, 4f)]
    [InlineData("1;2;3", 0.1, new[] { -1.1f, 0f, 1.1f }, 3.3333333f)]
    [InlineData("1;0;2;3", 0.1, new[] { -1.1f, 0f, 1.1f }, 1.6833333f)]
    public void white_keys_centre_on_zero_and_the_board_spans_first_to_last_key(string entries, double gap, float[] whiteXs, float width)
    {
        var mode = Build(Row(entries, gap));

        Assert.Equal(whiteXs, WhiteXs(mode), new Near(1e-5f));
        Assert.Equal(width, Part(mode, "ZEZE_track_01").LocalScale.X, 4);
        // One line per gap between whites, so a single key has none and a black key adds none. The
        // lines hang under the key holders, hence the search through the whole tree.
        Assert.Equal(whiteXs.Length - 1, mode.MusicKeyPat!.GetComponentsInChildren<Transform>().Count(t => t.SceneObject.Name == "ZEZE_track_03"));
    }

    [Theory]
    [InlineData(0, 60.0, false)]
    [InlineData(1, 6.5, true)]
    public void the_scene_camera_takes_the_rows_projection_and_the_guide_camera_follows(int projection, double view, bool orthographic)
    {
        var mode = Build(Row("1;0;2", projection: projection, view: view));
        var scene = mode.SceneCamera!;
        var guide = mode.GuideCamera!;

        // The one cameraView number goes into both the field of view and the orthographic size,
        // whichever projection is set.
        Assert.Equal((orthographic, (float)view, (float)view), (scene.Orthographic, scene.FieldOfView, scene.OrthographicSize));
        Assert.Equal((orthographic, (float)view, (float)view), (guide.Orthographic, guide.FieldOfView, guide.OrthographicSize));
        Assert.Equal(new Vector3(0f, 8f, -7f), scene.Transform.Position);
        Assert.Equal(45f, scene.Transform.EulerAngles.X, 3);
        Assert.Equal(Vector3.Zero, guide.Transform.LocalPosition);
    }

    [Fact]
    public void keys_keep_their_templates_rotation_take_the_rows_scale_and_stand_back_from_the_perfect_line()
    {
        // Expected z is -0.5 × 4 × 3 - 0.25 = -6.25. The row's keyRotate of 30;20;10 must not
        // reach the key's own rotation.
        var mode = Build(Row("4;4", scale: "0.5;2;3", offset: 0.25));
        var key = mode.LevelToneKeys![1];

        Assert.Equal(LevelContent.WhiteKeyRotation, key.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.5f, 2f, 3f), key.Transform.LocalScale);
        // z = -0.5 × length × scale z − offset
        Assert.Equal(-6.25f, key.Transform.Position.Z, 5);
        Assert.Same(ConfigMgr.Instance.dicKeyArrange[ConfigMgr.Instance.GetKeyArrangeId(70)], key.keyArrangeConfig);
    }

    [Fact]
    public void a_second_build_replaces_the_whole_keyboard()
    {
        var mode = Build(Row("1;0;2"));
        var old = mode.MusicKeyPat!;
        var oldKey = mode.LevelToneKeys![1];

        mode.InitKeyArrange(ConfigMgr.Instance.GetKeyArrangeId(70));
        // Gives the removal of the old keyboard a frame to take effect before it is checked.
        Runner.RunFrames(1);

        Assert.True(old.IsDestroyed);
        Assert.False(oldKey);
        Assert.NotSame(old, mode.MusicKeyPat);
        Assert.Equal([1, 3, 2], mode.LevelToneKeys!.Keys);
        Assert.Single(SceneObject.FindObjectsOfType<Transform>(), t => t.SceneObject.Name == LevelKeyArrange.MusicKeyPatName);
    }

    [Fact]
    public void notes_on_keys_the_keyboard_lacks_are_logged_and_the_level_still_builds()
    {
        BootToHome();
        // The small song's five notes go to keys 1 to 5; this keyboard has three.
        AddLayout(TestLevel, Row("4;4;4"));
        var mode = SelectAndWait(TestLevel);

        // The level is ready despite two logged notes, and all five stay in NowLevelMusicInfo: a
        // note without a key is reported, not dropped from the list.
        Assert.Equal(1, mode.ReadyCount);
        Assert.Equal(["当前操作id:4掉落索引 超过键盘数量", "当前操作id:5掉落索引 超过键盘数量"], ErrorLines);
        Assert.Equal(5, mode.NowLevelMusicInfo!.Count);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
