/*
 * Defines one small interface per UI event and the static class that delivers those events to
 * components. A component takes part by implementing the interfaces it cares about. The sender
 * picks one of the ready-made delegates at the end of the class and passes it with the event data
 * to Execute, for one object, or to ExecuteHierarchy, which first climbs to the nearest object
 * able to handle it. Components that are destroyed, disabled or on inactive objects are passed
 * over, and a handler that throws is logged without stopping the others.
 */
namespace Tonefall.Engine.UI;

/// <summary>Marks a component that receives UI events.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}

public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}

public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}

/// <summary>The confirm of a keyboard or pad (Enter) while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}

/// <summary>Delivers UI events to the components of an object, and finds which object up a hierarchy handles one.</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Used as a stack shared by nested Execute calls, which saves a new list per event. Each call
    /// owns the range from start to end: if an outer call holds entries 0 and 1 and its handler
    /// raises another event, the inner call starts at 2 and removes its own entries before
    /// returning. Nothing locks the list, so events must be sent from one thread.
    /// </summary>
    private static readonly List<Component> Scratch = new();

    /// <summary>A component counts when it is an enabled behaviour on an active object (or a plain component there).</summary>
    private static bool Live(Component c) =>
        !c.IsDestroyed && (c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy);

    /// <summary>Calls <paramref name="call"/> on every live handler of type <typeparamref name="T"/> on the object. True when any ran.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData data, Action<T, BaseEventData> call)
        where T : class, IEventSystemHandler
    {
        // A missing or destroyed target counts as not handled, so callers can pass an empty
        // reference without checking.
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        // Copy first: a handler may add or remove components.
        var start = Scratch.Count;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && Live(comps[i]))
            {
                Scratch.Add(comps[i]);
            }
        }

        // Fixed before any handler runs, since nested calls append past this point and then cut
        // the list back to it.
        var end = Scratch.Count;
        var any = false;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = Scratch[i];
                // Checked again because a handler that ran earlier in this loop may have destroyed
                // or disabled this component, or deactivated its object.
                if (!Live(c))
                {
                    continue;
                }

                // Set before the call, so a handler that throws still makes the event count as
                // handled.
                any = true;
                try
                {
                    // The cast goes through object because the language has no direct conversion
                    // from Component to the type parameter; it succeeds because only components of
                    // type T were copied.
                    call((T)(object)c, data);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{c.GetType().Name} handling {typeof(T).Name} on '{target.Name}'");
                }
            }
        }
        finally
        {
            // Runs even if an exception escapes, so the enclosing call finds its own entries where
            // it left them.
            Scratch.RemoveRange(start, end - start);
        }

        return any;
    }

    public static bool CanHandle<T>(SceneObject target)
        where T : class, IEventSystemHandler
    {
        // Applies the same test as Execute but calls nothing, so it can be used to look for a
        // handler without side effects.
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && Live(comps[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object itself or the nearest ancestor with a live handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        // A null root gives a null start, so the loop is skipped and the result is null. A
        // destroyed object is stepped over and the climb goes on to its parent.
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.IsDestroyed && CanHandle<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Executes on the nearest handler up the hierarchy; returns the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData data, Action<T, BaseEventData> call)
        where T : class, IEventSystemHandler
    {
        // Only the nearest handling object gets the event; its ancestors are not tried afterwards,
        // even if its handler throws.
        var handler = GetEventHandler<T>(root);
        return handler is not null && Execute(handler, data, call) ? handler : null;
    }

    /// <summary>
    /// Kept in static fields so that sending an event creates no new delegate. The pointer and drag
    /// entries cast the data, so they must be sent with PointerEventData; with another type the
    /// cast throws inside Execute, which logs it, and the handler's method is not reached.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> DropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// This entry and the next three pass the data on uncast, so any BaseEventData will do.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISubmitHandler, BaseEventData> SubmitHandler = static (h, d) => h.OnSubmit(d);
    /// <summary>
    /// Needs AxisEventData, which carries the move vector and direction.
    /// </summary>
    public static readonly Action<IMoveHandler, BaseEventData> MoveHandler = static (h, d) => h.OnMove((AxisEventData)d);
}
