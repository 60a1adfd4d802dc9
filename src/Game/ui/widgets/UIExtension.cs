/*
 * Gives UI objects and controls extension methods that bind handlers, load images and change
 * appearance. A binding first passes through Refused, which logs and stops on a null handler; it
 * then fills a slot on the object's listener component or adds to the control's own event. The
 * sprite loaders are pairs: a public method tests the target and discards the task of a private
 * async method, which awaits the asset and tests the target again. Gray, mark gray, light and
 * flash all write the one Material property of a graphic, so the last call wins. Their materials
 * and the default font sit in static fields filled on first use.
 */
using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace GameFramework;

/// <summary>
/// The small operations every window calls on its UI parts: click, pointer, drag-end and value-change bindings,
/// sprites and textures loaded without blocking, gray, light and flash by material swap, alpha, a default font,
/// list disposal, children and screen corners. A listener slot binding replaces the slot's handler; a control
/// event binding adds one. Loads return at once and test their target again when the asset arrives.
/// </summary>
public static class UIExtension
{
    public const string GrayMaterialPath = "Materials/UIGray";
    public const string MarkGrayMaterialPath = "Materials/UIMarkGray";
    public const string LightMaterialPath = "Materials/UILight";
    public const string FlashMaterialPath = "Materials/UIFlash";

    /// <summary>The framework's default font path; the build ships its CJK font for it, under its own name.</summary>
    public const string DefaultFontPath = "Font/SIMHEI";

    /// <summary>
    /// Used by the SetLight overloads that take no brightness.
    /// </summary>
    public const float DefaultBrightness = 1.5f;
    public const float AlphaHitThreshold = 0.3f;
    /// <summary>
    /// Tried only after the requested name gave no sprite, and only in one particular atlas per
    /// loader.
    /// </summary>
    public const string DefaultSpriteName = "Default";

    /// <summary>
    /// The path SetDefultFont really loads from; DefaultFontPath is not read in this class.
    /// </summary>
    private const string BuiltCjkFontPath = "Fonts/CJK";

    /// <summary>
    /// Each cache holds one instance shared by all graphics given that material, so a property
    /// written through one graphic shows on the others.
    /// </summary>
    private static Material? s_grayMaterial;
    private static Material? s_markGrayMaterial;
    private static Material? s_lightMaterial;
    private static Material? s_flashMaterial;
    private static Font? s_defaultFont;

    /// <summary>
    /// Empties the caches so that the next use loads again. Graphics that already hold a material
    /// or font keep it.
    /// </summary>
    internal static void ResetForTests()
    {
        s_grayMaterial = null;
        s_markGrayMaterial = null;
        s_lightMaterial = null;
        s_flashMaterial = null;
        s_defaultFont = null;
    }

    // ---- click and pointer bindings ----

    public static void AddClick(this SceneObject go, Action handler)
    {
        // Only the handler is tested here; the target serves to name the object in the log, so a
        // null object is not caught by this check.
        if (Refused(go, handler, nameof(AddClick)))
        {
            return;
        }

        // Plain assignment, not +=: binding twice leaves only the second handler. The lambda drops
        // the event data, which this handler type does not take.
        EventListener.Get(go).onClick = _ => handler();
    }

    public static void AddClick(this SceneObject go, PointerDataArgDelegate handler, object? arg)
    {
        if (Refused(go, handler, nameof(AddClick)))
        {
            return;
        }

        // The handler gets its own argument first and the event data second. The argument is
        // captured now, at binding, not looked up at the click.
        EventListener.Get(go).onClick = data => handler(arg, data);
    }

    public static void AddClick<T>(this SceneObject go, Action<T> handler, T arg)
    {
        if (Refused(go, handler, nameof(AddClick)))
        {
            return;
        }

        // The click passes the value given at binding: bind with an int 3, change the caller's
        // variable to 4, and the handler still gets 3. A reference type passes the same object,
        // with whatever state it has by then.
        EventListener.Get(go).onClick = _ => handler(arg);
    }

