/*
 * Covers how host feature switches reach the game and the buttons bound to them. The constructor
 * installs a fake host that answers from a dictionary and records the questions, so tests can tell
 * a remembered state from a fresh one. KRVSDKManager keeps its state statically, which is why it
 * is reset both before and after a test.
 */
using GameFramework;
using KRVSDK;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.Framework.Utilities;

public sealed class SDKExtensionTests : FrameworkTestBase
{
    /// <summary>
    /// The fake host's answers. A feature that is not listed counts as off.
    /// </summary>
    private readonly Dictionary<SDKOpenFunction, bool> _host = new();
    private readonly List<SDKOpenFunction> _asked = new();

    public SDKExtensionTests()
    {
        // Reset first, then install the callback, because the reset also drops the host callback.
        KRVSDKManager.ResetFunctionsForTests();
        KRVSDKManager.AskHostFunctionState = f =>
        {
            _asked.Add(f);
            return _host.GetValueOrDefault(f);
        };
    }

    protected override void Cleanup() => KRVSDKManager.ResetFunctionsForTests();

    private static Button NewButton(string name) => new SceneObject(name).AddComponent<Button>();

    [Fact]
    public void A_feature_state_is_asked_once_and_remembered_until_a_refresh()
    {
        _host[SDKOpenFunction.AdsVideo] = true;

        Assert.True(GlobalData.ActiveVideoBtn);
        _host[SDKOpenFunction.AdsVideo] = false;
        // The host now says false, but without a refresh the remembered true is returned.
        Assert.True(SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, false));
        Assert.True(GlobalData.ActiveVideoBtn);

        Assert.False(SDKExtension.IsOpen(SDKOpenFunction.AdsVideo, true));
        Assert.False(GlobalData.ActiveVideoBtn);
        // Five reads above led to two questions: the first read and the forced refresh.
        Assert.Equal(new[] { SDKOpenFunction.AdsVideo, SDKOpenFunction.AdsVideo }, _asked);
    }

    [Fact]
    public void Without_the_host_every_feature_is_off()
    {
        // Removes the callback the constructor installed. With nobody to ask, even a forced
        // refresh answers false.
        KRVSDKManager.ResetFunctionsForTests();

        Assert.False(GlobalData.ActiveVideoBtn);
        Assert.False(SDKExtension.IsOpen(SDKOpenFunction.ShowShare, true));
    }

    [Fact]
    public void Bound_buttons_show_exactly_while_the_feature_is_on_run_its_click_and_destroyed_ones_are_forgotten()
    {
        _host[SDKOpenFunction.ShowShare] = true;
        var clicks = new List<object?[]?>();
        KRVSDKManager.SetFunctionClick(SDKOpenFunction.ShowShare, clicks.Add);
        var a = NewButton("a");
        var b = NewButton("b");
        var hidden = NewButton("hidden");

        // The null stands for an unassigned button and must be skipped without stopping the
        // binding of b after it.
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowShare, new Button?[] { a, null, b });
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowShare, a, 7);
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, hidden);

        Assert.True(a.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
        // Although a is bound twice, it is listed once.
        Assert.Equal(new[] { a, b }, KRVSDKManager.GetFunctionButtons(SDKOpenFunction.ShowShare));

        // Each binding adds the click once: a was bound twice, with no arguments and then with 7.
        a.OnClick.Invoke();
        Assert.Equal(2, clicks.Count);
        // A binding without arguments passes an empty array to the click, not null.
        Assert.Empty(clicks[0]!);
        Assert.Equal(new object?[] { 7 }, clicks[1]);

        EngineObject.DestroyImmediate(b.SceneObject);
        // Binding an empty set to another feature is enough to purge destroyed buttons, since b
        // disappears from the ShowShare list too.
        SDKExtension.BindFunctionBtn(SDKOpenFunction.ShowFeedback, Array.Empty<Button?>());
        Assert.Equal(new[] { a }, KRVSDKManager.GetFunctionButtons(SDKOpenFunction.ShowShare));
    }
}
