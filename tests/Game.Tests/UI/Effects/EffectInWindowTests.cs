/*
 * Checks how an effect behaves when its parent is a window: where it draws, and what becomes of it
 * when the window goes. The tests open windows and load effects through the base class helpers,
 * then read the UI system's draw list, the effect module's live map and the scene's remaining
 * renderers. The timing of the close matters: one test closes the window before any frame has run,
 * the others once the effect's object exists.
 */
using System.Numerics;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;
using Tonefall.Tests.UI.Windows;
using static Tonefall.Tests.UI.Effects.EffectContent;

namespace Tonefall.Tests.UI.Effects;

public sealed class EffectInWindowTests : EffectTestBase
{
    public EffectInWindowTests(EffectContent content)
        : base(content)
    {
    }

    /// <summary>
    /// Compares the root itself first, so a graphic sitting directly on the window object counts as
    /// part of the window.
    /// </summary>
    private static bool Under(Component c, SceneObject root) => c.Transform == root.Transform || c.Transform.IsChildOf(root.Transform);

    [Fact]
    public void a_windows_effect_draws_above_it_and_below_the_next_window_and_closing_it_by_id_leaves_nothing()
    {
        var a = Open<AUI>();
        // The two trailing -1 choose neither a sorting layer nor an order, so the effect has to
        // find its place from the window's canvas.
        var uid = Effects.Show(Spark, new Vector3(0, 100, 0), a.gameObject!.Transform, -1, -1);
        var effect = Loaded(uid);
        var b = Open<BUI>();
        var scene = Loaded(Effects.Show(SceneSpark, Vector3.Zero, null, -1, -1));
        Runner.Tick();

        // Under a canvas an effect draws with the UI; a scene effect under the world root is left to the 3D pass.
        Assert.True(UISystem.DrawsWithUI(effect.gameObject!.GetComponent<SpriteRenderer>()!));
        Assert.False(UISystem.DrawsWithUI(scene.gameObject!.GetComponent<SpriteRenderer>()!));
        // Has to go before the checks at the end, which expect no live effect and no sprite
        // renderer anywhere in the scene.
        Effects.Close(scene.UID);

        var batches = UISystem.Current!.DrawList.Batches;
        // Both start values mean "not seen"; the check after the loop rejects them, since -1 and
        // int.MaxValue would otherwise satisfy the order comparison by themselves.
        var lastOfA = -1;
        var firstOfB = int.MaxValue;
        var ofEffect = new List<int>();
        for (var i = 0; i < batches.Count; i++)
        {
            // The effect's object is also below window A, so the kind of batch tells them apart:
            // window parts carry a Graphic, the effect's parts a Renderer.
            if (batches[i].Graphic is { } g && Under(g, a.gameObject))
            {
                lastOfA = i;
            }
            else if (batches[i].Graphic is { } h && Under(h, b.gameObject!))
            {
                firstOfB = Math.Min(firstOfB, i);
            }
            else if (batches[i].Renderer is { } r && Under(r, effect.gameObject!))
            {
                // Indices are added in rising order, so the first and last entries bound the
                // effect's range. With A ending at 3, the effect at [4, 5] and B starting at 6,
                // the order check holds.
                ofEffect.Add(i);
            }
        }

        // Both renderers (the sprite and the quad in the nested canvas) are in the UI's draw list, between the windows.
        Assert.Equal(2, ofEffect.Count);
        Assert.True(lastOfA >= 0 && firstOfB < int.MaxValue, "both windows draw");
        Assert.True(lastOfA < ofEffect[0] && ofEffect[^1] < firstOfB, $"A ends at {lastOfA}, the effect is at [{string.Join(", ", ofEffect)}], B starts at {firstOfB}");

        // Keeps the reference past the close: a destroyed engine object is not null but converts
        // to false, which is what Assert.False(o) reads.
        var o = effect.gameObject!;
        Effects.Close(uid);
        Runner.RunFrames(2);
        Assert.False(o);
        Assert.Empty(Effects.Effects);
        Assert.Empty(SceneObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true));
        Assert.Empty(SceneObject.FindObjectsOfType<MeshRenderer>(includeInactive: true));
        Assert.DoesNotContain(UISystem.Current.DrawList.Batches, x => x.Renderer is not null);
    }

    [Fact]
    public void an_effect_whose_window_went_while_it_loaded_is_never_shown_and_completes()
    {
        var a = Open<AUI>();
        var uid = Effects.Show(Spark, Vector3.Zero, a.gameObject!.Transform, -1, -1);
        // Uses Get and not Loaded, because Loaded would run frames and the window must close while
        // the template is still on its way.
        var effect = Effects.Get(uid)!;
        UI.CloseAllNow();
        Runner.RunFrames(60);

        Assert.True(effect.IsDisposed);
        // Null, not merely destroyed: the object was never assigned. An effect that had been shown
        // would keep a reference that converts to false.
        Assert.Null(effect.gameObject);
        Assert.Null(Effects.Get(uid));
        Assert.Empty(SceneObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true));
    }

    [Fact]
    public void a_shown_endless_effect_whose_window_closed_leaves_the_live_map_and_the_others_stay()
    {
        var a = Open<AUI>();
        var inWindow = Loaded(Effects.Show(Spark, Vector3.Zero, a.gameObject!.Transform, -1, -1));
        // The control: it has no window over it, so its survival shows that CloseAllNow ends only
        // what hung below a window.
        var elsewhere = Loaded(Effects.Show(SceneSpark, Vector3.Zero, null, -1, -1));
        Runner.RunFrames(2);
        Assert.Equal(2, Effects.Effects.Count);

        // The window goes with the effect's object, and nobody closes the effect by its id.
        UI.CloseAllNow();
        Runner.RunFrames(2);

        Assert.False(inWindow.gameObject);
        Assert.True(inWindow.IsDisposed);
        Assert.Null(Effects.Get(inWindow.UID));
        Assert.Same(elsewhere, Effects.Get(elsewhere.UID));
        Assert.False(elsewhere.IsDisposed);
    }
}
