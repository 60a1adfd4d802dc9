using System.Reflection;
using GameFramework;
using Proj_Zeze;
using Tonefall.ContentBuild.Art;
using Tonefall.ContentBuild.Tables;
using Tonefall.ContentBuild.Templates;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Tonefall.Tests.Build;

/// <summary>
/// The art half of the content check: every sprite a table, the game's code or a template names is in its built
/// atlas; each window template carries the outlets its code looks up; every effect id the game names has a row, and
/// every effect template animates within its row's time, the loader's with both of its states.
/// </summary>
public static class ArtValidator
{
    /// <summary>The window templates and the outlet names their code looks up; each window issue adds its own.</summary>
    public static IReadOnlyDictionary<string, string[]> WindowOutlets => MenuWindows.Outlets;

    public static List<string> Check(BuiltContent built, string tableFolder)
    {
        var problems = new List<string>();
        ComponentTypes.RegisterAssembly(typeof(UIOutlet).Assembly);
        var own = EngineRuntime.CurrentOrNull is { IsDisposed: false } ? null : HeadlessRunner.Create();
        try
        {
            var atlases = new Dictionary<string, SpriteAtlas?>(StringComparer.Ordinal);
            SpriteAtlas? Atlas(string tag)
            {
                if (!atlases.TryGetValue(tag, out var atlas))
                {
                    var path = ResNames.AtlasPath(tag);
                    atlas = built.Bundle(ResNames.BundleKey(path))?.LoadAsset<SpriteAtlas>(ResNames.ShortAssetName(path));
                    atlases[tag] = atlas;
                }

                return atlas;
            }

            var tables = TableSet.Load(tableFolder);
            var wanted = ArtContent.TableSprites(tables).Concat(ArtContent.CodeSprites.Select(c => ("the game's code", c.Atlas, c.Sprite))).ToList();
            foreach (var name in built.Bundles.Keys.Where(n => n.EndsWith(".prefab" + ResNames.BundleExtension, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            {
                if (Template(built, name) is { } template)
                {
                    wanted.AddRange(TagReferences(template).Select(r => ($"template {name} ({r.Owner})", r.Tag, r.Sprite)));
                }
            }

            // The templates name their sprites by tag; finding none means the check above looked at nothing.
            if (!wanted.Any(w => w.Item1.StartsWith("template ", StringComparison.Ordinal)))
            {
                problems.Add("no template names a sprite by atlas tag");
            }

            problems.AddRange(SpriteProblems(SpriteBook.Atlases.ToDictionary(a => a, Atlas), wanted, Atlas));
            foreach (var (path, names) in WindowOutlets)
            {
                var key = ResNames.TemplateBundleKey(path);
                problems.AddRange(Template(built, key) is { } window ? OutletTableProblems(path, window, names) : [$"window template {path} is missing"]);
            }

            var rows = ArtContent.EffectRows(tables).ToList();
            problems.AddRange(EffectProblems(rows, row => Template(built, ResNames.TemplateBundleKey(BaseEffect.TemplatePathOf(row.Type, row.Res)))));
        }
        finally
        {
            own?.Dispose();
        }

        return problems;
    }

    private static SceneObject? Template(BuiltContent built, string key)
    {
        var bundle = built.Bundle(key);
        return bundle?.GetAllAssetNames().FirstOrDefault() is { } asset ? bundle.LoadAsset<SceneObject>(asset) : null;
    }

    /// <summary>The sprites a template's images and sprite renderers wait for, by atlas tag.</summary>
    public static IEnumerable<(string Owner, string Tag, string Sprite)> TagReferences(SceneObject template)
    {
        foreach (var component in template.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is Image or SpriteRenderer && SpriteAtlasManager.PendingOf(component, "sprite") is { } pending)
            {
                yield return (component.SceneObject.Name, pending.Tag, pending.Sprite);
            }
        }
    }

    /// <summary>Each atlas present, and each wanted sprite in the atlas it is wanted in.</summary>
    public static IEnumerable<string> SpriteProblems(IReadOnlyDictionary<string, SpriteAtlas?> atlases, IEnumerable<(string Where, string Atlas, string Sprite)> wanted, Func<string, SpriteAtlas?>? more = null)
    {
        foreach (var (name, atlas) in atlases.Where(a => a.Value is null))
        {
            yield return $"atlas {name} is missing";
        }

        foreach (var (where, tag, sprite) in wanted)
        {
            var atlas = atlases.TryGetValue(tag, out var a) ? a : more?.Invoke(tag);
            if (atlas is null)
            {
                if (!atlases.ContainsKey(tag))
                {
                    yield return $"{where}: names atlas {tag}, which the build does not make";
                }
            }
            else if (atlas.GetSprite(sprite) is null)
            {
                yield return $"{where}: sprite {sprite} is not in atlas {tag}";
            }
        }
    }

    /// <summary>The window's own outlet (on its root) lists every name its code looks up.</summary>
    public static IEnumerable<string> OutletTableProblems(string path, SceneObject template, IEnumerable<string> names)
    {
        var outlet = template.GetComponent<UIOutlet>();
        if (outlet is null)
        {
            yield return $"window template {path} has no UIOutlet on its root";
            yield break;
        }

        var listed = outlet.OutletInfos.Where(o => o.Object is not null).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in names.Where(n => !listed.Contains(n)))
        {
            yield return $"window template {path} lists no outlet {name}";
        }
    }

    /// <summary>
    /// Every id of the game's effect constants has a row; every row's template has an animator whose clips end within
    /// the row's duration (rows without one loop); the loader's effect 1102 has the states "idle" and "closed".
    /// </summary>
    public static IEnumerable<string> EffectProblems(IReadOnlyList<EffectTemplates.Row> rows, Func<EffectTemplates.Row, SceneObject?> template)
    {
        var ids = rows.Select(r => r.Id).ToHashSet();
        foreach (var field in typeof(EffectDefine).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(int)))
        {
            var id = (int)field.GetRawConstantValue()!;
            if (!ids.Contains(id))
            {
                yield return $"effect {field.Name} ({id}) has no row in EffectConfig";
            }
        }

        foreach (var row in rows)
        {
            if (template(row) is not { } effect)
            {
                yield return $"effect {row.Id}: no template {BaseEffect.TemplatePathOf(row.Type, row.Res)}";
                continue;
            }

            var animators = effect.GetComponentsInChildren<Animator>(includeInactive: true);
            if (animators.Length == 0)
            {
                yield return $"effect {row.Id}: its template {row.Res} has no animator";
            }

            foreach (var state in animators.SelectMany(a => a.States))
            {
                if (state.clip is null)
                {
                    yield return $"effect {row.Id}: state {state.name} has no clip";
                }
                else if (row.Duration > 0f && (state.clip.Loop || state.clip.Length > row.Duration + 1e-4f))
                {
                    yield return $"effect {row.Id}: state {state.name} runs {(state.clip.Loop ? "for ever" : state.clip.Length + " s")}, past the row's {row.Duration} s";
                }
            }

            if (row.Id == EffectDefine.UI_Loading_02)
            {
                foreach (var state in new[] { EffectTemplates.IdleState, EffectTemplates.ClosedState })
                {
                    if (!animators.Any(a => a.HasState(state)))
                    {
                        yield return $"effect {row.Id}: no animator has the state {state}";
                    }
                }
            }
        }
    }
}
