using System.Reflection;
using System.Runtime.CompilerServices;
using Tonefall.Engine.UI;

namespace Tonefall.Engine;

/// <summary>
/// Sprites that templates refer to by their atlas's tag rather than by a bundle asset. Reading such a reference
/// leaves the field empty and remembers the tag and the sprite name; when the image or sprite renderer holding it is
/// first shown and no atlas of that tag is registered yet, <see cref="AtlasRequested"/> is raised with the tag and a
/// callback (once; again on a later showing only when nothing listened). The atlas given to the callback is registered under the tag and fills the sprite; an empty one leaves
/// it empty. Main thread only.
/// </summary>
public static class SpriteAtlasManager
{
    // Per component, the fields still waiting for their atlas. Weak: a destroyed tree takes its entries with it.
    private static readonly ConditionalWeakTable<Component, List<PendingSprite>> s_pending = new();

    /// <summary>Raised with an atlas tag and the callback that takes the atlas (or nothing) once it is loaded.</summary>
    public static event Action<string, Action<SpriteAtlas?>>? AtlasRequested
    {
        add
        {
            if (value is not null && State() is { } s)
            {
                s.Handlers += value;
            }
        }

        remove
        {
            if (value is not null && State() is { } s)
            {
                s.Handlers -= value;
            }
        }
    }

    /// <summary>Whether anything listens for atlas requests in the current runtime.</summary>
    public static bool HasListeners => State()?.Handlers is not null;

    /// <summary>
    /// Raises <see cref="AtlasRequested"/> with the tag and the callback, as a shown sprite of an unloaded atlas does;
    /// false when nothing listens (the request then goes unanswered).
    /// </summary>
    public static bool RequestAtlas(string tag, Action<SpriteAtlas?> callback)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(callback);
        if (State()?.Handlers is not { } handlers)
        {
            return false;
        }

        handlers(tag, callback);
        return true;
    }

    /// <summary>The atlas registered under a tag by an answered request, or null.</summary>
    public static SpriteAtlas? Registered(string tag) =>
        State() is { } s && s.Atlases.TryGetValue(tag, out var a) && !a.IsDestroyed ? a : null;

    /// <summary>The tag and sprite name a component's field waits for, when it waits for one.</summary>
    public static (string Tag, string Sprite)? PendingOf(Component component, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (s_pending.TryGetValue(component, out var list))
        {
            foreach (var p in list)
            {
                if (p.Field.Name == fieldName)
                {
                    return (p.Tag, p.Sprite);
                }
            }
        }

        return null;
    }

    /// <summary>How a sprite field is written when it refers by tag: a sprite of an atlas referenced by tag, or a field still waiting.</summary>
    internal static (string Tag, string Sprite)? TagReferenceOf(Component component, FieldInfo field, Sprite? value)
    {
        if (value is { Atlas: { ReferencedByTag: true } atlas })
        {
            return (atlas.Tag, value.Name);
        }

        return value is null ? PendingOf(component, field.Name) : null;
    }

    /// <summary>A template read a by-tag reference into a field: filled now when the atlas is registered, else remembered.</summary>
    internal static Sprite? Bind(Component component, FieldInfo field, string tag, string spriteName)
    {
        if (Registered(tag) is { } atlas && atlas.GetSprite(spriteName) is { } sprite)
        {
            return sprite;
        }

        var list = s_pending.GetOrCreateValue(component);
        list.RemoveAll(p => p.Field == field);
        list.Add(new PendingSprite(field, tag, spriteName));
        return null;
    }

    /// <summary>A copy of a component waits for the same atlases as its original.</summary>
    internal static void CopyPending(Component source, Component copy)
    {
        if (!s_pending.TryGetValue(source, out var list) || list.Count == 0)
        {
            return;
        }

        var mine = s_pending.GetOrCreateValue(copy);
        mine.Clear();
        foreach (var p in list)
        {
            mine.Add(new PendingSprite(p.Field, p.Tag, p.Sprite));
        }
    }

    /// <summary>An image or sprite renderer is shown: its waiting sprites are filled from registered atlases or requested.</summary>
    internal static void OnShown(Component component)
    {
        if (!s_pending.TryGetValue(component, out var list) || list.Count == 0)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            if (Registered(p.Tag) is { } atlas)
            {
                Fill(component, p, atlas);
                continue;
            }

            if (p.Requested)
            {
                continue;
            }

            // Unheard, it asks again the next time it is shown.
            p.Requested = RequestAtlas(p.Tag, atlas => Answer(component, p, atlas));
            if (!p.Requested)
            {
                Log.Warning($"'{component.OwnerOrNull?.Name}' shows a sprite of atlas '{p.Tag}', which is not loaded, and nothing answers atlas requests; it stays empty");
            }
        }
    }

    private static void Answer(Component component, PendingSprite p, SpriteAtlas? atlas)
    {
        if (p.Answered)
        {
            return;
        }

        p.Answered = true;
        if (atlas is null || atlas.IsDestroyed)
        {
            Log.Warning($"The request for atlas '{p.Tag}' was answered with no atlas; the sprite '{p.Sprite}' of '{component.OwnerOrNull?.Name}' stays empty");
            return;
        }

        if (State() is { } s)
        {
            s.Atlases[p.Tag] = atlas;
        }

        Fill(component, p, atlas);
    }

    private static void Fill(Component component, PendingSprite p, SpriteAtlas atlas)
    {
        if (s_pending.TryGetValue(component, out var list))
        {
            list.Remove(p);
        }

        if (component.IsDestroyed)
        {
            return;
        }

        if (atlas.GetSprite(p.Sprite) is not { } sprite)
        {
            Log.Warning($"Atlas '{p.Tag}' has no sprite '{p.Sprite}'; '{component.OwnerOrNull?.Name}' stays empty");
            return;
        }

        p.Field.SetValue(component, sprite);
        if (component is Graphic g)
        {
            g.SetAllDirty();
        }
    }

    private static Requests? State()
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null)
        {
            return null;
        }

        var s = rt.GetService<Requests>();
        if (s is null)
        {
            s = new Requests();
            rt.SetService(s);
        }

        return s;
    }

    private sealed class Requests
    {
        public Action<string, Action<SpriteAtlas?>>? Handlers;

        public Dictionary<string, SpriteAtlas> Atlases { get; } = new(StringComparer.Ordinal);
    }

    private sealed class PendingSprite(FieldInfo field, string tag, string sprite)
    {
        public FieldInfo Field { get; } = field;

        public string Tag { get; } = tag;

        public string Sprite { get; } = sprite;

        public bool Requested { get; set; }

        public bool Answered { get; set; }
    }
}