    public static void AddClick<T1, T2>(this SceneObject go, Action<T1, T2> handler, T1 arg1, T2 arg2)
    {
        if (Refused(go, handler, nameof(AddClick)))
        {
            return;
        }

        EventListener.Get(go).onClick = _ => handler(arg1, arg2);
    }

    /// <summary>
    /// Forwards to the component's object, so it shares one click slot with a binding made on the
    /// object directly, and either replaces the other. The component must not be null, because its
    /// object is read before the handler is checked.
    /// </summary>
    public static void AddClick(this Component component, Action handler) => component.SceneObject.AddClick(handler);

    public static void AddClick<T>(this Component component, Action<T> handler, T arg) => component.SceneObject.AddClick(handler, arg);

    public static void AddClick<T1, T2>(this Component component, Action<T1, T2> handler, T1 arg1, T2 arg2) =>
        component.SceneObject.AddClick(handler, arg1, arg2);

    public static void AddClick(this Component component, PointerDataArgDelegate handler, object? arg) =>
        component.SceneObject.AddClick(handler, arg);

    /// <summary>Adds a listener to the button's own click event; a second binding adds a second listener.</summary>
    public static void AddClick(this Button button, Action handler)
    {
        // Only the form without arguments has a Button version. Forms with arguments go through
        // the Component overloads to the listener slot, so a button can carry both kinds of
        // binding at once.
        if (Refused(button, handler, nameof(AddClick)))
        {
            return;
        }

        button.OnClick.AddListener(handler);
    }

    public static void AddDown(this SceneObject go, Action handler)
    {
        if (!Refused(go, handler, nameof(AddDown)))
        {
            EventListener.Get(go).onDown = _ => handler();
        }
    }

    public static void AddUp(this SceneObject go, Action handler)
    {
        if (!Refused(go, handler, nameof(AddUp)))
        {
            EventListener.Get(go).onUp = _ => handler();
        }
    }

    public static void AddEnter(this SceneObject go, Action handler)
    {
        if (!Refused(go, handler, nameof(AddEnter)))
        {
            EventListener.Get(go).onEnter = _ => handler();
        }
    }

    public static void AddEnter(this Component component, Action handler) => component.SceneObject.AddEnter(handler);

    public static void AddExit(this SceneObject go, Action handler)
    {
        if (!Refused(go, handler, nameof(AddExit)))
        {
            EventListener.Get(go).onExit = _ => handler();
        }
    }

    public static void AddExit(this Component component, Action handler) => component.SceneObject.AddExit(handler);

    /// <summary>
    /// Uses the drag listener rather than the pointer listener behind the other slots, so it leaves
    /// click, down, up, enter and exit bindings alone.
    /// </summary>
    public static void AddDragEnd(this SceneObject go, Action handler)
    {
        if (!Refused(go, handler, nameof(AddDragEnd)))
        {
            DragEventListener.Get(go, null).onEndDrag = _ => handler();
        }
    }

    // ---- value changes (control events: each binding adds a listener) ----

    public static void AddChange(this Dropdown dropdown, Action<int> handler)
    {
        if (!Refused(dropdown, handler, nameof(AddChange)))
        {
            dropdown.OnValueChanged.AddListener(handler);
        }
    }

    /// <summary>The handler gets the new state and the toggle itself.</summary>
    public static void AddChange(this Toggle toggle, Action<bool, Toggle> handler)
    {
        if (!Refused(toggle, handler, nameof(AddChange)))
        {
            // The control's event carries only the new state, so a wrapper adds the toggle. The
            // registered delegate is therefore the wrapper, and removing the caller's own handler
            // from the event would not match it.
            toggle.OnValueChanged.AddListener(on => handler(on, toggle));
        }
    }

    public static void AddChange(this ScrollRect scroll, Action<Vector2> handler)
    {
        if (!Refused(scroll, handler, nameof(AddChange)))
        {
            scroll.OnValueChanged.AddListener(handler);
        }
    }

