// [Serializable] and [NonSerialized] are used here only as markers of saved state, not for formatters.
#pragma warning disable SYSLIB0050

using System.Collections;
using System.Reflection;

namespace Tonefall.Engine;

/// <summary>
/// The saved state of a component or a plain serializable class: public instance fields (not
/// [NonSerialized], not read-only) and non-public fields marked [SerializeField], of a type that can be
/// saved. Copies and the template format both use exactly this set.
/// </summary>
public static class SerializedFields
{
    /// <summary>
    /// The cached arrays are handed out without copying, so callers must treat them as read-only;
    /// an edit would change the saved state of that type for everyone.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The fields in a stable order: base class first, then declaration order.</summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var chain = new List<Type>();
            // EngineObject's own fields are left out of the chain, so state held there has to be
            // copied separately, as CopyTree does with the name.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                chain.Add(t);
            }

            // The walk above went from derived to base; reversing puts the base class's fields
            // first.
            chain.Reverse();
            var list = new List<FieldInfo>();
            foreach (var t in chain)
            {
                // DeclaredOnly takes one level at a time, which reaches private base fields and
                // avoids listing inherited ones twice. Reflection promises no order, hence the
                // sort by metadata token.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                             .OrderBy(f => f.MetadataToken))
                {
                    // The test for '<' drops compiler-made backing fields such as those of
                    // auto-properties, even when they carry [SerializeField].
                    if (f.IsInitOnly || (f.Attributes & System.Reflection.FieldAttributes.NotSerialized) != 0 || f.Name.Contains('<', StringComparison.Ordinal))
                    {
                        continue;
                    }

                    var wanted = f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                    if (wanted && IsSerializableType(f.FieldType))
                    {
                        list.Add(f);
                    }
                }
            }

            fields = list.ToArray();
            Cache[type] = fields;
            return fields;
        }
    }

    public static bool IsSerializableType(Type t)
    {
        // Plain values are storable exactly when templates can write and read them.
        if (TemplateValueCodec.For(t) is not null)
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return true;
        }

        if (t.IsArray)
        {
            // Elements decide for the container, recursively. Without a codec of its own, a
            // two-dimensional array is refused whatever it holds.
            return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Must come before the general test below: List<T> is itself marked serializable and
            // would pass there with an element type that cannot be saved.
            return IsSerializableType(t.GetGenericArguments()[0]);
        }

        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t.IsByRef)
        {
            return false;
        }

        // A class needs a parameterless constructor, public or not, because CopyValue creates the
        // new instance through it. Structs can be created without one.
        return (t.Attributes & System.Reflection.TypeAttributes.Serializable) != 0 && !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition &&
               (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);
    }
}

/// <summary>Deep copies of object trees.</summary>
internal static class ObjectCopier
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }

        SceneObject sourceRoot = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        var rt = EngineRuntime.Current;
        // Maps each source object and component to its copy. Keys compare by identity, so an
        // Equals override cannot merge two entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject copyRoot;
        using (rt.BeginConstruction())
        {
            // The whole tree is built before component fields are copied, because a field may
            // refer to an object further down that must already be in the map.
            copyRoot = CopyTree(sourceRoot, null, map);
            foreach (var (src, dst) in map)
            {
                // Transforms are skipped here since CopyTree has already copied their fields;
                // doing it again would add nothing.
                if (src is Component sc && dst is Component dc && sc is not Transform)
                {
                    CopyFields(sc, dc, map);
                    SpriteAtlasManager.CopyPending(sc, dc);
                }
            }

            if (parent is not null)
            {
                copyRoot.Transform.SetParent(parent, worldPositionStays);
            }
        }

        // Copying a component copies its whole object and the children below it; the caller gets
        // the counterpart of the component passed in.
        return original is Component oc ? (T)map[oc] : (T)(EngineObject)copyRoot;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        // The constructor places the copy in the active scene, not the source's scene, and a root
        // copy without a parent stays there.
        var dst = new SceneObject(src.Name, src.Transform is RectTransform)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        CopyFields(src.Transform, dst.Transform, map);
        if (!src.ActiveSelf)
        {
            // Done before any components are added, so they join an object that is already
            // inactive.
            dst.SetActive(false);
        }

        if (parent is not null)
        {
            // False keeps the local values just copied; true would recompute them against the new
            // parent.
            dst.Transform.SetParent(parent, false);
        }

        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var copy = dst.AddComponent(c.GetType());
            map[c] = copy;
        }

        foreach (var child in src.Transform.ChildList)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child.SceneObject, dst.Transform, map);
            }
        }

        return dst;
    }

    internal static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields.Of(src.GetType()))
        {
            // Works for structs too: dst is then a boxed value, which SetValue changes in place.
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
        }

        if (dst is Transform t)
        {
            // Reflection wrote the fields past the property setters, so the cached world values
            // must be invalidated by hand.
            t.MarkDirty();
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // References within the copied tree are redirected to the copies, while those
                // leading out of it, such as to a shared asset, keep pointing at the same object.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
        }

        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal))
        {
            return value;
        }

        if (value is Array arr)
        {
            var elem = t.GetElementType()!;
            var copy = Array.CreateInstance(elem, arr.Length);
            for (var i = 0; i < arr.Length; i++)
            {
                // Elements go through the same rules, so an array of references to children ends
                // up holding the copied children.
                copy.SetValue(CopyValue(arr.GetValue(i), elem, map), i);
            }

            return copy;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = t.GetGenericArguments()[0];
            var src = (IList)value;
            // The argument is a capacity, not a length: the new list starts empty and Add fills it
            // in order.
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src)
            {
                copy.Add(CopyValue(item, elem, map));
            }

            return copy;
        }

        // Rebuilding such a struct field by field would yield a default value, so it is passed on
        // whole.
        if (t.IsValueType && SerializedFields.Of(t).Length == 0)
        {
            return value;
        }

        if ((t.Attributes & System.Reflection.TypeAttributes.Serializable) != 0)
        {
            // Plain objects are not entered in the map, so two fields sharing one instance end up
            // with two separate copies.
            var copy = Activator.CreateInstance(t, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }

        _ = declared;
        return value;
    }
}
