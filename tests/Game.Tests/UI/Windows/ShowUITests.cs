using Proj_Zeze;

namespace Tonefall.Tests.UI.Windows;

/// <summary>The game's shortcut for showing and hiding a window through the window manager.</summary>
public sealed class ShowUITests : WindowTestBase
{
    public ShowUITests(WindowContent content)
        : base(content)
    {
    }

    [Fact]
    public void hiding_a_window_never_opens_it_and_showing_a_hidden_one_shows_the_same_window()
    {
        GameDefine.ShowUI<AUI>(false);
        Assert.Empty(UI.UIList);

        var window = Open<AUI>();
        GameDefine.ShowUI<AUI>(false);
        Assert.False(window.IsVisible);
        Assert.Single(UI.UIList);

        GameDefine.ShowUI<AUI>(true);
        Assert.True(window.IsVisible);
        Assert.Same(window, UI.GetUI<AUI>());
        Assert.Single(UI.UIList);

        // A window that is not open yet is opened, with no arguments.
        GameDefine.ShowUI<BUI>(true);
        var opened = UI.GetUI<BUI>() ?? throw new Xunit.Sdk.XunitException("BUI did not open.\n" + AllLines);
        var wait = opened.Await();
        RunUntil(() => wait.IsCompleted, 240, "BUI to load");
        Assert.True(opened.IsVisible);
        Assert.Equal(2, UI.UIList.Count);
    }
}
