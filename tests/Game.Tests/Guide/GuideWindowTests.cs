/*
 * Checks the guide window by sending it the show, over and tip messages directly, without letting
 * guide steps drive it. OpenWindow starts the game and the guide module first, because the window
 * accessors throw until the window is open. Display then builds rows that carry display fields
 * only, and Show and Over pass them, or their ids, to the window through MsgDispatcher. Typing and
 * line removal are checked after simulated frames, while placement is mostly read straight after a
 * message.
 */
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Guide;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using GlobalEventType = Proj_Zeze.GlobalEventType;

namespace Tonefall.Tests.Guide;

/// <summary>The guide window shown through the guide's messages, on the built template.</summary>
public sealed class GuideWindowTests : GuideHarness
{
    /// <summary>
    /// Looked up again on each access, so a window that has closed or been destroyed gives this
    /// clear error and not a stale object.
    /// </summary>
    private GuideUI Ui => Window ?? throw new InvalidOperationException("The guide window is not open.");

    private Label Detail => Ui.Get<Label>("textDetail")!;

    private SceneObject Mask => Ui.Get("imgMask")!;

    private SceneObject Finger => Ui.Get("ImgFinger")!;

    private SceneObject Lines => Ui.Get("guidePat")!;

    /// <summary>The window open over a module whose only step never ends, so the test shows rows itself.</summary>
    private void OpenWindow()
    {
        // Id 100 keeps this row apart from the small ids the tests show by hand.
        StartGame(Row(100, ExcuteShowType.Message, "0", ExcuteOverType.Message));
        StartLearningLevel();
    }

    /// <summary>
    /// Leaves the show and over types unset, unlike Row, because these rows go straight to the
    /// window and never into the guide table.
    /// </summary>
    private static GuideConfig Display(int id, GuideTextShowType type, string detail, string textParam = "0;0", bool finger = false,
        string fingerOffset = "0;0", string textShow = "", string textOffset = "0;0") => new()
        {
            id = id,
            moduleId = 1,
            excuteId = id,
            detail = new Lang(detail),
            textShow = new Lang(textShow),
            textType = (int)type,
            textParam = textParam,
            textOffset = textOffset,
            useFinger = finger,
            fingerOffset = fingerOffset,
        };

    /// <summary>
    /// Tests read the window right after this call with no frame between, so they rely on the
    /// handlers running inside SendMessage.
    /// </summary>
    private static void Show(GuideConfig row) => MsgDispatcher.SendMessage(GlobalEventType.GuideUI_ShowGuideConfig, row);

    private static void Over(int id) => MsgDispatcher.SendMessage(GlobalEventType.GuideUI_OverGuideConfig, id);

    [Fact]
    public void the_window_opens_over_the_level_with_every_outlet_and_nothing_shown_yet()
    {
        OpenWindow();

        Assert.Empty(ErrorLines);
        // The names come from the template's own outlet list, so an outlet added there is checked
        // here with no change to the test.
        foreach (var name in Tonefall.ContentBuild.Templates.GuideWindow.Outlets)
        {
            Assert.NotNull(Ui.Get(name));
        }

        Assert.Equal(EUINode.UIAlert, Ui.UINode);
        Assert.False(Detail.SceneObject.ActiveSelf);
        Assert.False(Ui.Get("objLineText")!.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(Ui.levelTextName!.Text));
    }

    [Fact]
    public void a_detail_is_typed_over_a_second_and_the_same_detail_is_not_typed_again()
    {
        OpenWindow();
        Show(Display(1, GuideTextShowType.Detail, "Tap the key"));
        Frames(0.5f);
        var half = Detail.Text;
        var typing = Ui.textDetailTweener;
        // Two frames of 0.25 s are half of the typing second, so between 1 and 10 of the 11
        // characters must stand.
        Assert.InRange(half.Length, 1, "Tap the key".Length - 1);
        Assert.True(Mask.ActiveSelf);

        Show(Display(2, GuideTextShowType.Detail, "Tap the key"));
        // The same tween object shows that the typing went on and was not restarted by an equal
        // text.
        Assert.Same(typing, Ui.textDetailTweener);
        Assert.Equal(half, Detail.Text);
        Frames(0.5f);
        Assert.Equal("Tap the key", Detail.Text);

        // A new text mid-typing: the old typing is dropped where it stands and the new one starts from nothing.
        Show(Display(3, GuideTextShowType.Detail, "Now wait"));
        Frames(0.25f);
        var waiting = Ui.textDetailTweener;
        Show(Display(4, GuideTextShowType.Detail, "Go"));
        // Inactive yet not complete means the old typing was stopped without running to its end,
        // so it can no longer write over the new text.
        Assert.False(waiting!.IsActive);
        Assert.False(waiting.IsComplete);
        Assert.Equal("", Detail.Text);
        Frames(1.25f);
        Assert.Equal("Go", Detail.Text);
    }

