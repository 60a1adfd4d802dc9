/*
 * Drives a dropdown and an input field through their setters while a listener collects the events,
 * so the collected list shows which assignments counted as changes and the label shows the text
 * that resulted.
 */
using Tonefall.Engine.UI;

namespace Tonefall.Tests.UI;

/// <summary>The least dropdown and input field: a value shown in a label and an event when it changes.</summary>
public class ChoiceControlTests
{
    [Fact]
    public void a_dropdown_shows_its_choice_keeps_it_within_the_options_and_tells_only_of_changes()
    {
        using var ui = new UiFixture();
        var dropdown = ui.Rect("Dropdown").SceneObject.AddComponent<Dropdown>();
        var caption = ui.Rect("Caption").SceneObject.AddComponent<Label>();
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["low", "mid", "high"]);
        Assert.Equal("low", caption.Text);

        dropdown.Value = 9;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(1);
        dropdown.Value = -3;

        // 9 is clamped to the last index 2 and reported, the second 2 changes nothing, 1 is set
        // silently, and -3 becomes 0, which is reported because the silent 1 had moved the value.
        Assert.Equal([2, 0], seen);
        Assert.Equal((0, "low"), (dropdown.Value, caption.Text));
    }

    [Fact]
    public void an_input_field_shows_its_text_and_tells_only_of_changes()
    {
        using var ui = new UiFixture();
        var input = ui.Rect("Input").SceneObject.AddComponent<InputField>();
        var label = ui.Rect("Label").SceneObject.AddComponent<Label>();
        input.TextComponent = label;
        var seen = new List<string>();
        input.OnValueChanged.AddListener(seen.Add);

        input.Text = "abc";
        input.Text = "abc";
        input.SetTextWithoutNotify("quiet");
        input.Text = null!;

        // Null ends up as empty text and is reported, since it differs from the silently set
        // "quiet".
        Assert.Equal(["abc", ""], seen);
        Assert.Equal("", label.Text);
    }
}
