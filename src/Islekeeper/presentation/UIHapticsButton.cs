using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>The vibration toggle over "haptics_enabled", which every haptic request reads.</summary>
public sealed class UIHapticsButton : Component
{
    public Image? icon;
    /// <summary>The button's face and the "开" / "关" beside it, which show the state (may be absent).</summary>
    public Image? background;
    public Text? stateLabel;
    public Sprite? hapticsOnIcon;
    public Sprite? hapticsOffIcon;

    public bool hapticsOn
    {
        get => Preferences.GetInt(HapticUtil.EnabledKey, 1) == 1;
        set => Preferences.SetInt(HapticUtil.EnabledKey, value ? 1 : 0);
    }

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(ToggleHaptics);

    protected override void OnStart() => SetIcon();

    public void ToggleHaptics()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        hapticsOn = !hapticsOn;
        SetIcon();
    }

    private void SetIcon()
    {
        if (icon != null) icon.sprite = hapticsOn ? hapticsOnIcon : hapticsOffIcon;
        ToggleLook.Apply(background, stateLabel, hapticsOn);
    }
}
