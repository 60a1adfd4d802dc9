/*
 * Holds a component, a path of members leading from it and the member at the end, and uses
 * reflection to read or write that member. SetValue(bool) and Resave both go through the
 * three-argument SetValue, which can first find the component again by its scene path, then walks
 * to the owning object with GetReference. From there it either reads the member into value, or
 * lets Resolve turn the given value into one for the member's type and writes it. A failed scene
 * lookup clears referenceComponent, so later calls stop early until it is set again. Conversion
 * and reflection errors are not caught here.
 */
using System.Globalization;
using System.Reflection;
using Tonefall.Engine;

/// <summary>
/// A remembered value of one field or property reached from a component by a path of field names, written back by
/// reflection; references to scene objects and components are remembered as paths and found again when written.
/// </summary>
public sealed class ValueReference
{
    /// <summary>
    /// Instance members only: a static field or property named in a path is not found.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

#pragma warning disable CA1051
    public MemberInfo? memberInfo;
    public MethodInfo? methodInfo;
    public Component? referenceComponent;
    public string pathToObject = "";
    /// <summary>
    /// Only a reset replaces this after construction; passing another value to the three-argument
    /// SetValue writes the member but leaves this as it was.
    /// </summary>
    public object? value;
#pragma warning restore CA1051

    /// <summary>
    /// Leaves memberInfo null, so SetValue can use the method's name in its log line but stops
    /// before any read or write.
    /// </summary>
    public ValueReference(MethodInfo methodInfo, Component referenceObject)
    {
        this.methodInfo = methodInfo;
        referenceComponent = referenceObject;
    }

    public ValueReference(MemberInfo memberInfo, Component referenceObject, object? value, string pathToObject)
    {
        this.memberInfo = memberInfo;
        referenceComponent = referenceObject;
        this.value = value;
        this.pathToObject = pathToObject ?? "";
    }

    /// <summary>From <paramref name="o"/>, the object reached by the fields the path names, up to its first empty segment.</summary>
    public static object? GetReference(object? o, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return o;
        }

