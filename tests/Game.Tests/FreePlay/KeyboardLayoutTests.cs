/*
 * Checks where the free piano puts its keys, what it names and labels them, and how it behaves
 * when the arrangement row, the stretch or the screen shape changes. Each test boots the game with
 * the home window put aside, changes a row or the screen size if it needs to, and then enters the
 * mode, because the layout is built on entry. Positions are compared with multiples of one step,
 * the white key's collider width plus the gap. The screen size is static state, so it is put back
 * after shutdown.
 */
using System.Numerics;
using Proj_Zeze;
using Proj_Zeze.Audio;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.Tests.FreePlay;

/// <summary>The free piano's keyboard as its arrangement row lays it out, its labels and its stretch.</summary>
public sealed class KeyboardLayoutTests : FreePlayHarness
{
    /// <summary>
    /// Distance between neighbouring white keys. It is written into replaced rows and also used in
    /// the expected positions, so it has to agree with the offset of the shipped row.
    /// </summary>
    private const float Gap = 0.05f;

    /// <summary>
    /// Restores the size after every test, as a size left behind would make later tests pick
    /// another arrangement row.
    /// </summary>
    protected override void AfterShutdown() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);

    private static float WhiteWidth() => Keys.Values.First(k => k.IsWhiteKey).GetComponent<BoxCollider>()!.Size.X;

    /// <summary>Puts a row in place of the free piano's own (as the screen's shape picks it) before entering.</summary>
    private static void ReplaceRow(string keyArranges, int keyCount)
    {
        // Set before the id is looked up, so that the lookup is made with the free piano as the
        // current mode. Needs the tables loaded, so call it after booting and before Enter.
        GameDefine.PlayModule = GamePlayMode.FreePianoPlay;
        var id = ConfigMgr.Instance.GetKeyArrangeId(0);
        var shipped = ConfigMgr.Instance.dicKeyArrange[id];
        // Only the key count, the arrangement and the gap are the test's own. Scale, projection
        // and camera come from the shipped row under the same id, so the scene stays usable.
        ConfigMgr.Instance.dicKeyArrange[id] = new KeyArrangeConfig
        {
            id = id, keyCount = keyCount, keyArranges = keyArranges, keyScale = shipped.keyScale, projection = shipped.projection,
            keyOffsetX = Gap, cameraView = shipped.cameraView, cameraPos = shipped.cameraPos, cameraRotate = shipped.cameraRotate,
        };
    }

    [Fact]
    public void the_88_keys_lie_centred_in_order_with_black_keys_between_their_neighbours_and_labels_a0_to_c8()
    {
        BootAside();
        var mode = (Mode_FreePianoPlay)Enter(GamePlayMode.FreePianoPlay);
        Assert.False(mode.IsEnded, AllLines);
        var step = WhiteWidth() + Gap;

        var whites = Keys.Values.Where(k => k.IsWhiteKey).OrderBy(k => k.ToneKeyIndex).ToList();
        Assert.Equal(52, whites.Count);
        for (var j = 0; j < whites.Count; j++)
        {
            // With 52 white keys the middle falls between indexes 25 and 26, hence 25.5: the first
            // key lies at -25.5 steps and the last at +25.5.
            Assert.Equal((j - 25.5f) * step, whites[j].Transform.Position.X, 3);
            // White keys are named by their place among the white keys, black keys by their place
            // among all keys. Key 3 is the second white key, so it and black key 2 are both called
            // ToneKey_2; don't look keys up by name alone.
            Assert.Equal("ToneKey_" + (j + 1), whites[j].SceneObject.Name);
        }

        foreach (var black in Keys.Values.Where(k => !k.IsWhiteKey))
        {
            var n = black.ToneKeyIndex;
            // A black key at either end would have no neighbour here; the 88-key row starts and
            // ends with white keys.
            Assert.Equal((Keys[n - 1].Transform.Position.X + Keys[n + 1].Transform.Position.X) / 2f, black.Transform.Position.X, 4);
            Assert.Equal("ToneKey_" + n, black.SceneObject.Name);
            Assert.Equal("ToneKey_" + n + "_Down", ((FreeToneKey)black).toneKeyDown!.Name);
        }

        var root = mode.MusicKeyPat!.Transform;
        Assert.Equal(Enumerable.Range(1, 88).Select(n => "ToneKey_" + n + "_Pat"), Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));

        // Two labels, seven octaves of seven and a final C8 make 2 + 49 + 1 = 52, one for each
        // white key from left to right.
        var expected = new List<string> { "A0", "B0" };
        for (var octave = 1; octave <= 7; octave++)
        {
            expected.AddRange("CDEFGAB".Select(c => c.ToString() + octave));
        }

        expected.Add("C8");
        Assert.Equal(expected, whites.Select(k => k.GetComponentInChildren<TextLabel3D>(true)!.Text));

        // The two copies made for measuring are gone.
        Frames(1);
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<Transform>(true), t => t.Name.StartsWith("ZEZE_freeMode_", StringComparison.Ordinal));
        Assert.Empty(ErrorLines);
    }

    [Fact]
    public void seven_white_keys_centre_the_fourth_on_zero_and_a_letter_entry_is_a_black_key()
    {
        BootAside();
        // Entries 2, 4, 7 and 10 are black, the first through the letter and the others through 0.
        // That leaves seven white keys, whose middle one, index 3, lies at zero and whose first
        // lies three steps to its left.
        ReplaceRow("1;a;2;0;3;4;0;5;6;0;7", 11);
        var mode = Enter(GamePlayMode.FreePianoPlay);
        Assert.False(mode.IsEnded, AllLines);
        var step = WhiteWidth() + Gap;

        Assert.Equal(11, Keys.Count);
        Assert.False(Keys[2].IsWhiteKey);
        var whites = Keys.Values.Where(k => k.IsWhiteKey).OrderBy(k => k.ToneKeyIndex).ToList();
        Assert.Equal(7, whites.Count);
        Assert.Equal(0f, whites[3].Transform.Position.X, 4);
        Assert.Equal(-3f * step, whites[0].Transform.Position.X, 4);
        Assert.Equal((Keys[1].Transform.Position.X + Keys[3].Transform.Position.X) / 2f, Keys[2].Transform.Position.X, 4);
    }

    /// <summary>
    /// The rows break one rule each: four entries against a count of 5, a black key first, two
    /// black keys side by side (reported at item 2), a black key last, and no white key. The
    /// Chinese fragments mean "item n" and "no white keys". The last row also starts with a black
    /// key, but the missing white key is the reason expected.
    /// </summary>
    [Theory]
    [InlineData("1;0;1;1", 5, "keyCount 5")]
    [InlineData("0;1;1", 3, "第 1 项")]
    [InlineData("1;0;0;1", 4, "第 2 项")]
    [InlineData("1;1;0", 3, "第 3 项")]
    [InlineData("0", 1, "没有白键")]
    public void an_arrangement_the_piano_cannot_lay_out_is_refused_naming_the_row_and_the_home_window_returns(string keyArranges, int keyCount, string why)
    {
        BootAside();
        ReplaceRow(keyArranges, keyCount);
        GameDefine.PlayModule = GamePlayMode.FreePianoPlay;
        // The id is part of the expected message, which opens by saying that the key arrangement
        // of this key configuration is invalid.
        var id = ConfigMgr.Instance.GetKeyArrangeId(0);
        var mode = Enter(GamePlayMode.FreePianoPlay);
        // The pattern needs an existing window that is hidden; a null result does not match and
        // the wait goes on.
        RunUntil(() => UI.GetUI<Proj_Zeze.UI.MainMenu.LoadingUI>() is { IsVisible: false }, 600, "the loading window to lift");

        Assert.True(mode.IsEnded);
        Assert.Contains(ErrorLines, l => l.StartsWith("按键配置 " + id + " 的按键排列无效", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
        Assert.True(UI.GetUI<HomeUI>() is { IsVisible: true });
        Assert.False(UI.GetUI<FreePlayUI>() is { IsVisible: true });
    }

    /// <summary>
    /// The stretch times the plate's x scale equals its y scale in each row, so the plate keeps its
    /// proportions: 2 x 0.5 = 1 and 0.5 x 1 = 0.5. The depth offset follows the y scale, 0.64 at
    /// full size and 0.32 at half, which keeps the plate against the same edge.
    /// </summary>
    [Theory]
    // stretch, plate scale, plate depth offset from the key's half depth
    [InlineData(2f, 0.5f, 1f, 0.64f)]
    [InlineData(0.5f, 1f, 0.5f, 0.32f)]
    [InlineData(1f, 1f, 1f, 0.64f)]
    public void stretching_the_keyboard_keeps_the_label_plates_in_shape_at_the_keys_edge(float s, float plateX, float plateY, float offset)
    {
        BootAside();
        var mode = (Mode_FreePianoPlay)Enter(GamePlayMode.FreePianoPlay);
        var depth = Keys[1].GetComponent<BoxCollider>()!.Size.Z;

        mode.SetFreeKeyScale(s);

        Assert.Equal(new Vector3(s, 1f, 1f), mode.MusicKeyPat!.Transform.LocalScale);
        Assert.Equal(depth, mode.key_name_maxZ!.Value, 4);
        foreach (var key in Keys.Values.Where(k => k.IsWhiteKey))
        {
            var plate = key.GetComponentInChildren<SpriteRenderer>(true)!.Transform;
            Assert.Equal(plateX, plate.LocalScale.X, 4);
            Assert.Equal(plateY, plate.LocalScale.Y, 4);
            Assert.Equal((0.5f * depth) - offset, plate.LocalPosition.Z, 4);
        }
    }

    [Theory]
    [InlineData(1920, 1080, 99, 100)]
    [InlineData(1024, 768, 1099, 1100)]
    [InlineData(540, 960, 1099, 1100)]
    public void the_screen_shape_picks_the_arrangement_rows_and_their_cameras(int width, int height, int piano, int drums)
    {
        // Comes before booting and entering, since the row is picked from the screen's shape. The
        // wide screen gets rows 99 and 100; the 4:3 and the upright screen get 1099 and 1100.
        Screen.SetSize(width, height);
        BootAside();
        var mode = (Mode_FreePianoPlay)Enter(GamePlayMode.FreePianoPlay);
        Assert.Equal(piano, mode.FreePlayKeyArrangeId);
        var row = ConfigMgr.Instance.dicKeyArrange[piano];
        Assert.True(SceneCamera.Orthographic);
        Assert.Equal((float)row.cameraView, SceneCamera.OrthographicSize, 3);
        Assert.Equal(LevelConst.GetVector3(row.cameraPos), SceneCamera.Transform.Position);
        Assert.False(SceneCamera.Transform.GetChild(0).SceneObject.ActiveSelf);

        Click("FreePlayUI/btnBack");
        var drum = (Mode_DrumSetPlay)Enter(GamePlayMode.DrumSetPlay);
        Assert.Equal(drums, drum.drumSetKeyArrangeId);
        // The drum camera is a perspective one, so its cameraView is a field of view, whereas the
        // piano's orthographic camera takes the same column as its size.
        Assert.False(SceneCamera.Orthographic);
        Assert.Equal((float)ConfigMgr.Instance.dicKeyArrange[drums].cameraView, SceneCamera.FieldOfView, 3);
    }
}
