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
    public static IReadOnlyDictionary<string, string[]> WindowOutlets =>
        MenuWindows.Outlets.Concat(StoreWindows.Outlets).Concat(SongWindows.Outlets).Concat(FreePlayWindows.Outlets).Concat(PlayWindows.Outlets).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    /// <summary>Row and card templates inside windows (by the window outlet naming them) and the outlet names their code looks up.</summary>
    public static IReadOnlyList<(string Window, string Item, string[] Names)> ItemOutlets => [.. SongWindows.ItemOutlets, .. PlayWindows.ItemOutlets];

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

            foreach (var (path, item, names) in ItemOutlets)
            {
                problems.AddRange(Template(built, ResNames.TemplateBundleKey(path)) is { } window
                    ? ItemOutletProblems(path, window, item, names)
                    : [$"window template {path} is missing"]);
            }

            foreach (var entry in ModeTemplates.All())
            {
                var path = entry.Path[..^".prefab".Length];
                problems.AddRange(Template(built, ResNames.TemplateBundleKey(path)) is { } made
                    ? ModeProblems(entry.Path, entry.Kind, made)
                    : [$"mode template {entry.Path} is missing"]);
            }

            foreach (var scene in PlayScenes.Names)
            {
                problems.AddRange(built.Bundle(ResNames.SceneBundleKey(scene)) is null
                    ? [$"scene {scene} is missing"]
                    : SceneManager.LoadScene(scene, LoadSceneMode.Additive) is { } loaded ? SceneProblems(scene, loaded.GetRootObjects()) : [$"scene {scene} does not load"]);
            }

            // Every language key a kit window's text names has a row in the language table; without one the text
            // would show the key itself.
            var keys = tables[nameof(Proj_Zeze.LanguageConfig)] is { } language
                ? language.Records.Select(r => r.Record.GetProperty("id").GetString() ?? "").ToHashSet(StringComparer.Ordinal)
                : [];
            foreach (var (path, make) in ArtContent.Windows.Concat(PlayWindows.Windows))
            {
                problems.AddRange(LanguageKeyProblems(path, WindowKit.KeysOf(() => EngineObject.DestroyImmediate(make())), keys));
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

    /// <summary>
    /// What a mode's code finds in a template: keys have a collider on their root and no other (rays must stop at
    /// keys) and a mesh to measure; blocks a mesh and an inactive note label; hold blocks the line chain with the cap
    /// three first-children down and every line mesh drawing with "_node_6389"; scene lines a sprite renderer; free
    /// keys their label plate as first sprite child; the drum kit its eight pieces with colliders and the pedal bar.
    /// </summary>
    public static IEnumerable<string> ModeProblems(string path, ModeTemplates.Kind kind, SceneObject template)
    {
        var colliders = template.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        var meshes = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var keyLike = kind is ModeTemplates.Kind.Key or ModeTemplates.Kind.FreeKey;
        if (keyLike && template.GetComponent<BoxCollider>() is null)
        {
            yield return $"{path}: a key without a collider on its root";
        }

        if (kind != ModeTemplates.Kind.DrumSet && colliders.Any(c => c.SceneObject != template || !keyLike))
        {
            yield return $"{path}: a collider on {string.Join(", ", colliders.Where(c => c.SceneObject != template || !keyLike).Select(c => c.SceneObject.Name))}, where only keys catch rays, on their root";
        }

        if (kind != ModeTemplates.Kind.SceneLine && (meshes.Length == 0 || meshes[0].LocalBounds.Size.X <= 0f || meshes[0].LocalBounds.Size.Z <= 0f))
        {
            yield return $"{path}: no mesh with bounds to measure";
        }

        // Keys wear a face texture, which must have travelled in the template's own bundle.
        if (kind is ModeTemplates.Kind.Key or ModeTemplates.Kind.PressedKey or ModeTemplates.Kind.FreeKey or ModeTemplates.Kind.PressedFreeKey
            && meshes.FirstOrDefault()?.SharedMaterial?.MainTexture is not { Width: > 0 })
        {
            yield return $"{path}: the key's face has no texture";
        }

        // The lanes-only mode puts a bar's pivot midway between the group's outer lanes and stretches it in x.
        if (kind == ModeTemplates.Kind.LaneBar && meshes.Length > 0 && Math.Abs(meshes[0].Bounds.Center.X - template.Transform.Position.X) > 1e-3f)
        {
            yield return $"{path}: the bar is not centred on its pivot in x";
        }

        if (kind is ModeTemplates.Kind.Block or ModeTemplates.Kind.HoldBlock
            && template.GetComponentsInChildren<TextLabel3D>(includeInactive: true).FirstOrDefault() is not { SceneObject.ActiveSelf: false })
        {
            yield return $"{path}: no inactive note label";
        }

        if (kind == ModeTemplates.Kind.HoldBlock)
        {
            var line = Enumerable.Range(0, template.Transform.ChildCount).Select(i => template.Transform.GetChild(i)).FirstOrDefault(c => c.Name == ModeTemplates.LineChild);
            var cap = line is { ChildCount: > 0 } && line.GetChild(0) is { ChildCount: > 0 } a && a.GetChild(0) is { ChildCount: > 0 } b ? b.GetChild(0) : null;
            if (line is null)
            {
                yield return $"{path}: no child {ModeTemplates.LineChild}";
            }
            else
            {
                if (cap is null || cap.SceneObject.GetComponent<MeshRenderer>() is null)
                {
                    yield return $"{path}: no end cap three first-children under {ModeTemplates.LineChild}";
                }

                foreach (var r in line.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                {
                    if (r.SharedMaterial is not { } m || m.MainColorName != ModeTemplates.LineColour || !m.HasColor(ModeTemplates.LineColour))
                    {
                        yield return $"{path}: the line mesh {r.SceneObject.Name} does not draw with {ModeTemplates.LineColour}";
                    }
                }
            }
        }

        var sprites = template.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        if (kind == ModeTemplates.Kind.SceneLine && sprites.Length == 0)
        {
            yield return $"{path}: no sprite renderer";
        }

        if (kind == ModeTemplates.Kind.FreeKey && !path.Contains("blackkey", StringComparison.Ordinal) && (sprites.Length == 0 || template.GetComponentsInChildren<TextLabel3D>(includeInactive: true).Length == 0))
        {
            yield return $"{path}: no label plate (first sprite child) or label";
        }

        if (kind == ModeTemplates.Kind.DrumSet)
        {
            foreach (var problem in DrumSetProblems(path, template))
            {
                yield return problem;
            }
        }
    }

    private static IEnumerable<string> DrumSetProblems(string where, SceneObject kit)
    {
        if (kit.Name != DrumKit.RootName)
        {
            yield return $"{where}: the kit's root is {kit.Name}, expected {DrumKit.RootName}";
        }

        for (var k = 1; k <= DrumKit.Pieces; k++)
        {
            var piece = kit.Transform.Find("DrumSet_" + k);
            if (piece is null || piece.SceneObject.GetComponent<BoxCollider>() is null)
            {
                yield return $"{where}: no piece DrumSet_{k} with a collider";
            }
        }

        if (kit.Transform.Find("DrumSet_" + DrumKit.Pieces)?.Find(DrumKit.BarName) is null)
        {
            yield return $"{where}: no {DrumKit.BarName} under the bass drum";
        }
    }

    /// <summary>Every play scene: its scene camera, its backdrop camera with a picture, the guide camera and the kit where the mode looks for them.</summary>
    public static IEnumerable<string> SceneProblems(string scene, IReadOnlyList<SceneObject> roots)
    {
        var camera = roots.FirstOrDefault(r => r.Name == PlayScenes.SceneCameraName);
        if (camera?.GetComponent<Camera>() is null)
        {
            yield return $"scene {scene}: no {PlayScenes.SceneCameraName} with a camera";
        }

        var background = roots.FirstOrDefault(r => r.Name == PlayScenes.BackgroundCameraName);
        if (background?.GetComponent<Camera>() is not { } lens || background.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Length == 0
            || (lens.CullingMask & (camera?.GetComponent<Camera>()?.CullingMask ?? 0)) != 0)
        {
            yield return $"scene {scene}: no backdrop seen by a camera of its own";
        }

        if (scene == Proj_Zeze.GameDefine.LevelPlaySceneName)
        {
            var guide = camera is { Transform.ChildCount: > 0 } ? camera.Transform.GetChild(0).SceneObject : null;
            if (guide?.Name != PlayScenes.GuideCameraName || guide.GetComponent<Camera>() is not { } g
                || g.CullingMask != 1 << PlayScenes.GuideLayer || g.ClearFlags != CameraClearFlags.Depth || g.Depth <= camera!.GetComponent<Camera>()!.Depth)
            {
                yield return $"scene {scene}: the scene camera's first child is not {PlayScenes.GuideCameraName} drawing only the guide's layer after it, depth cleared";
            }
        }

        if (scene == Proj_Zeze.GameDefine.DrumSetPlaySceneName)
        {
            if (roots.FirstOrDefault(r => r.Name == DrumKit.RootName) is { } kit)
            {
                foreach (var problem in DrumSetProblems("scene " + scene, kit))
                {
                    yield return problem;
                }
            }
            else
            {
                yield return $"scene {scene}: no {DrumKit.RootName}";
            }
        }
    }

    public static IEnumerable<string> LanguageKeyProblems(string window, IEnumerable<string> used, IReadOnlySet<string> known) =>
        used.Distinct(StringComparer.Ordinal).Where(k => !known.Contains(k)).Select(k => $"window template {window}: the language key {k} has no row in LanguageConfig");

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

    /// <summary>The item template a window's outlet names carries an outlet of its own listing every name its code looks up.</summary>
    public static IEnumerable<string> ItemOutletProblems(string path, SceneObject window, string item, IEnumerable<string> names)
    {
        var template = window.GetComponent<UIOutlet>()?.OutletInfos.FirstOrDefault(o => o.Name == item)?.Object as SceneObject;
        if (template is null)
        {
            yield return $"window template {path} lists no item template {item}";
            yield break;
        }

        foreach (var problem in OutletTableProblems(path + " (" + item + ")", template, names))
        {
            yield return problem;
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
