/*
 * Turns the pointer calls of EventSystem into a held-down scale and an onClick event, and tints
 * the target graphic in each late update. Press and click check IsInteractable but release does
 * not, so a button disabled while held still gets its scale back.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>A pressable element: shrinks a little while held, greys out when not interactable.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UiEvent onClick = new();
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color disabledTint = new(0.62f, 0.62f, 0.62f, 1f);
    public float pressedScale = 0.92f;
    private bool pressed;
    private Vector3 restScale = Vector3.One;

    protected override void OnCreate()
    {
        RectTransform.Of(gameObject);
        targetGraphic ??= GetComponent<Graphic>();
    }

    public bool IsInteractable() => interactable && enabled && EventSystem.GroupsAllowInteraction(transform);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        // Taken at press time, so release returns to whatever scale the button had then, not to a
        // fixed 1.
        restScale = transform.localScale;
        transform.localScale = restScale * pressedScale;
    }

    public void OnPointerUp(PointerEventData e) => Unpress();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Presses the button as a tap would (developer tools and tests).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    private void Unpress()
    {
        // Release and disabling both end here; without the flag, a release after a refused press
        // would write an outdated restScale.
        if (!pressed) return;
        pressed = false;
        transform.localScale = restScale;
    }

    protected override void OnDisable() => Unpress();

    protected override void OnLateUpdate()
    {
        if (targetGraphic != null) targetGraphic.tint = IsInteractable() ? Color.white : disabledTint;
    }
}
