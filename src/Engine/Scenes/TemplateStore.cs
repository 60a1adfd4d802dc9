namespace Tonefall.Engine;

/// <summary>
/// Where loaded templates live: under an inactive holder object in a scene that no lookup, frame step or scene
/// load visits. A template keeps its own active flag, never wakes, and copies of it start from its state.
/// </summary>
internal static class TemplateStore
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, Scene> Scenes = new();

    public static SceneObject CreateHolder(string name)
    {
        var rt = EngineRuntime.Current;
        var scene = Scenes.GetValue(rt, static _ => new Scene("Templates", -1) { IsLoaded = false });
        var holder = new SceneObject(name);
        holder.SetActive(false);
        rt.Scenes.MoveToScene(holder, scene);
        return holder;
    }

    /// <summary>True for objects of a template (not of a loaded scene).</summary>
    public static bool IsTemplate(SceneObject o) =>
        Scenes.TryGetValue(o.Runtime, out var s) && ReferenceEquals(o.Scene, s);
}