        // "stats/" splits into "stats" and "", so the walk ends at the stats object; a leading
        // slash makes the first segment empty and returns the starting object itself.
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || o is null)
            {
                break;
            }

            // The lookup uses the runtime type of each value, so members of a derived class are
            // reachable through a field declared as its base. Fields win over properties of the
            // same name; indexers and write-only properties count as missing and give null.
            var type = o.GetType();
            if (FindField(type, segment) is { } field)
            {
                o = field.GetValue(o);
            }
            else if (type.GetProperty(segment, Members) is { CanRead: true } property && property.GetIndexParameters().Length == 0)
            {
                o = property.GetValue(o);
            }
            else
            {
                return null;
            }
        }

        return o;
    }

    /// <summary>
    /// Climbs from the most derived class, so a field that hides a base field of the same name is
    /// the one returned.
    /// </summary>
    private static FieldInfo? FindField(Type? type, string name)
    {
        // Private fields of base classes are only seen on their own class.
        for (; type is not null; type = type.BaseType)
        {
            if (type.GetField(name, Members | BindingFlags.DeclaredOnly) is { } field)
            {
                return field;
            }
        }

        return null;
    }

    public void SetValue(bool gameToEditor) => SetValue(value, gameToEditor, false);

    /// <summary>Reads the member's current value into <see cref="value"/>.</summary>
    public void Resave() => SetValue(null, true, true);

    public void SetValue(object? newValue, bool gameToEditor, bool reset)
    {
        var component = referenceComponent;
        var memberName = memberInfo?.Name ?? methodInfo?.Name ?? "";
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Setting... {0}.",
            (component is { IsDestroyed: false } ? component.SceneObject.Name : "") + "/" + component?.GetType().Name + "/" + pathToObject + memberName));
        if (component is null)
        {
            Log.Error("No reference is attached to this ValueReference");
            return;
        }

        if (gameToEditor)
        {
            // The path and the component's runtime type pick the target again, so the call acts on
            // the active object now standing there. A destroyed component gives an empty path, for
            // which FindByPath returns null.
            var path = component.IsDestroyed ? "" : SceneObjectUtilities.BuildPathFromSceneObject(component.SceneObject, "");
            var found = SceneObjectUtilities.FindByPath(path);
            if (found?.GetComponent(component.GetType()) is not { } again)
            {
                Log.Warning("No object can be reached at " + path + "; it may be inactive");
                referenceComponent = null;
                return;
            }

            component = again;
            referenceComponent = again;
        }

        // An empty path makes the component itself the owner.
        var owner = GetReference(component, pathToObject);
        if (memberInfo is not (FieldInfo or PropertyInfo) || owner is null)
        {
            Log.Error("No reference is attached to this ValueReference");
            return;
        }

        var memberType = memberInfo is FieldInfo f ? f.FieldType : ((PropertyInfo)memberInfo).PropertyType;
        // Null has two meanings, told apart by reset: Resave reads the member, while a remembered
        // null is written to it.
        if (newValue is null)
        {
            if (reset)
            {
                value = Read(owner);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Saved as {0}", value));
            }
            else
            {
                Write(owner, null);
                Log.Info("Set as null");
            }

            return;
        }

        // On false there is nothing left to write: the lookup failed and the member is untouched,
        // or Resolve has already written null itself.
        if (!Resolve(newValue, memberType, owner, out var resolved))
        {
            return;
        }

        Write(owner, resolved);
        Log.Info(resolved is null ? "Set as null" : string.Format(CultureInfo.InvariantCulture, "Set as {0}", resolved));
    }

    /// <summary>
    /// Cases run from scene object to component to other engine objects to plain values, the first
    /// three expecting a string. True means resolved should be written, even when it is null.
    /// </summary>
    private bool Resolve(object given, Type memberType, object owner, out object? resolved)
    {
        resolved = null;
        var name = memberInfo!.Name;
        if (typeof(SceneObject).IsAssignableFrom(memberType) && memberType != typeof(EngineObject))
        {
            if (given is string path && SceneObjectUtilities.FindByPath(path) is { } found)
            {
                resolved = found;
                return true;
            }

            Log.Warning("No object can be reached for " + name);
            return false;
        }

        if (typeof(Component).IsAssignableFrom(memberType))
        {
            var text = given as string ?? "";
            // The last slash parts object from type: "/Root/Child/Rotate" gives "/Root/Child" and
            // "Rotate". Text without a slash is refused.
            var slash = text.LastIndexOf('/');
            if (slash < 0)
            {
                Log.Warning("Cannot find the component " + name + " at " + text);
                return false;
            }

            var objectPath = text[..slash];
            var typeName = text[(slash + 1)..];
            Log.Info(objectPath);
            Log.Info(typeName);
            if (SceneObjectUtilities.FindByPath(objectPath) is not { } holder)
            {
                Log.Warning("No object can be reached for " + name);
                return false;
            }

            // Takes the first component with that exact type name that also fits the member. If
            // the object has none, resolved is null and the caller clears the member.
            resolved = holder.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == typeName && memberType.IsInstanceOfType(c));
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(memberType))
        {
            if (given is not string objectName)
            {
                Write(owner, null);
                Log.Info("Set as null");
                return false;
            }

            // A scene object and its components share one name: the object stands for them here.
            var matches = EngineRuntime.Current.Scenes.AllObjects()
                .Where(o => memberType.IsInstanceOfType(o) && o.Name == objectName)
                .ToList();
            // A name alone may fit several objects, so only a single match is accepted; none or
            // several leave the member unchanged.
            if (matches.Count == 1)
            {
                resolved = matches[0];
                return true;
            }

            Log.Error(matches.Count == 0
                ? (memberInfo is FieldInfo ? "Field is Object but couldn't find it by type!" : "Property is Object but couldn't find it by type!")
                : "Amibiguous Object!");
            Log.Info("name: " + objectName);
            Log.Info("type: " + memberType.Name);
            return false;
        }

        // A value that already fits, or cannot be converted, passes through as it is. ChangeType
        // does not accept nullable types, hence the underlying one: "2.5" for a float? member
        // becomes 2.5f in any locale. Text that does not parse, or "300" for a byte, throws out of
        // SetValue.
        resolved = memberType.IsInstanceOfType(given) || given is not IConvertible
            ? given
            : Convert.ChangeType(given, Nullable.GetUnderlyingType(memberType) ?? memberType, CultureInfo.InvariantCulture);
        return true;
    }

    private object? Read(object owner) => memberInfo switch
    {
        FieldInfo f => f.GetValue(owner),
        PropertyInfo p => p.GetValue(owner),
        _ => null,
    };

    private void Write(object owner, object? v)
    {
        switch (memberInfo)
        {
            case FieldInfo f:
                f.SetValue(owner, v);
                break;
            case PropertyInfo p:
                p.SetValue(owner, v);
                break;
        }
    }
}
