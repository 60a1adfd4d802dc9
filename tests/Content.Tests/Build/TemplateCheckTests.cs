/*
 * These tests run two ContentValidator checks on small hand-made data: repeated outlet names
 * within a scene tree, and effect rows against shipped template names. Each compares the complete
 * problem list, so an extra report fails the test just as a missing one does.
 */
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Build;

public class TemplateCheckTests
{
    [Fact]
    public void an_outlet_name_given_twice_in_one_outlet_is_a_problem_and_the_same_name_in_another_outlet_is_not()
    {
        using var runner = HeadlessRunner.Create();
        var window = new SceneObject("Window");
        var item = new SceneObject("Item");
        item.Transform.SetParent(window.Transform, false);
        var own = window.AddComponent<UIOutlet>();
        foreach (var name in new[] { "title", "list", "title" })
        {
            own.OutletInfos.Add(new OutletInfo { Name = name, Object = item });
        }

        // "list" now stands on both Window and Item, once in each outlet, so only the repeated
        // "title" may be reported.
        item.AddComponent<UIOutlet>().OutletInfos.Add(new OutletInfo { Name = "list", Object = item });
        item.SetActive(false);

        Assert.Equal(["template ui/x: the UIOutlet on Window names the outlet title twice"], ContentValidator.OutletProblems("ui/x", window));
    }

    [Fact]
    public void every_effect_row_needs_its_template_in_its_types_folder_once_effect_templates_ship()
    {
        (int, int, string)[] rows = [(201, 3, "Hit"), (311, 0, "Perfect"), (500, 7, "Odd"), (600, 2, "Beam")];
        string[] none = ["ui/uiroot.prefab.unity3d"];
        string[] some = ["ui/uiroot.prefab.unity3d", "effect/scene/hit.prefab.unity3d", "effect/odd.prefab.unity3d", "effect/ui/beam.prefab.unity3d"];

        // With no effect/ entry shipped the check stays silent, even though none of the four rows
        // has a template.
        Assert.Empty(ContentValidator.EffectTemplateProblems(rows, none));
        // Beam ships under ui, but its type 2 looks in Line, so 600 is reported.
        Assert.Equal(
            ["effect 311: its template Effect/UI/Perfect is missing", "effect 600: its template Effect/Line/Beam is missing"],
            ContentValidator.EffectTemplateProblems(rows, some));
    }
}
