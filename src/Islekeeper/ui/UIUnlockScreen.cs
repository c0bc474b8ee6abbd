/*
 * Show fills the title and portrait for one resource, makes the window visible and stops the game
 * clock by setting Time.timeScale to 0. The close click and OnHidden both set it back to 1, so
 * play resumes either way.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;

namespace Islekeeper.UI;

/// <summary>A helper animal joins: its portrait and name over the paused game.</summary>
public sealed class UIUnlockScreen : UIBaseScreen, IClosableScreen
{
    public const string TitleSuffix = " 在这里帮助你";

    public static UIUnlockScreen? instance { get; private set; }

    public Text? title;
    public Image? image;
    public Button? closeButton;

    static UIUnlockScreen() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        // A null closeButton is skipped here, so it must be assigned before creation runs.
        closeButton?.onClick.AddListener(OnClickClose);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        // A newer screen may have replaced instance by now; destroying the older one must not
        // clear it.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public void Show(ResourceManager.Type resource)
    {
        var data = ResourceManager.GetData(resource);
        if (title != null) title.text = (data?.npcName ?? "") + TitleSuffix;
        if (image != null)
        {
            var portrait = data?.npcIcon512;
            // Without a portrait the sprite is cleared, so an earlier helper's picture can't
            // linger.
            image.sprite = portrait != null ? new Sprite(portrait) : null;
        }
        EnableButtons(true);
        Show();
        Time.timeScale = 0;
    }

    public void OnClickClose()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        EnableButtons(false);
        Hide();
        Time.timeScale = 1;
    }

    // Closed some other way (the map opening hides the upgrade windows), the game must not stay paused.
    protected override void OnHidden(bool wasShowing)
    {
        if (wasShowing) Time.timeScale = 1;
    }
}
