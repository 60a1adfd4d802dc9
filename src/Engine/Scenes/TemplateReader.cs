/*
 * Rebuilds live objects from template and scene JSON in three passes: CheckNode tests the shape of
 * nodes and their component types, BuildNode creates objects and components, and FillAll sets the
 * fields once the whole tree exists, so references can point anywhere in it. ReadTemplate runs all
 * passes at once, while a scene is checked by ParseScene and built later by BuildScene from the
 * SceneDocument, which must stay undisposed until then. Errors go through ReadContext, which marks
 * the read as failed without stopping it, so one read can report several. Objects are built inside
 * a construction scope, and a failed read destroys its recorded roots before that scope ends.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tonefall.Engine;

/// <summary>Where a template or scene comes from: the bundle it is read from (or the built-in store) and its name.</summary>
internal sealed record TemplateSource(AssetBundle? Bundle, string BundleName, string AssetName, string Kind = "template")
{
    /// <summary>
    /// Starts each log message. With no bundle and an empty bundle name it gives "built-in scene
    /// 'Menu'", otherwise "bundle 'ui', scene 'Menu'".
    /// </summary>
    public string Label => Bundle is null && BundleName.Length == 0
        ? $"built-in {Kind} '{AssetName}'"
        : $"bundle '{BundleName}', {Kind} '{AssetName}'";
}

/// <summary>A parsed, checked scene waiting to be built (scene loads parse first and build on activation).</summary>
internal sealed class SceneDocument : IDisposable
{
    public SceneDocument(JsonDocument doc, string name, TemplateSource source)
    {
        Doc = doc;
        Name = name;
        Source = source;
    }

    /// <summary>
    /// Owned by this object. The JsonElements that BuildScene reads are views into it, so it may be
    /// disposed only after the build is over.
    /// </summary>
    public JsonDocument Doc { get; }

    public string Name { get; }

    public TemplateSource Source { get; }

    public void Dispose() => Doc.Dispose();
}

/// <summary>
/// Reads template and scene JSON into live objects. Structure faults, unknown component types and values of the
/// wrong type fail the whole read (every problem is logged with the source); unknown fields are logged as warnings
/// and skipped. Components wake only after the whole tree is built and filled.
/// </summary>
internal static class TemplateReader
{
    /// <summary>
    /// Returns the root as a child of holder, or null after a logged failure. The JSON document is
    /// disposed on return, so built objects must not keep a JsonElement; the BuiltNodes that hold
    /// some are dropped with the context.
    /// </summary>
    public static SceneObject? ReadTemplate(byte[] json, TemplateSource source, SceneObject holder)
    {
        using var doc = Parse(json, source, "template");
        if (doc is null)
        {
            return null;
        }

        if (!doc.RootElement.TryGetProperty("root", out var rootNode))
        {
            Log.Error($"{source.Label}: \"root\" is missing");
            return null;
        }

        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null)
        {
            Log.Error($"{source.Label}: no engine runtime exists to hold the template");
            return null;
        }

        var ctx = new ReadContext(source);
        // Nothing has been created so far, so a failed check needs no clean-up.
        if (!CheckNode(rootNode, ctx, "(root)"))
        {
            return null;
        }

        SceneObject? root = null;
        // Components do not wake while this scope is open, which keeps them from running before
        // their fields are filled.
        using (rt.BeginConstruction())
        {
            try
            {
                root = BuildNode(rootNode, holder.Transform, null, ctx);
                // Has to come before FillAll: Find starts its search at Roots[0], and PathOf stops
                // climbing there, which keeps the holder out of messages.
                ctx.Roots.Add(root);
                FillAll(ctx);
            }
            catch (Exception ex)
            {
                // An exception becomes a failed read like any other, so the clean-up below still
                // runs.
                ctx.Error($"building failed: {ex.GetType().Name}: {ex.Message}");
            }

            // A bad field value is logged without throwing, so ctx.Failed decides here and not the
            // lack of an exception.
            if (ctx.Failed)
            {
                if (root is not null)
                {
                    EngineObject.DestroyImmediate(root);
                }

                root = null;
            }
        }

        return root;
    }

    /// <summary>Parses and checks a scene without building it.</summary>
    public static SceneDocument? ParseScene(byte[] json, TemplateSource source)
    {
        var doc = Parse(json, source, "scene");
        if (doc is null)
        {
            return null;
        }

        var ctx = new ReadContext(source);
        if (!doc.RootElement.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
        {
            ctx.Error("\"roots\" must be a list");
        }
        else
        {
            var i = 0;
            foreach (var r in roots.EnumerateArray())
            {
                // The result can be ignored because a failed check has also set ctx.Failed. Going
                // on to the next root lets its problems be logged too.
                CheckNode(r, ctx, "#" + i++.ToString(CultureInfo.InvariantCulture));
            }
        }

        if (ctx.Failed)
        {
            // Until the SceneDocument takes it over, the JSON document belongs to this method, so
            // the failure path has to dispose it.
            doc.Dispose();
            return null;
        }

        // A missing or non-text "name" is no error; the name the scene was asked for takes its
        // place.
        var name = doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : source.AssetName;
        return new SceneDocument(doc, name, source);
    }

    /// <summary>
    /// Builds a checked scene's roots into <paramref name="target"/>. Components do not wake before
    /// <paramref name="beforeWake"/> has run (the loader unloads the scenes it replaces there).
    /// Returns false (nothing built) on failure.
    /// </summary>
    public static bool BuildScene(SceneDocument scene, Scene target, Action beforeWake)
    {
        var rt = EngineRuntime.Current;
        var ctx = new ReadContext(scene.Source);
        using (rt.BeginConstruction())
        {
            try
            {
                foreach (var r in scene.Doc.RootElement.GetProperty("roots").EnumerateArray())
                {
                    // All roots are created before the first field is filled, so a reference in
                    // the first root can reach an object under the last one.
                    ctx.Roots.Add(BuildNode(r, null, target, ctx));
                }

                FillAll(ctx);
            }
            catch (Exception ex)
            {
                ctx.Error($"building failed: {ex.GetType().Name}: {ex.Message}");
            }

            if (ctx.Failed)
            {
                foreach (var r in ctx.Roots)
                {
                    EngineObject.DestroyImmediate(r);
                }

                return false;
            }

            // Reached only when the build succeeded, so a scene that fails does not replace the
            // open ones. It runs inside the scope, ahead of the new components' waking.
            beforeWake();
        }

        return true;
    }

    /// <summary>
    /// Checks only the top level. The caller owns the returned document and must dispose it; after
    /// null the reason is logged and there is nothing to dispose.
    /// </summary>
    private static JsonDocument? Parse(byte[] json, TemplateSource source, string kind)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, AssetJson.ReadOptions);
        }
        catch (Exception ex)
        {
            Log.Error($"{source.Label}: malformed JSON: {ex.Message}");
            return null;
        }

        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{source.Label}: not a {kind} (the top level must be an object)");
            doc.Dispose();
            return null;
        }

        // A document without "kind" is accepted. If it is there it must be the wanted text, which
        // stops a scene from being read as a template.
        if (root.TryGetProperty("kind", out var k) && (k.ValueKind != JsonValueKind.String || k.GetString() != kind))
        {
            Log.Error($"{source.Label}: not a {kind} (kind is {k})");
            doc.Dispose();
            return null;
        }

        // With FormatVersion at 1, a document of format 2 is refused, while format 1 or none
        // passes.
        if (root.TryGetProperty("format", out var f) && (!f.TryGetInt32(out var fv) || fv > TemplateJson.FormatVersion))
        {
            Log.Error($"{source.Label}: unsupported format {f}");
            doc.Dispose();
            return null;
        }

        return doc;
    }

    // First pass: the shape of every node and every component type, before anything is created.
    private static bool CheckNode(JsonElement node, ReadContext ctx, string path)
    {
        // Gathers the outcome instead of leaving at the first fault, so a node with a bad tag and
        // a bad layer gets both logged in one read.
        var ok = true;
        if (node.ValueKind != JsonValueKind.Object)
        {
            ctx.Error($"object '{path}' must be a JSON object");
            return false;
        }

        if (!node.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
        {
            ctx.Error($"object '{path}' needs a text \"name\"");
            ok = false;
        }
        else
        {
            // Sibling names may repeat, so the message path keeps the position and adds the name:
            // child 2, "Hand", of the template root's child 0, "Arm", is shown as
            // "#0(Arm)/#2(Hand)".
            path = path == "(root)" ? path : path + "(" + name.GetString() + ")";
        }

        if (node.TryGetProperty("tag", out var tag) && tag.ValueKind != JsonValueKind.String)
        {
            ctx.Error($"object '{path}': \"tag\" must be a text");
            ok = false;
        }

        if (node.TryGetProperty("layer", out var layer) && (!layer.TryGetInt32(out var l) || l < 0 || l > 31))
        {
            ctx.Error($"object '{path}': \"layer\" must be a whole number from 0 to 31");
            ok = false;
        }

        if (node.TryGetProperty("active", out var active) && active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            ctx.Error($"object '{path}': \"active\" must be true or false");
            ok = false;
        }

        // Both are tested when both are present, although BuildNode then uses just
        // "rectTransform".
        foreach (var key in new[] { "transform", "rectTransform" })
        {
            if (node.TryGetProperty(key, out var t) && t.ValueKind != JsonValueKind.Object)
            {
                ctx.Error($"object '{path}': \"{key}\" must be an object");
                ok = false;
            }
        }

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
            {
                ctx.Error($"object '{path}': \"components\" must be a list");
                ok = false;
            }
            else
            {
                foreach (var c in comps.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
                    {
                        ctx.Error($"object '{path}': every component needs a text \"type\"");
                        ok = false;
                        // Without a type there is no name to resolve or to put in a message about
                        // "fields", so the check moves on to the next component.
                        continue;
                    }

                    // Resolving the type before anything is created lets BuildNode take it without
                    // testing the result. Values inside "fields" are left to FillFields, which
                    // knows the field types.
                    if (!ComponentTypes.TryResolve(type.GetString()!, out _, out var error))
                    {
                        ctx.Error($"object '{path}': {error}");
                        ok = false;
                    }

                    if (c.TryGetProperty("fields", out var fields) && fields.ValueKind != JsonValueKind.Object)
                    {
                        ctx.Error($"object '{path}', component '{type.GetString()}': \"fields\" must be an object");
                        ok = false;
                    }
                }
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                ctx.Error($"object '{path}': \"children\" must be a list");
                ok = false;
            }
            else
            {
                var i = 0;
                foreach (var child in children.EnumerateArray())
                {
                    // The &= operator calls CheckNode even when ok is already false, so faults in
                    // later children are logged as well.
                    ok &= CheckNode(child, ctx, (path == "(root)" ? "" : path + "/") + "#" + i++.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        return ok;
    }

    // Second pass: objects and components, no fields yet (references need the whole tree).
    private static SceneObject BuildNode(JsonElement node, Transform? parent, Scene? scene, ReadContext ctx)
    {
        // The transform's type is fixed when the object is created, so it must be known first;
        // "rectTransform" wins over "transform". With neither present, transformJson stays a
        // default JsonElement of kind Undefined, which FillAll skips.
        var rect = node.TryGetProperty("rectTransform", out var transformJson);
        if (!rect)
        {
            node.TryGetProperty("transform", out transformJson);
        }

        var o = new SceneObject(node.GetProperty("name").GetString()!, rect);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }
        else if (scene is not null)
        {
            EngineRuntime.Current.Scenes.MoveToScene(o, scene);
        }

        if (node.TryGetProperty("tag", out var tag))
        {
            o.Tag = tag.GetString()!;
        }

        if (node.TryGetProperty("layer", out var layer))
        {
            o.Layer = layer.GetInt32();
        }

        // Only an explicit false acts; a missing or true "active" leaves the object as it was
        // created.
        if (node.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            o.SetActive(false);
        }

        var node2 = new BuiltNode(o, node, transformJson);
        // Recorded before the children are built, so FillAll reaches a parent ahead of its
        // children.
        ctx.Nodes.Add(node2);
        if (node.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                ComponentTypes.TryResolve(c.GetProperty("type").GetString()!, out var type, out _);
                // Adding in file order is what makes a stored "index" find the right one among
                // components of equal type. The pair recorded next keeps each component with its
                // own JSON.
                var component = o.AddComponent(type);
                node2.Components.Add((component, c));
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                // No scene is passed, because a child goes where its parent is; only roots are
                // moved into the scene.
                BuildNode(child, o.Transform, null, ctx);
            }
        }

        return o;
    }

    /// <summary>
    /// Runs after the whole tree is built and its roots are recorded, since a reference may lead to
    /// any node, including a later one.
    /// </summary>
    private static void FillAll(ReadContext ctx)
    {
        foreach (var n in ctx.Nodes)
        {
            var path = ctx.PathOf(n.Object);
            if (n.TransformJson.ValueKind == JsonValueKind.Object)
            {
                FillFields(n.Object.Transform, n.TransformJson, ctx, $"object '{path}', transform");
                // The fields were set by reflection, past any property setter, so the transform
                // must be told that its values have changed.
                n.Object.Transform.MarkDirty();
            }

            foreach (var (component, json) in n.Components)
            {
                if (json.TryGetProperty("fields", out var fields))
                {
                    FillFields(component, fields, ctx, $"object '{path}', component '{component.GetType().Name}'");
                }
            }
        }
    }

    /// <summary>
    /// Sets the fields named in the JSON and leaves the others as the constructor set them. A bad
    /// value is logged and the loop goes on to the next field. For a struct, target is its box,
    /// which SetValue changes in place, so the caller sees the result.
    /// </summary>
    private static void FillFields(object target, JsonElement fields, ReadContext ctx, string where)
    {
        var known = SerializedFields.Of(target.GetType());
        foreach (var p in fields.EnumerateObject())
        {
            FieldInfo? field = null;
            foreach (var f in known)
            {
                if (f.Name == p.Name)
                {
                    field = f;
                    break;
                }
            }

            if (field is null)
            {
                // A warning does not mark the read as failed, so a document naming a field that
                // the type does not have still loads.
                ctx.Warning($"{where}: unknown field '{p.Name}' skipped");
                continue;
            }

            // Handled ahead of TryRead because the binding needs the component and the field,
            // which ReadValue is not given. The same form in a list or nested object reaches
            // ResolveReference, which refuses it.
            if (target is Component holder && field.FieldType == typeof(Sprite) && p.Value.ValueKind == JsonValueKind.Object &&
                p.Value.TryGetProperty("atlasTag", out _))
            {
                ReadSpriteByTag(holder, field, p.Value, ctx, where + ", field '" + p.Name + "'");
                continue;
            }

            if (TryRead(p.Value, field.FieldType, ctx, where + ", field '" + p.Name + "'", out var value))
            {
                field.SetValue(target, value);
            }
        }
    }

    /// <summary>
    /// Turns both ways ReadValue can fail into a logged error. A false return gives a message such
    /// as "expects a list, got the number 5"; a caught exception gives its own text. Exception
    /// types outside the filter pass up to the catch around the build and end the filling.
    /// </summary>
    private static bool TryRead(JsonElement e, Type t, ReadContext ctx, string where, out object? value)
    {
        value = null;
        try
        {
            if (ReadValue(e, t, ctx, where, out value, out var expected))
            {
                return true;
            }

            ctx.Error($"{where}: expects {expected}, got {Describe(e)}");
            return false;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            ctx.Error($"{where}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Converts e for a field or list element of declared type t. False means the JSON has the
    /// wrong shape, and expected then names the right one; true with a null value is a valid null.
    /// Faults that need their own message are thrown as exceptions and logged by TryRead.
    /// </summary>
    private static bool ReadValue(JsonElement e, Type t, ReadContext ctx, string where, out object? value, out string expected)
    {
        value = null;
        expected = t.Name;
        var kind = e.ValueKind;
        if (TemplateValueCodec.For(t) is { } codec)
        {
            expected = codec.Expected;
            // The codec is asked before any of the null tests below, so it alone decides whether
            // null is allowed for its type.
            return codec.TryRead(e, out value);
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            expected = "null or a reference object";
            if (kind == JsonValueKind.Null)
            {
                return true;
            }

            if (kind != JsonValueKind.Object)
            {
                return false;
            }

            // A null result still counts as read: a missing asset is only a warning and leaves the
            // field empty.
            value = ResolveReference(e, t, ctx, where);
            return true;
        }

        var isList = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
        if (t.IsArray || isList)
        {
            expected = "a list";
            if (kind == JsonValueKind.Null)
            {
                return true;
            }

            if (kind != JsonValueKind.Array)
            {
                return false;
            }

            var elem = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var items = new List<object?>();
            var i = 0;
            var ok = true;
            foreach (var item in e.EnumerateArray())
            {
                // Reading goes on after a bad element, so each one is logged with its position,
                // for example "field 'slots'[2]".
                ok &= TryRead(item, elem, ctx, where + "[" + i++.ToString(CultureInfo.InvariantCulture) + "]", out var iv);
                items.Add(iv);
            }

            if (!ok)
            {
                // The element's own error is already reported.
                expected = "";
                throw new InvalidOperationException("list elements are invalid");
            }

            // An array is created at its final length and filled by index. For a List the number
            // is just the starting capacity, so the list begins empty and grows through Add.
            IList result = t.IsArray ? Array.CreateInstance(elem, items.Count) : (IList)Activator.CreateInstance(t, items.Count)!;
            for (var k = 0; k < items.Count; k++)
            {
                if (t.IsArray)
                {
                    result[k] = items[k];
                }
                else
                {
                    result.Add(items[k]);
                }
            }

            value = result;
            return true;
        }

        if (SerializedFields.IsSerializableType(t))
        {
            expected = "an object of fields";
            // Null is fine for a class. For a struct it falls through to the test below and is
            // refused, since the kind is not Object.
            if (kind == JsonValueKind.Null && !t.IsValueType)
            {
                return true;
            }

            if (kind != JsonValueKind.Object)
            {
                return false;
            }

            // With nonPublic set, a private parameterless constructor will do. Fields that the
            // JSON does not name keep the values this constructor gives them.
            var instance = Activator.CreateInstance(t, nonPublic: true)!;
            FillFields(instance, e, ctx, where);
            value = instance;
            // True even when a nested field failed: FillFields has then already set ctx.Failed,
            // and that discards the whole tree.
            return true;
        }

        expected = "a storable value";
        return false;
    }

    // {"atlasTag": tag, "sprite": name}: the sprite of an atlas that is asked for when the holder is first shown.
    private static void ReadSpriteByTag(Component holder, FieldInfo field, JsonElement e, ReadContext ctx, string where)
    {
        // FillFields has already found "atlasTag", so GetProperty cannot throw here. The tag must
        // not be empty, whereas an empty sprite name is let through to Bind.
        if (e.GetProperty("atlasTag") is not { ValueKind: JsonValueKind.String } tag || tag.GetString() is not { Length: > 0 } tagText ||
            !e.TryGetProperty("sprite", out var sprite) || sprite.ValueKind != JsonValueKind.String)
        {
            ctx.Error($"{where}: a sprite by atlas tag needs the texts \"atlasTag\" and \"sprite\"");
            return;
        }

        field.SetValue(holder, SpriteAtlasManager.Bind(holder, field, tagText, sprite.GetString()!));
    }

    /// <summary>
    /// Finds what a stored reference points at. A malformed reference throws, which TryRead logs as
    /// an error that fails the read; a bundle, asset or sprite that cannot be found is a warning
    /// and gives null. "builtin" and "asset" are tested before "ref", because "ref" beside one of
    /// them is a path inside that asset and not inside the tree being read.
    /// </summary>
    private static EngineObject? ResolveReference(JsonElement e, Type t, ReadContext ctx, string where)
    {
        if (e.TryGetProperty("builtin", out var builtin))
        {
            var path = builtin.ValueKind == JsonValueKind.String ? builtin.GetString()! : throw new FormatException("\"builtin\" must be a text");
            // A component is not loaded by itself: the object that carries it is loaded, and
            // Narrow then picks the component.
            var asset = BuiltinResources.Load(path, typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ? typeof(SceneObject) : t);
            if (asset is null)
            {
                ctx.Warning($"{where}: built-in resource '{path}' not found; left empty");
                return null;
            }

            return Narrow(asset, e, t, ctx, where);
        }

        if (e.TryGetProperty("asset", out var assetName))
        {
            var name = assetName.ValueKind == JsonValueKind.String ? assetName.GetString()! : throw new FormatException("\"asset\" must be a text");
            AssetBundle? bundle;
            if (e.TryGetProperty("bundle", out var b))
            {
                var bundleName = b.ValueKind == JsonValueKind.String ? b.GetString()! : throw new FormatException("\"bundle\" must be a text");
                bundle = AssetBundle.FindLoaded(bundleName);
                if (bundle is null)
                {
                    ctx.Warning($"{where}: bundle '{bundleName}' of asset '{name}' is not loaded; left empty");
                    return null;
                }
            }
            else
            {
                // The writer leaves "bundle" out for the bundle it writes, so the asset belongs to
                // the source's own bundle. Content from the built-in store has none, which makes
                // such a reference unresolvable.
                bundle = ctx.Source.Bundle;
                if (bundle is null)
                {
                    ctx.Warning($"{where}: asset '{name}' names no bundle; left empty");
                    return null;
                }
            }

            EngineObject? asset;
            if (e.TryGetProperty("sprite", out var sprite))
            {
                var spriteName = sprite.ValueKind == JsonValueKind.String ? sprite.GetString()! : throw new FormatException("\"sprite\" must be a text");
                // A missing atlas and a missing sprite both end as null here and share one
                // warning.
                asset = bundle.LoadAsset<SpriteAtlas>(name)?.GetSprite(spriteName);
                if (asset is null)
                {
                    ctx.Warning($"{where}: sprite '{spriteName}' of atlas '{name}' in bundle '{bundle.Name}' not found; left empty");
                    return null;
                }
            }
            else
            {
                // A component field, or a path into the asset, needs the template's root object
                // first; otherwise the asset is loaded as the field's own type.
                var wanted = typeof(Component).IsAssignableFrom(t) || e.TryGetProperty("ref", out _) ? typeof(SceneObject) : t;
                asset = bundle.LoadAsset(name, wanted);
                if (asset is null)
                {
                    ctx.Warning($"{where}: asset '{name}' of bundle '{bundle.Name}' not found; left empty");
                    return null;
                }
            }

            return Narrow(asset, e, t, ctx, where);
        }

        if (e.TryGetProperty("ref", out _))
        {
            // With no asset given, Narrow looks the path up in the tree being read.
            return Narrow(null, e, t, ctx, where);
        }

        if (e.TryGetProperty("atlasTag", out _))
        {
            throw new FormatException("a sprite by atlas tag can only be a component's own sprite field");
        }

        throw new FormatException("a reference needs \"ref\", \"asset\" or \"builtin\"");
    }

    // Applies "ref", "component" and "index" inside a tree (this one, or a template asset), then checks the type.
    private static EngineObject? Narrow(EngineObject? asset, JsonElement e, Type t, ReadContext ctx, string where)
    {
        EngineObject? result = asset;
        if (e.TryGetProperty("ref", out var refPath))
        {
            var path = refPath.ValueKind == JsonValueKind.String ? refPath.GetString()! : throw new FormatException("\"ref\" must be a text");
            SceneObject? obj;
            if (asset is null)
            {
                obj = ctx.Find(path);
            }
            else
            {
                // Only an object tree can be searched by path; for any other asset the result is
                // null and the exception below follows.
                obj = asset is SceneObject so ? FindPath(so, path) : null;
            }

            if (obj is null)
            {
                // Unlike a missing asset, a path that leads nowhere fails the read.
                throw new FormatException($"no object at path '{path}'");
            }

            result = obj;
            if (e.TryGetProperty("component", out var compName))
            {
                var typeName = compName.ValueKind == JsonValueKind.String ? compName.GetString()! : throw new FormatException("\"component\" must be a text");
                // A missing "index" means the first component of the type.
                var index = e.TryGetProperty("index", out var ix) && ix.TryGetInt32(out var iv) ? iv : 0;
                // ComponentTypes does not register transforms, yet the writer stores references to
                // them like those to other components, so the two transform types are tried
                // separately.
                if (!ComponentTypes.TryResolve(typeName, out var ct, out _) && !TryTransformType(typeName, out ct))
                {
                    throw new FormatException($"unknown component type '{typeName}'");
                }

                // Counts as IndexAmongType does, by exact type and without destroyed components.
                // For index 1 on an object with A, B, A, one A is skipped and the second is
                // returned.
                result = obj.Components.Where(c => c.GetType() == ct && !c.IsDestroyed).Skip(index).FirstOrDefault()
                    ?? throw new FormatException($"object '{path}' has no component {typeName} #{index}");
            }
        }
        else if (typeof(Component).IsAssignableFrom(t) && result is SceneObject so)
        {
            // The reference names only an asset, so the component is looked up by the field's type
            // on the loaded root. Null is passed on and leaves the field empty.
            result = so.GetComponent(t);
        }

        // Checked here because SetValue would throw on a wrong type outside TryRead, and that
        // would end the filling of the remaining fields.
        if (result is not null && !t.IsInstanceOfType(result))
        {
            throw new FormatException($"the reference is a {result.GetType().Name}, not a {t.Name}");
        }

        return result;
    }

    /// <summary>
    /// Compares with the names that NameOf gives, so these are matched by full type name only.
    /// </summary>
    private static bool TryTransformType(string name, out Type type)
    {
        type = name == ComponentTypes.NameOf(typeof(RectTransform)) ? typeof(RectTransform)
            : name == ComponentTypes.NameOf(typeof(Transform)) ? typeof(Transform)
            : null!;
        return type is not null;
    }

    /// <summary>
    /// Follows the path one child at a time and gives null at the first segment that finds nothing.
    /// "Arm/#2" goes to the child named Arm and then to that child's third child; an empty path is
    /// the root itself.
    /// </summary>
    internal static SceneObject? FindPath(SceneObject root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        var current = root;
        foreach (var segment in path.Split('/'))
        {
            var next = Child(current.Transform.Children, segment);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    private static SceneObject? Child(IReadOnlyList<Transform> children, string segment)
    {
        // NumberStyles.None allows digits only, so the index cannot be negative, and a segment
        // such as "#-1" or "#x" is searched for as a name. An index past the end gives null and
        // does not fall back to the names.
        if (segment.Length > 1 && segment[0] == '#' && int.TryParse(segment.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            return index < children.Count ? children[index].SceneObject : null;
        }

        foreach (var c in children)
        {
            // The first live child with the name is taken, which fits the writer: it stores a name
            // only for the first sibling that has it.
            if (c.SceneObject.Name == segment && !c.IsDestroyed)
            {
                return c.SceneObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Names the JSON value found, for the "got" part of an error message; long texts are cut so
    /// that a log line stays short.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Truncate(e.GetString()!) + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Up to 40 characters pass unchanged; a longer text becomes its first 40 and an ellipsis.
    /// </summary>
    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>
    /// Links a created object to the JSON it came from, so that FillAll can set the fields after
    /// the whole tree has been built.
    /// </summary>
    private sealed class BuiltNode
    {
        public BuiltNode(SceneObject o, JsonElement json, JsonElement transformJson)
        {
            Object = o;
            Json = json;
            TransformJson = transformJson;
        }

        public SceneObject Object { get; }

        public JsonElement Json { get; }

        /// <summary>
        /// Has kind Undefined when the node gives no transform.
        /// </summary>
        public JsonElement TransformJson { get; }

        public List<(Component Component, JsonElement Json)> Components { get; } = new();
    }

    /// <summary>
    /// State of one read: the nodes to fill, the roots that references are searched from, and
    /// whether an error has occurred. Checking and building a scene each use their own, so
    /// BuildScene starts with Failed unset.
    /// </summary>
    private sealed class ReadContext
    {
        public ReadContext(TemplateSource source) => Source = source;

        public TemplateSource Source { get; }

        public List<BuiltNode> Nodes { get; } = new();

        /// <summary>
        /// In file order, because a scene reference such as "#1/Arm" picks its root by position in
        /// this list.
        /// </summary>
        public List<SceneObject> Roots { get; } = new();

        /// <summary>
        /// Set by Error and never cleared, so one error anywhere is enough to discard the result.
        /// </summary>
        public bool Failed { get; private set; }

        public void Error(string text)
        {
            Failed = true;
            Log.Error($"{Source.Label}: {text}");
        }

        public void Warning(string text) => Log.Warning($"{Source.Label}: {text}");

        /// <summary>
        /// Builds a path of plain names for messages, climbing until a recorded root is reached.
        /// Siblings with equal names look the same in it, so it is not meant for Find.
        /// </summary>
        public string PathOf(SceneObject o)
        {
            var names = new List<string>();
            for (var t = o.Transform; t is not null; t = t.Parent)
            {
                if (Roots.Count > 0 && Roots.Contains(t.SceneObject))
                {
                    names.Add(t.SceneObject.Name);
                    break;
                }

                names.Add(t.SceneObject.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }

        // Templates: paths from the root. Scenes: the first segment picks the root.
        public SceneObject? Find(string path)
        {
            if (Source.Kind == "template")
            {
                return Roots.Count > 0 ? FindPath(Roots[0], path) : null;
            }

            // "UI/Panel/Title" is cut into the root "UI" and the rest "Panel/Title". Without a
            // slash the rest is empty, and FindPath returns the root itself.
            var cut = path.IndexOf('/', StringComparison.Ordinal);
            var first = cut < 0 ? path : path[..cut];
            var rest = cut < 0 ? "" : path[(cut + 1)..];
            // Treating the roots as siblings lets "#k" and the first-name rule work for them just
            // as for children.
            var root = Child(Roots.Select(r => r.Transform).ToList(), first);
            return root is null ? null : FindPath(root, rest);
        }
    }
}
