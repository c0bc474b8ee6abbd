using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>The sound toggle: stores "sound_enabled" and applies it to the mixer.</summary>
public sealed class UIMuteButton : Component
{
    public const string EnabledKey = "sound_enabled";

    public Image? icon;
    /// <summary>The button's face and the "开" / "关" beside it, which show the state (may be absent).</summary>
    public Image? background;
    public Text? stateLabel;
    public Sprite? soundOnIcon;
    public Sprite? soundOffIcon;

    public bool soundOn
    {
        get => Preferences.GetInt(EnabledKey, 1) == 1;
        set => Preferences.SetInt(EnabledKey, value ? 1 : 0);
    }

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(ToggleSound);

    protected override void OnStart() => CheckSound();

    /// <summary>Applies the stored setting to the mixer and shows it.</summary>
    public void CheckSound()
    {
        SoundManager.ToggleSound(soundOn);
        SetIcon();
    }

    public void ToggleSound()
    {
        // Before the flip: heard when muting, silent when unmuting.
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        soundOn = !soundOn;
        SoundManager.ToggleSound(soundOn);
        SetIcon();
    }

    private void SetIcon()
    {
        if (icon != null) icon.sprite = soundOn ? soundOnIcon : soundOffIcon;
        ToggleLook.Apply(background, stateLabel, soundOn);
    }
}