    public static void AddChange(this Slider slider, Action<float> handler)
    {
        if (!Refused(slider, handler, nameof(AddChange)))
        {
            slider.OnValueChanged.AddListener(handler);
        }
    }

    public static void AddChange(this InputField input, Action<string> handler)
    {
        if (!Refused(input, handler, nameof(AddChange)))
        {
            input.OnValueChanged.AddListener(handler);
        }
    }

    // ---- sprites and textures ----

    /// <summary>Shows the atlas's sprite of that name; in "PublickIcon" a missing name shows its "Default" sprite.</summary>
    public static void SetSprite(this Image? image, string spriteName, string atlasName, bool autoSize = false)
    {
        if (!image)
        {
            return;
        }

        // The task is discarded and the call returns before the sprite changes; code that follows
        // must not read the new sprite or size yet.
        _ = SetSpriteAsync(image!, spriteName, atlasName, autoSize);
    }

    /// <summary>As <see cref="SetSprite"/> for a scene sprite; the fallback belongs to "PublickBK".</summary>
    public static void SetSpriteImage(this SpriteRenderer? renderer, string spriteName, string atlasName, bool autoSize = false)
    {
        _ = autoSize;
        if (!renderer)
        {
            return;
        }

        _ = SetSpriteImageAsync(renderer!, spriteName, atlasName);
    }

    public static void SetTexturesSprite(this Image? image, string path, bool autoSize = false)
    {
        if (!image)
        {
            return;
        }

        _ = SetTexturesSpriteAsync(image!, path, autoSize);
    }

    public static void SetTextures(this RawImage? rawImage, string path) => _ = SetTexturesAwait(rawImage, path);

    /// <summary>Completes when the texture has been applied, or when there was nothing to apply it to.</summary>
    public static async Task SetTexturesAwait(this RawImage? rawImage, string path)
    {
        if (!rawImage)
        {
            return;
        }

        // A load that throws is not caught here: it faults the returned task, and a caller that
        // awaits it sees the exception.
        var texture = await LoadHelper.LoadTexture(path).OnMainThread();
        // The image can be destroyed during the await, so the test made on entry no longer holds.
        if (rawImage)
        {
            rawImage!.Texture = texture;
        }
    }

    private static async Task SetSpriteAsync(Image image, string spriteName, string atlasName, bool autoSize)
    {
        SpriteAtlas? atlas;
        try
        {
            atlas = await GameFrameEntry.GetModule<AssetbundleModule>().LoadSpriteAtlas(atlasName).OnMainThread();
        }
        catch (Exception ex)
        {
            // The public method discards this task, so an exception that left here would go
            // unseen. The image keeps the sprite it had.
            CLog.Warning("SetSprite: the atlas " + atlasName + " failed to load: " + ex.Message);
            return;
        }

        // Ends quietly when the image went away during the load or no atlas came back; the old
        // sprite stays.
        if (!image || atlas is null)
        {
            return;
        }

        image.Sprite = atlas.GetSprite(spriteName);
        // A name missing from the icon atlas ends as "Default"; the same miss in another atlas
        // leaves the image with no sprite.
        if (image.Sprite is null && atlasName == UIAtlas.PublickIcon)
        {
            image.Sprite = atlas.GetSprite(DefaultSpriteName);
        }

        // Must follow the fallback, so that the size comes from the sprite finally shown.
        if (autoSize)
        {
            image.SetNativeSize();
        }
    }

    private static async Task SetSpriteImageAsync(SpriteRenderer renderer, string spriteName, string atlasName)
    {
        SpriteAtlas? atlas;
        try
        {
            atlas = await GameFrameEntry.GetModule<AssetbundleModule>().LoadSpriteAtlas(atlasName).OnMainThread();
        }
        catch (Exception ex)
        {
            CLog.Warning("SetSpriteImage: the atlas " + atlasName + " failed to load: " + ex.Message);
            return;
        }

        if (!renderer || atlas is null)
        {
            return;
        }

        renderer.Sprite = atlas.GetSprite(spriteName);
        // Same fallback as for UI images, but tied to the background atlas.
        if (renderer.Sprite is null && atlasName == UIAtlas.PublickBg)
        {
            renderer.Sprite = atlas.GetSprite(DefaultSpriteName);
        }
    }

