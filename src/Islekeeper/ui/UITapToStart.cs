using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Raises <see cref="onTap"/> as soon as the pointer goes down on it (not on release).</summary>
public sealed class UITapToStart : Component, IPointerDownHandler
{
    public readonly UiEvent onTap = new();

    protected override void OnCreate() => RectTransform.Of(gameObject);

    public void OnPointerDown(PointerEventData e) => onTap.Invoke();
}
