/*
 * Turns live object trees into JSON bytes that TemplateReader can rebuild. Both public writers
 * first create a WriteContext, which walks the tree and gives its objects their paths, and only
 * then write nodes, so a reference can point at an object that comes later in the output.
 * WriteNode recurses through the children, WriteFields goes through the serialized fields of a
 * transform, component or nested object, and WriteValue picks the form of a single value, handing
 * engine objects to WriteReference. The paths and component indices made here must keep to the
 * rules by which TemplateReader looks them up.
 */
using System.Collections;
using System.Text.Json;

namespace Tonefall.Engine;

/// <summary>
/// Writes object trees as template and scene JSON, and reads them back (see <see cref="TemplateReader"/>).
/// <para>A node: <c>{"name", "tag", "layer", "active", "transform" | "rectTransform": {fields},
/// "components": [{"type": full type name, "fields": {name: value}}], "children": [nodes]}</c>.
/// A template is <c>{"format": 1, "kind": "template", "root": node}</c>; a scene is
/// <c>{"format": 1, "kind": "scene", "name", "roots": [nodes]}</c>.</para>
/// <para>Fields are exactly <see cref="SerializedFields.Of"/> (what a copy copies). References: to an object or
/// component of the same tree <c>{"ref": path, "component": type, "index": n}</c>, where the path is names
/// separated by "/" from the root ("" is the root itself; a segment "#k" is the k-th child, used when a name
/// is shared by siblings); to an asset <c>{"asset": name, "bundle": name, "sprite": name}</c> (bundle left out
/// for the bundle being written); to a built-in resource <c>{"builtin": path}</c>. A component's sprite field whose
/// atlas is referenced by tag (<see cref="SpriteAtlas.ReferencedByTag"/>) is <c>{"atlasTag": tag, "sprite": name}</c>.</para>
/// The writer is a build tool: a value it cannot store (a reference to an object outside the tree that is no
/// asset) throws <see cref="InvalidOperationException"/> naming the object and field.
/// </summary>
public static class TemplateJson
{
    /// <summary>
    /// Written into each document as "format" and used by TemplateReader.Parse as the upper limit:
    /// a higher number is refused, while a lower one or none at all is read.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>The JSON of a template whose root is <paramref name="root"/>.</summary>
    public static byte[] WriteTemplate(SceneObject root, string? ownBundle = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ctx = new WriteContext([root], ownBundle, isScene: false);
        return AssetJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("kind", "template");
            w.WritePropertyName("root");
            WriteNode(w, root, ctx);
            w.WriteEndObject();
        });
    }

    /// <summary>The JSON of a scene made of <paramref name="roots"/> (in order).</summary>
    public static byte[] WriteScene(string sceneName, IReadOnlyList<SceneObject> roots, string? ownBundle = null)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        ArgumentNullException.ThrowIfNull(roots);
        var ctx = new WriteContext(roots, ownBundle, isScene: true);
        return AssetJson.Write(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("kind", "scene");
            w.WriteString("name", sceneName);
            w.WriteStartArray("roots");
            foreach (var r in roots)
            {
                WriteNode(w, r, ctx);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static void WriteNode(Utf8JsonWriter w, SceneObject o, WriteContext ctx)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("active", o.ActiveSelf);
        // The property name also carries the transform's type: the reader gives the object a rect
        // transform exactly when "rectTransform" is present.
        w.WritePropertyName(o.Transform is RectTransform ? "rectTransform" : "transform");
        WriteFields(w, o.Transform, ctx, ctx.PathOf(o) + " (transform)");
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            // The transform has its own property above, and ComponentTypes registers no
            // transforms, so listing it here would make the read fail. Destroyed components are
            // left out here just as IndexAmongType leaves them out of its count.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteString("type", ComponentTypes.NameOf(c.GetType()));
            w.WritePropertyName("fields");
            WriteFields(w, c, ctx, $"object '{ctx.PathOf(o)}', component '{c.GetType().Name}'");
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("children");
        foreach (var child in o.Transform.Children)
        {
            // Walk skips destroyed children too, so "#k" counts the same children that are written
            // here and fits their order after reading.
            if (!child.IsDestroyed)
            {
                WriteNode(w, child.SceneObject, ctx);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Serves transforms, components and nested plain objects alike. The where text grows on the
    /// way down and ends up in exception messages, for example "object 'Arm', component 'Rig',
    /// field 'slots'[2], field 'icon'".
    /// </summary>
    private static void WriteFields(Utf8JsonWriter w, object target, WriteContext ctx, string where)
    {
        w.WriteStartObject();
        foreach (var f in SerializedFields.Of(target.GetType()))
        {
            w.WritePropertyName(f.Name);
            // Only a component's own Sprite field can take this form, because the reader binds the
            // tag to a component and a field. When TagReferenceOf gives null, the sprite goes on
            // to WriteValue like any other value.
            if (target is Component c && f.FieldType == typeof(Sprite) &&
                SpriteAtlasManager.TagReferenceOf(c, f, f.GetValue(target) as Sprite) is { } byTag)
            {
                w.WriteStartObject();
                w.WriteString("atlasTag", byTag.Tag);
                w.WriteString("sprite", byTag.Sprite);
                w.WriteEndObject();
                continue;
            }

            WriteValue(w, f.GetValue(target), f.FieldType, ctx, where + ", field '" + f.Name + "'");
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// The first form that fits wins: null, codec, reference, list, nested object. ReadValue tests
    /// codec, reference, list and nested object in the same order, so a change here needs a
    /// matching change there.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, Type type, WriteContext ctx, string where)
    {
        if (value is null)
        {
            w.WriteNullValue();
            return;
        }

        if (TemplateValueCodec.For(value.GetType()) is { } codec)
        {
            codec.Write(w, value);
            return;
        }

        if (value is EngineObject eo)
        {
            WriteReference(w, eo, ctx, where);
            return;
        }

        // The declared type counts as well as the value: the field must be declared as an array or
        // a generic List, the two shapes ReadValue can create.
        if (value is IList list && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            w.WriteStartArray();
            var i = 0;
            foreach (var item in list)
            {
                WriteValue(w, item, elem, ctx, where + "[" + i++ + "]");
            }

            w.WriteEndArray();
            return;
        }

        if (SerializedFields.IsSerializableType(value.GetType()))
        {
            WriteFields(w, value, ctx, where);
            return;
        }

        throw new InvalidOperationException($"{where}: a {value.GetType().Name} cannot be stored in a template");
    }

    private static void WriteReference(Utf8JsonWriter w, EngineObject target, WriteContext ctx, string where)
    {
        // A link to a destroyed object is stored as null and so never reaches the exception
        // further down.
        if (target.IsDestroyed)
        {
            w.WriteNullValue();
            return;
        }

        // Comes before the asset lookup, so that a link within the tree stays relative and leads
        // to the rebuilt tree's own objects, even when the tree being written is itself a known
        // asset.
        if (ctx.TryGetTreePath(target, out var path, out var component, out var index))
        {
            w.WriteStartObject();
            w.WriteString("ref", path);
            if (component is not null)
            {
                w.WriteString("component", component);
                w.WriteNumber("index", index);
            }

            w.WriteEndObject();
            return;
        }

        // A component or object of another template: a reference into that template asset.
        var asset = target;
        // Path from the root of asset to the target, set only when the target lies inside another
        // template. An empty string still counts as set: it names the root, as for a component
        // sitting on the root object.
        string? inner = null;
        string? innerComponent = null;
        var innerIndex = 0;
        if (target is Component tc && AssetOrigins.Of(tc) is null)
        {
            // The component has no origin of its own, so the root of its tree is tried. If that
            // has one, the reference becomes the root's asset plus path, type and index; if not,
            // asset stays the component and the origin check below throws.
            var root = tc.Transform.Root.SceneObject;
            if (AssetOrigins.Of(root) is not null)
            {
                asset = root;
                inner = WriteContext.RelativePath(root, tc.SceneObject);
                innerComponent = ComponentTypes.NameOf(tc.GetType());
                innerIndex = WriteContext.IndexAmongType(tc);
            }
        }
        else if (target is SceneObject so && AssetOrigins.Of(so) is null && AssetOrigins.Of(so.Transform.Root.SceneObject) is not null)
        {
            asset = so.Transform.Root.SceneObject;
            inner = WriteContext.RelativePath((SceneObject)asset, so);
        }

        var origin = AssetOrigins.Of(asset)
            ?? throw new InvalidOperationException($"{where}: refers to '{target.Name}' ({target.GetType().Name}), which is neither in the tree nor an asset of a bundle or of the built-in store");
        w.WriteStartObject();
        if (origin.BuiltinPath is not null)
        {
            w.WriteString("builtin", origin.BuiltinPath);
        }
        else
        {
            w.WriteString("asset", origin.Asset);
            // Left out for the bundle being written, since the reader takes a missing "bundle" to
            // mean the one it is reading from. With a null OwnBundle, a bundle that is known is
            // always named.
            if (origin.Bundle is not null && !string.Equals(origin.Bundle, ctx.OwnBundle, StringComparison.Ordinal))
            {
                w.WriteString("bundle", origin.Bundle);
            }

            if (origin.Sprite is not null)
            {
                w.WriteString("sprite", origin.Sprite);
            }
        }

        if (inner is not null)
        {
            w.WriteString("ref", inner);
            if (innerComponent is not null)
            {
                w.WriteString("component", innerComponent);
                w.WriteNumber("index", innerIndex);
            }
        }

        w.WriteEndObject();
    }

    private sealed class WriteContext
    {
        /// <summary>
        /// Keyed by object identity, so two objects with the same name or content keep separate
        /// paths.
        /// </summary>
        private readonly Dictionary<SceneObject, string> _paths = new(ReferenceEqualityComparer.Instance);

        public WriteContext(IReadOnlyList<SceneObject> roots, string? ownBundle, bool isScene)
        {
            OwnBundle = ownBundle;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                // A template's single root has the empty path. Scene roots are treated as
                // siblings, so the first segment picks the root: roots named A, B, A get "A", "B"
                // and "#2".
                var segment = isScene ? Segment(roots, i) : "";
                Walk(root, segment);
            }
        }

        public string? OwnBundle { get; }

        /// <summary>
        /// For exception messages only; "(root)" is a label and would not resolve as a path.
        /// </summary>
        public string PathOf(SceneObject o) => _paths.TryGetValue(o, out var p) ? (p.Length == 0 ? "(root)" : p) : o.Name;

        /// <summary>
        /// Gives false and an empty path for a target outside the tree, which includes a component
        /// without an owner. The component name stays null when the target is an object.
        /// </summary>
        public bool TryGetTreePath(EngineObject target, out string path, out string? component, out int index)
        {
            component = null;
            index = 0;
            switch (target)
            {
                case SceneObject so when _paths.TryGetValue(so, out path!):
                    return true;
                case Component c when c.OwnerOrNull is { } owner && _paths.TryGetValue(owner, out path!):
                    component = ComponentTypes.NameOf(c.GetType());
                    index = IndexAmongType(c);
                    return true;
                default:
                    path = "";
                    return false;
            }
        }

        /// <summary>
        /// Counts the live components of exactly the same type that come before c on its object.
        /// With components A, B, A the second A has index 1, and the reader's Narrow skips that
        /// many to find it again.
        /// </summary>
        public static int IndexAmongType(Component c)
        {
            var index = 0;
            foreach (var other in c.SceneObject.Components)
            {
                if (ReferenceEquals(other, c))
                {
                    return index;
                }

                if (other.GetType() == c.GetType() && !other.IsDestroyed)
                {
                    index++;
                }
            }

            return index;
        }

        /// <summary>
        /// Climbs from target to root, collecting one segment per level, and turns the order round
        /// at the end. When target is the root itself the loop does not run and the path is empty.
        /// </summary>
        public static string RelativePath(SceneObject root, SceneObject target)
        {
            var segments = new List<string>();
            for (var t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, root); t = t.Parent)
            {
                var parent = t.Parent;
                if (parent is null)
                {
                    break;
                }

                var siblings = parent.Children.Select(c => c.SceneObject).ToList();
                segments.Add(Segment(siblings, siblings.IndexOf(t.SceneObject)));
            }

            segments.Reverse();
            return string.Join('/', segments);
        }

        private void Walk(SceneObject o, string path)
        {
            _paths[o] = path;
            var kids = o.Transform.Children.Where(c => !c.IsDestroyed).Select(c => c.SceneObject).ToList();
            for (var i = 0; i < kids.Count; i++)
            {
                var seg = Segment(kids, i);
                // A child of the template root gets no leading slash ("Arm", then "Arm/Hand"),
                // because FindPath splits at each slash and would look for a child with an empty
                // name.
                Walk(kids[i], path.Length == 0 ? seg : path + "/" + seg);
            }
        }

        // The name when it finds this sibling first (and cannot be mistaken for an index); "#k" otherwise.
        private static string Segment(IReadOnlyList<SceneObject> siblings, int i)
        {
            var name = siblings[i].Name;
            // A name with a slash, such as "a/b", would be split into two segments by FindPath, so
            // it is written by position instead.
            if (name.Length > 0 && !name.Contains('/', StringComparison.Ordinal) && !name.StartsWith('#'))
            {
                for (var k = 0; k < siblings.Count; k++)
                {
                    if (siblings[k].Name == name)
                    {
                        if (k == i)
                        {
                            return name;
                        }

                        break;
                    }
                }
            }

            return "#" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
