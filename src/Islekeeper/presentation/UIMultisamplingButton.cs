using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>The edge-smoothing switch of the settings window: each tap goes off, 2x, 4x and round.</summary>
public sealed class UIMultisamplingButton : Component
{
    public const string OffLabel = "关";
    public Text? label;
    private int shown = -1;

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(Cycle);

    protected override void OnStart() => Refresh();

    // The host may settle its default after the window is built; the label follows without building a string
    // unless the level moved.
    protected override void OnUpdate() => Refresh();

    public void Cycle()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        Multisampling.Set(Multisampling.Next(Multisampling.level));
        Refresh();
    }

    private void Refresh()
    {
        int level = Multisampling.level;
        if (level == shown || label == null) return;
        shown = level;
        label.text = LabelOf(level);
    }

    public static string LabelOf(int level) => level switch { 4 => "4x", 2 => "2x", _ => OffLabel };
}
