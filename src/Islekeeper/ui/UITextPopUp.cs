using System.Collections;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// One-line messages, queued: the first appears 1 second after it was queued, the following ones 1 second
/// apart, each visible for 1 second. Nothing queued is dropped.
/// </summary>
public sealed class UITextPopUp : Component
{
    public const float Interval = 1f;
    public const float Visible = 1f;

    public static UITextPopUp? instance { get; private set; }
    /// <summary>Texts waiting to be shown, first in line first.</summary>
    public static readonly List<string> TextQueue = new();

    /// <summary>Builds one message under the pop-up; its first text element carries the message.</summary>
    public Prefab? template;
    private Routine? display;

    static UITextPopUp() => ResetHooks.Register(() => { instance = null; TextQueue.Clear(); });

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Switched off mid-queue (the HUD hides) stops the routine; the rest of the queue waits, it is not lost.
    protected override void OnEnable() => EnsureRunning();

    public static void QueueText(string message)
    {
        TextQueue.Add(message ?? "");
        instance?.EnsureRunning();
    }

    private void EnsureRunning()
    {
        if (TextQueue.Count == 0 || (display != null && !display.isDone) || !isActiveAndEnabled) return;
        display = StartRoutine(Display());
    }

    private IEnumerator Display()
    {
        while (TextQueue.Count > 0)
        {
            yield return Wait.Seconds(Interval);
            if (TextQueue.Count == 0) break;
            string message = TextQueue[0];
            TextQueue.RemoveAt(0);
            var copy = MakeCopy(message);
            if (copy != null) CInvoker.InvokeDelayed(() => GameObject.Destroy(copy), Visible);
        }
        display = null;
    }

    private GameObject? MakeCopy(string message)
    {
        if (template == null) return null;
        var copy = template.Instantiate(transform);
        var label = copy.GetComponentInChildren<Text>(true);
        if (label != null) label.text = message;
        copy.SetActive(true);
        return copy;
    }
}