    private static async Task SetTexturesSpriteAsync(Image image, string path, bool autoSize)
    {
        Sprite? sprite;
        try
        {
            sprite = await LoadHelper.LoadSprite(path).OnMainThread();
        }
        catch (Exception ex)
        {
            CLog.Warning("SetTexturesSprite: " + path + " failed to load: " + ex.Message);
            return;
        }

        // A load can end without an exception and still bring no sprite. This is tested before the
        // image, so the failure is logged even if the image is gone by then.
        if (sprite is null)
        {
            CLog.Error("图片加载失败[" + path + "]");
            return;
        }

        if (!image)
        {
            return;
        }

        image.Sprite = sprite;
        if (autoSize)
        {
            image.SetNativeSize();
        }
    }

    // ---- materials and appearance ----

    public static void SetGray(this Image image, bool flag) => image.Material = flag ? GrayMaterial() : null;

    /// <summary>Grays every active graphic of the object and its descendants; outline and shadow effects go off while gray.</summary>
    public static void SetGray(this SceneObject go, bool flag)
    {
        // Gathers the graphics once, then gives them all the same material; null takes off
        // whichever effect material they had, not just gray.
        var graphics = go.GetComponentsInChildren<MaskableGraphic>();
        var material = flag ? GrayMaterial() : null;
        foreach (var graphic in graphics)
        {
            foreach (var c in graphic.SceneObject.Components)
            {
                // Outline is a kind of shadow: both are covered here.
                if (c is Shadow effect)
                {
                    // Follows the flag alone, with no memory of the earlier state: turning gray
                    // off enables the effect even if it was disabled before graying.
                    effect.Enabled = !flag;
                }
            }

            graphic.Material = material;
        }
    }

    public static void SetGray(this Button button, bool flag) => ForButtonImages(button, image => image.SetGray(flag));

    public static void SetGrayByUIMark(this Image image, bool flag) => image.Material = flag ? MarkGrayMaterial() : null;

    /// <summary>
    /// Swaps materials only; unlike SetGray on an object, it leaves outline and shadow effects as
    /// they are.
    /// </summary>
    public static void SetGrayByUIMark(this SceneObject go, bool flag)
    {
        var material = flag ? MarkGrayMaterial() : null;
        foreach (var graphic in go.GetComponentsInChildren<MaskableGraphic>())
        {
            graphic.Material = material;
        }
    }

    public static void SetLight(this Image image, bool flag) => image.SetLight(flag, DefaultBrightness);

    /// <summary>The light material is shared: the brightness written last holds for every lit image.</summary>
    public static void SetLight(this Image image, bool flag, float brightness)
    {
        // Switching off ignores the brightness and leaves the shared material's last value in
        // place.
        if (!flag)
        {
            image.Material = null;
            return;
        }

        image.Material = LightMaterial();
        // The material may be missing, hence the null test. Light image A at 2, then image B with
        // the default, and both show 1.5.
        image.Material?.SetFloat(Material.BrightProperty, brightness);
    }

    public static void SetLight(this Button button, bool flag) => ForButtonImages(button, image => image.SetLight(flag, DefaultBrightness));

    public static void Setflash(this Image image, bool flag) => image.Material = flag ? FlashMaterial() : null;

    public static void Setflash(this Button button, bool flag) => ForButtonImages(button, image => image.Setflash(flag));

    /// <summary>
    /// Clears the Material property whatever set it, so gray and flash go too.
    /// </summary>
    public static void CloseAllLight(this Image image) => image.Material = null;

