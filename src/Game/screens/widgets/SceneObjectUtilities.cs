using Tonefall.Engine;

/// <summary>Names scene objects and components by their path from the root ("/Root/Child", "/Root/Child/Rotate").</summary>
public static class SceneObjectUtilities
{
    /// <summary>A slash and the name of the object and of every parent up to the root, in front of <paramref name="path"/>.</summary>
    public static string BuildPathFromSceneObject(SceneObject sceneObject, string path)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        path ??= "";
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            path = "/" + t.SceneObject.Name + path;
        }

        return path;
    }

    /// <summary>The path of a scene object, of a component (its object's path, a slash and its type's name), else the name.</summary>
    public static string BuildPathFromObject(object o, string path)
    {
        ArgumentNullException.ThrowIfNull(o);
        switch (o)
        {
            case SceneObject sceneObject:
                return BuildPathFromSceneObject(sceneObject, path);
            case Component component:
                return BuildPathFromSceneObject(component.SceneObject, path) + "/" + component.GetType().Name;
            default:
                var name = o is EngineObject e ? e.Name : o.ToString() ?? "";
                Log.Warning("Cannot build a path for " + name + " (" + o.GetType().Name + "); it will be looked up by name and type");
                return name;
        }
    }

    /// <summary>The active object at a path as <see cref="BuildPathFromSceneObject"/> writes it; none when a step is missing.</summary>
    public static SceneObject? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (root.Transform.Parent is not null || root.Name != rootName || !root.ActiveInHierarchy)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            if (root.Transform.Find(trimmed[(slash + 1)..]) is { } t && t.SceneObject.ActiveInHierarchy)
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
