/*
 * Turns the pointer position, mouse button 0 and the wheel into calls on handler components of the
 * interface tree. Process rebuilds the draw list, raycasts it, then handles press or hold, release
 * and scroll in that order. A press picks its targets by walking up from the element hit, and
 * static fields carry them across frames until the release.
 */
using System.Numerics;

namespace Islekeeper.Platform.UI;

/// <summary>Routes the first finger to the topmost interface element under it: presses, clicks, drags, wheel.</summary>
public static class EventSystem
{
    private const float DragThreshold = 10f;
    private static readonly PointerEventData data = new();
    private static GameObject? downTarget, clickTarget, dragTarget;
    private static bool dragging;
    private static Vector2 lastPosition;

    /// <summary>There is an event system while any canvas is active.</summary>
    public static bool exists => Canvas.all.Count > 0;

    /// <summary>The element under the pointer at the start of this frame, or none.</summary>
    public static GameObject? hovered { get; private set; }

    public static bool IsPointerOverGameObject() => hovered != null;

    /// <summary>Whether the given window pixel is over an element that takes pointer input.</summary>
    public static bool IsOverUI(Vector2 screenPosition) => Raycast(screenPosition, out _) != null;

    public static GameObject? Raycast(Vector2 p, out bool interactable)
    {
        // Goes through the list from its end, so the element drawn last is hit first. One that is
        // not interactable is still returned and shields what lies behind it; only the out value
        // tells Process to ignore the press.
        var items = UiDrawList.Current();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.blocksRaycasts || !it.graphic.raycastTarget) continue;
            if (!it.rect.Contains(p) || !it.clip.Contains(p)) continue;
            interactable = it.interactable;
            return it.graphic.gameObject;
        }
        interactable = false;
        return null;
    }

    public static bool GroupsAllowInteraction(Transform t)
    {
        // A single enabled group that is not interactable, on the element or above it, refuses
        // input. A group with ignoreParentGroups is checked itself, then ends the walk, so groups
        // further up have no say.
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
            if (g != null && g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// Nearest handler at or above the element, so a press on a label inside a button reaches the
    /// button. A handler that is inactive or disabled is passed over and the walk goes on upwards.
    /// </summary>
    private static T? Up<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null && c is Component comp && comp.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Called by the loop once per frame before the per-frame steps.</summary>
    public static void Process()
    {
        if (!exists)
        {
            hovered = null;
            downTarget = clickTarget = dragTarget = null;
            dragging = false;
            return;
        }
        UiDrawList.Build();
        var pos = Input.mousePosition;
        var hit = Raycast(pos, out bool interactable);
        hovered = hit;
        data.position = pos;
        data.delta = pos - lastPosition;
        lastPosition = pos;

        if (Input.GetMouseButtonDown(0))
        {
            data.pressPosition = pos;
            data.dragging = false;
            dragging = false;
            downTarget = clickTarget = dragTarget = null;
            if (hit != null && interactable)
            {
                data.pressTarget = hit;
                var down = Up<IPointerDownHandler>(hit);
                downTarget = (down as Component)?.gameObject;
                // Runs before the click and drag targets are looked up, so those lookups see any
                // change the handler makes to the tree.
                down?.OnPointerDown(data);
                clickTarget = (Up<IPointerClickHandler>(hit) as Component)?.gameObject;
                dragTarget = (Up<IDragHandler>(hit) as Component)?.gameObject;
            }
        }
        else if (Input.GetMouseButton(0))
        {
            // The distance must exceed the threshold: a move of (6, 8) is exactly 10 and can still
            // click, while (8, 8), about 11.3, starts a drag. Clearing clickTarget then keeps the
            // release from also clicking.
            if (!dragging && dragTarget != null && Vector2.Distance(pos, data.pressPosition) > DragThreshold)
            {
                dragging = true;
                data.dragging = true;
                clickTarget = null;
                (dragTarget.GetComponent<IBeginDragHandler>())?.OnBeginDrag(data);
            }
            if (dragging && dragTarget != null && !dragTarget.isDestroyed) dragTarget.GetComponent<IDragHandler>()?.OnDrag(data);
        }

        // Not an else branch, so a press and release reported in the same frame are both handled.
        if (Input.GetMouseButtonUp(0))
        {
            if (downTarget != null && !downTarget.isDestroyed) downTarget.GetComponent<IPointerUpHandler>()?.OnPointerUp(data);
            // A drag ends instead of clicking. Otherwise the release must resolve to the same
            // click handler object as the press, though not the same element: pressing a button's
            // label and releasing on its background still clicks.
            if (dragging && dragTarget != null && !dragTarget.isDestroyed) dragTarget.GetComponent<IEndDragHandler>()?.OnEndDrag(data);
            else if (clickTarget != null && !clickTarget.isDestroyed && hit != null &&
                     (Up<IPointerClickHandler>(hit) as Component)?.gameObject == clickTarget)
                clickTarget.GetComponent<IPointerClickHandler>()?.OnPointerClick(data);
            downTarget = clickTarget = dragTarget = null;
            dragging = false;
            data.dragging = false;
        }

        if (Input.mouseScrollDelta.Y != 0 && hit != null)
        {
            data.scrollDelta = Input.mouseScrollDelta.Y;
            Up<IScrollHandler>(hit)?.OnScroll(data);
        }
    }

    public static void Reset()
    {
        hovered = null;
        downTarget = clickTarget = dragTarget = null;
        dragging = false;
        lastPosition = Vector2.Zero;
    }

    static EventSystem() => ResetHooks.Register(Reset);
}