    public static void SetAlpha(this MaskableGraphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Touches on pixels of the button's image with alpha below 0.3 pass through.</summary>
    public static void AlphaUnClick(this Button button)
    {
        // Prefers the image the button refers to and falls back to one on its own object; with
        // neither, nothing happens.
        if ((button.Image ?? button.GetComponent<Image>()) is { } image)
        {
            image.AlphaHitTestMinimumThreshold = AlphaHitThreshold;
        }
    }

    /// <summary>Gives a text without a font the default font; a text with one keeps it.</summary>
    public static void SetDefultFont(this Label text)
    {
        // Loads before looking at the text, so even a text with its own font fills the cache. If
        // the load gives null, the cache stays empty and the next call tries again.
        s_defaultFont ??= BuiltinResources.Load<Font>(BuiltCjkFontPath);
        if (text.Font is null)
        {
            text.Font = s_defaultFont;
        }
    }

    // ---- others ----

    public static void Dispose<T>(this List<T> items)
        where T : BaseItem
    {
        // An item's Dispose must not add to or remove from this list, because changing a list
        // during foreach throws. If an item throws, the later ones are not disposed and the list
        // is not cleared.
        foreach (var item in items)
        {
            item.Dispose();
        }

        items.Clear();
    }

    public static List<Transform> GetChildrenTransform(this SceneObject go)
    {
        // Returns a new list of direct children in sibling order, without grandchildren. Callers
        // can reparent or destroy children while walking it.
        var children = new List<Transform>(go.Transform.ChildCount);
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            children.Add(go.Transform.GetChild(i));
        }

        return children;
    }

    /// <summary>
    /// The rectangle's corners as screen points: top-left, bottom-left, top-right, bottom-right. The corners come from
    /// the local rectangle, so they are right whatever the pivot.
    /// </summary>
    public static Vector2[] GetRect4ScreenPointPoint(this RectTransform rect, Camera? camera)
    {
        var r = rect.Rect;
        // The order of these four entries is the order of the result. A 100 by 40 rectangle with a
        // centred pivot gives (-50, 20), (-50, -20), (50, 20), (50, -20).
        Span<Vector2> local = [new(r.xMin, r.yMax), new(r.xMin, r.yMin), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        var points = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            var world = rect.TransformPoint(new Vector3(local[i], 0f));
            // Depth is dropped before projecting, so the points are those of the corners moved
            // onto the plane z = 0.
            var flat = new Vector3(world.X, world.Y, 0f);
            points[i] = RectTransformUtility.WorldToScreenPoint(camera, flat);
        }

        return points;
    }

    /// <summary>
    /// The button's image may lie outside its hierarchy, so it is handled apart from the
    /// descendants. If the search also returns it, it is visited twice, so the action must give the
    /// same result when repeated.
    /// </summary>
    private static void ForButtonImages(Button button, Action<Image> apply)
    {
        if ((button.Image ?? button.GetComponent<Image>()) is { } own)
        {
            apply(own);
        }

        foreach (var image in button.GetComponentsInChildren<Image>())
        {
            apply(image);
        }
    }

    private static bool Refused(object? target, Delegate? handler, string operation)
    {
        // The normal path leaves here without working out a name. True means "stop": the caller
        // must return without binding.
        if (handler is not null)
        {
            return false;
        }

        // A null target, or one that is neither an object nor a component, is logged as "?".
        var name = target switch
        {
            SceneObject go => go.Name,
            Component c => c.SceneObject.Name,
            _ => "?",
        };
        CLog.Error("UIExtension." + operation + ": no handler given for " + name);
        return true;
    }

    // A missing material leaves the cache empty (the load logs why), so the next call tries again.
    private static Material? GrayMaterial() => s_grayMaterial ??= BuiltinResources.Load<Material>(GrayMaterialPath);

    private static Material? MarkGrayMaterial() => s_markGrayMaterial ??= BuiltinResources.Load<Material>(MarkGrayMaterialPath);

    private static Material? LightMaterial() => s_lightMaterial ??= BuiltinResources.Load<Material>(LightMaterialPath);

    private static Material? FlashMaterial() => s_flashMaterial ??= BuiltinResources.Load<Material>(FlashMaterialPath);
}