    /// <summary>
    /// NaN stands for "expect the resting place". Only two whole numbers that are not both zero
    /// move the text here: "120;-80" gives (120, -80), while zeros, a fraction, three parts and an
    /// empty string leave it at rest.
    /// </summary>
    [Theory]
    [InlineData("120;-80", 120f, -80f)]
    [InlineData("0;0", float.NaN, float.NaN)]
    [InlineData("12.5;3", float.NaN, float.NaN)]
    [InlineData("1;2;3", float.NaN, float.NaN)]
    [InlineData("", float.NaN, float.NaN)]
    public void a_detail_stands_where_its_row_says_or_at_its_resting_place(string place, float x, float y)
    {
        OpenWindow();
        // Read before any row is shown, since showing one may move the text.
        var rest = Ui.normalDetailTextPos;

        Show(Display(1, GuideTextShowType.Detail, "Here", textParam: place));

        var expected = float.IsNaN(x) ? rest : new Vector2(x, y);
        Assert.Equal(expected, Detail.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void an_empty_detail_keeps_the_mask_and_text_but_still_places_the_finger_and_the_line()
    {
        OpenWindow();
        Show(Display(1, GuideTextShowType.Detail, "First"));
        // Longer than the typing second, so "First" is complete before the empty detail arrives.
        Frames(1.25f);

        Show(Display(2, GuideTextShowType.NewText, "", textParam: "100;200", finger: true, fingerOffset: "5;-6", textShow: "Here"));

        Assert.Equal("First", Detail.Text);
        Assert.True(Mask.ActiveSelf);
        Assert.True(Finger.ActiveSelf);
        // The finger stands at the row's place plus its own offset: 100 + 5 = 105 and 200 - 6 =
        // 194.
        Assert.Equal(new Vector2(105f, 194f), Finger.RectTransform!.AnchoredPosition);
        var line = Ui.guideConfigShowInfo[2]!;
        Assert.Equal(new Vector2(100f, 200f), line.RectTransform!.AnchoredPosition);
        Assert.Equal("Here", line.GetComponentInChildren<Label>(true)!.Text);
        // The search includes inactive objects because the image of a line placed by coordinates
        // is hidden and would not be found otherwise.
        Assert.False(line.GetComponentInChildren<Image>(true)!.SceneObject.ActiveSelf);

        Show(Display(3, GuideTextShowType.Detail, "", finger: false));
        Assert.False(Finger.ActiveSelf);
    }

    [Fact]
    public void after_the_tips_start_rows_show_nothing_but_their_lines_still_go()
    {
        OpenWindow();
        Show(Display(1, GuideTextShowType.NewText, "One", textParam: "10;10", finger: true, textShow: "a"));
        Show(Display(2, GuideTextShowType.NewText, "Two", textParam: "20;20", textShow: "b"));

        MsgDispatcher.SendMessage(GlobalEventType.GuideUI_StartShowTip, true);
        Assert.False(Finger.ActiveSelf);
        Assert.False(Mask.ActiveSelf);
        // The detail's parent is switched off, so the text disappears together with its
        // surroundings.
        Assert.False(Detail.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);

        Show(Display(3, GuideTextShowType.NewText, "Three", textParam: "30;30", finger: true, textShow: "c"));
        Assert.False(Ui.guideConfigShowInfo.ContainsKey(3));
        Assert.False(Finger.ActiveSelf);
        Assert.False(Mask.ActiveSelf);

        Over(1);
        Frames(0.25f);
        Assert.Equal([2], Ui.guideConfigShowInfo.Keys);
        Assert.True(Ui.guideConfigShowInfo[2]);
    }

    [Fact]
    public void pinned_objects_stand_on_the_guide_layer_while_their_lines_show_and_return_when_the_window_closes()
    {
        OpenWindow();
        var keyA = Pinned("PinA", new Vector3(-1f, 0f, 0f));
        var keyB = Pinned("PinB", new Vector3(1f, 0f, 0f));
        Show(Display(1, GuideTextShowType.NewTextLine, "Key A", textParam: "PinA", textShow: "A"));
        Show(Display(2, GuideTextShowType.NewTextLine, "Key B", textParam: "PinB", textShow: "B"));
        Frames(0.25f);

        var guide = LayerMask.NameToLayer(GuideConst.GuideSceneLayer);
        // Checked first so that the comparisons below rest on a layer index above zero.
        Assert.True(guide > 0);
        Assert.All(Tree(keyA).Concat(Tree(keyB)), o => Assert.Equal(guide, o.Layer));

        Over(1);
        Frames(0.25f);
        Assert.All(Tree(keyA), o => Assert.Equal(LayerMask.Default, o.Layer));
        Assert.All(Tree(keyB), o => Assert.Equal(guide, o.Layer));

        // Row 2 never got an over message, so only the closing of the window can bring PinB back
        // to the default layer.
        Guide.GuideModuleOver(1);
        Frames(0.5f);
        Assert.Null(Window);
        Assert.All(Tree(keyB), o => Assert.Equal(LayerMask.Default, o.Layer));
    }

    [Fact]
    public void a_pinned_line_follows_its_object_on_the_screen_within_a_pixel()
    {
        OpenWindow();
        // The name matters: RecordingLevel.SceneCamera finds the camera by it.
        var camera = new SceneObject("SceneCamera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -6f);
        camera.Transform.LookAt(Vector3.Zero);
        var key = Pinned("ToneKey_2", new Vector3(-0.5f, 0f, 0.5f));
        Show(Display(1, GuideTextShowType.NewTextLine, "Key", textParam: "ToneKey_2", textShow: "here", finger: true, textOffset: "0;40"));
        var line = Ui.guideConfigShowInfo[1]!;
        // The line's position is expected half an image width to the right of the object, so that
        // width is needed in the line's own units.
        var halfImage = line.GetComponentInChildren<Image>(true)!.RectTransform!.Rect.width / 2f;

        foreach (var place in new[] { new Vector3(-0.5f, 0f, 0.5f), new Vector3(1.5f, 0f, -1f), new Vector3(0f, 0f, 2f) })
        {
            key.Transform.Position = place;
            // The line is moved by a running frame, not by the change of the object's position.
            Frame();
            var screen = camera.WorldToScreenPoint(place);
            var scale = line.Transform.LossyScale;
            // Offsets are in the line's units and the scale turns them into pixels; at a scale of
            // 0.5 the 40 of textOffset would be 20 pixels.
            var expected = new Vector2(screen.X + (halfImage * scale.X), screen.Y + (40f * scale.Y));
            var at = line.Transform.Position;
            Assert.True(Vector2.Distance(expected, new Vector2(at.X, at.Y)) <= 1f, $"line at {at}, expected {expected} for the object at {place}");
        }
    }

    [Fact]
    public void a_line_pinned_to_no_object_stands_at_the_origin_with_an_error_line()
    {
        OpenWindow();

        Show(Display(1, GuideTextShowType.NewTextLine, "Key", textParam: "NoSuchKey", finger: true, fingerOffset: "0;-40", textShow: "x"));
        Frames(0.5f);

        Assert.Contains(ErrorLines, l => l.Contains("NoSuchKey", StringComparison.Ordinal));
        // With no object to pin to, the base is (0, 0), so the finger's offset alone gives (0,
        // -40).
        Assert.Equal(new Vector2(0f, -40f), Finger.RectTransform!.AnchoredPosition);
        Assert.True(Ui.guideConfigShowInfo[1]);
    }

    /// <summary>
    /// The child lets the layer checks prove that the whole hierarchy changes layer and not just
    /// the named root.
    /// </summary>
    private static SceneObject Pinned(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        new SceneObject(name + "_child").Transform.SetParent(o.Transform, false);
        return o;
    }

    /// <summary>
    /// Yields the root first, then its descendants depth first. It is lazy, so each call walks the
    /// hierarchy as it stands when the assertion runs.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Tree(child.SceneObject))
            {
                yield return o;
            }
        }
    }
}
