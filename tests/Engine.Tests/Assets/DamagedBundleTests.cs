/*
 * Feeds the bundle reader damaged input: a bundle with many asset kinds is built twice, with and
 * without a prefix, and 1000 randomly damaged copies are opened, read and unloaded. Damage may
 * make a load return null, but an exception anywhere on that path fails the test. Every round
 * seeds its own generator from the run's seed plus the round number, so a reported seed repeats
 * the whole run.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public sealed class DamagedBundleTests : AssetTestBase
{
    private static byte[] Sample(bool prefix)
    {
        var w = new BundleWriter("damage/sample.unity3d");
        var tex = Gradient(6, 5, "Pic");
        // One atlas object feeds the template, the atlas entry and the scene, so the widget's icon
        // refers to a sprite of this same bundle and loading has asset references to follow.
        var atlas = Atlas();
        w.AddTemplate("Widget", Widget(atlas));
        w.AddText("Table", "{\"rows\":[1,2,3]}");
        w.AddTexture("Pic", tex);
        w.AddAtlas("Icons", atlas);
        w.AddSprite("Solo", Sprite.Create(tex, new Vector2(0.5f, 0.5f)));
        w.AddMaterial("Mat", new Material(ShaderKind.UnlitTexture, "Mat") { MainTexture = tex });
        w.AddAudioClip("Beep", new byte[64]);
        w.AddFont("Font", new byte[32]);
        w.AddAnimationClip("Anim", "{\"keys\":[0,1]}");
        w.AddManifest(AssetBundleManifest.Build([new("x", (IReadOnlyList<string>)["y"])]));
        w.AddScene("Stage", [Widget(atlas)]);
        return w.ToBytes(prefix);
    }

    private static SceneObject Widget(SpriteAtlas atlas)
    {
        var root = new SceneObject("Widget");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var g = root.AddComponent<Gadget>();
        g.count = 3;
        g.values = [1, 2];
        g.icon = atlas.GetSprite("star");
        g.target = child;
        child.AddComponent<Gadget>().partner = g;
        return root;
    }

    private static void Damage(byte[] data, Random rng, out byte[] result)
    {
        // Edits a copy, because the caller reuses the same two sample arrays in all 1000 rounds.
        var list = new List<byte>(data);
        var count = rng.Next(1, 9);
        // Makes one to eight edits in sequence. A cut at position 0 can empty the list, and the
        // count check then ends the loop before an index is drawn that does not exist.
        for (var k = 0; k < count && list.Count > 0; k++)
        {
            var at = rng.Next(list.Count);
            switch (rng.Next(6))
            {
                case 0:
                    list[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    list[at] = (byte)rng.Next(256);
                    break;
                case 2:
                    list.RemoveRange(at, list.Count - at);
                    break;
                case 3:
                    var junk = new byte[rng.Next(1, 40)];
                    rng.NextBytes(junk);
                    list.InsertRange(at, junk);
                    break;
                case 4:
                    // The limit is drawn anew on each pass: the byte at the start position is
                    // always zeroed, the next one needs a draw of at least 2, the one after that
                    // at least 3.
                    for (var i = at; i < Math.Min(list.Count, at + rng.Next(1, 64)); i++)
                    {
                        list[i] = 0;
                    }

                    break;
                default:
                    list.RemoveRange(at, Math.Min(rng.Next(1, 64), list.Count - at));
                    break;
            }
        }

        result = list.ToArray();
    }

    [Fact]
    public void a_thousand_randomly_damaged_bundle_files_never_throw_out_of_the_reader()
    {
        var seed = int.TryParse(Environment.GetEnvironmentVariable("TONEFALL_DAMAGE_SEED"), out var fixedSeed) ? fixedSeed : Environment.TickCount;
        var clean = Sample(prefix: false);
        var prefixed = Sample(prefix: true);
        var opened = 0;

        for (var i = 0; i < 1000; i++)
        {
            var rng = new Random(seed + i);
            var usePrefix = rng.Next(2) == 0;
            Damage(usePrefix ? prefixed : clean, rng, out var bytes);
            try
            {
                // The prefixed sample is opened at offset 32. Damage can hit the prefix too, so
                // the offset may point into the wrong place or past the end. Null is an accepted
                // refusal.
                var bundle = AssetBundle.LoadFromMemory(bytes, usePrefix ? 32ul : 0ul);
                if (bundle is null)
                {
                    continue;
                }

                opened++;
                _ = bundle.MainAsset;
                foreach (var name in bundle.GetAllAssetNames())
                {
                    _ = bundle.LoadAsset(name);
                    _ = bundle.LoadAsset<Sprite>(name);
                }

                var request = bundle.LoadAssetAsync<SceneObject>("Widget");
                foreach (var scene in bundle.GetAllScenePaths())
                {
                    SceneManager.LoadScene(scene, LoadSceneMode.Additive);
                }

                // One tick must finish the pending request, even when damage leaves it without an
                // asset.
                Runner.Tick();
                Assert.True(request.IsDone);
                if (request.Asset is SceneObject template)
                {
                    EngineObject.Instantiate(template);
                }

                bundle.Unload(true);
            }
            catch (Exception ex)
            {
                // Assertions that fail inside the try block land here too, so they also report the
                // seed.
                Assert.Fail($"damaged bundle {i} threw with seed {seed} (set TONEFALL_DAMAGE_SEED={seed} to repeat): {ex}");
            }
            finally
            {
                AssetBundle.UnloadAllAssetBundles(true);
            }
        }

        // The damage must leave some bundles openable, or the asset decoders were never exercised.
        Assert.True(opened > 50, $"only {opened} of 1000 damaged bundles opened (seed {seed})");
    }
}
