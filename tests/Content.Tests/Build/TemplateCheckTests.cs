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

        item.AddComponent<UIOutlet>().OutletInfos.Add(new OutletInfo { Name = "list", Object = item });
        item.SetActive(false);

        Assert.Equal(["template ui/x: the UIOutlet on Window names the outlet title twice"], ContentValidator.OutletProblems("ui/x", window));
    }
}
