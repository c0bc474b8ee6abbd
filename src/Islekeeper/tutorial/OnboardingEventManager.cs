using System.Globalization;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Tutorial;

/// <summary>
/// One-time hints: the first time a feature raises its hint, the player thinks its lines one after another.
/// A shown hint is remembered, so it never comes back.
/// </summary>
public sealed class OnboardingEventManager : Component
{
    public const string KeyPrefix = "onboarding-";
    public const float ThoughtSeconds = 5f;
    public const float ThoughtSpacing = 6f;

    /// <summary>One hint: its id and the thoughts it shows, which may hold "&lt;name&gt;", "&lt;lname&gt;",
    /// "&lt;uname&gt;" and "&lt;number&gt;".</summary>
    public sealed class OnboardingEvent
    {
        public string id = "";
        public readonly List<string> thoughts = new();

        // Made once: a workshop asks again every time someone walks into it.
        private string? key, keyOfId;
        internal string storedKey
        {
            get
            {
                if (key == null || !ReferenceEquals(keyOfId, id)) { keyOfId = id; key = KeyPrefix + id; }
                return key;
            }
        }

        /// <summary>What the raiser fills into the texts.</summary>
        public sealed class Context
        {
            public string name = "";
            public float number;
        }
    }

    private static OnboardingEventManager? _instance;

    static OnboardingEventManager() => ResetHooks.Register(() => _instance = null);

    /// <summary>The scene's hint list, found on first use.</summary>
    public static OnboardingEventManager? instance
    {
        get
        {
            if (_instance == null || _instance.isDestroyed) _instance = GameObject.FindObjectOfType<OnboardingEventManager>();
            return _instance;
        }
    }

    public readonly List<OnboardingEvent> events = new();

    protected override void OnCreate() => _instance ??= this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Shows the hint <paramref name="id"/> once per game, with <paramref name="name"/> and
    /// <paramref name="number"/> filled into its texts; false when it was shown before or is unknown.</summary>
    public static bool BeginEvent(string id, string name = "", float number = 0f)
    {
        var manager = instance;
        var hint = manager?.Find(id);
        if (manager == null || hint == null || Preferences.GetInt(hint.storedKey, 0) == 1) return false;
        // remembered only once it shows: a hint raised before the player exists is not lost
        if (!manager.StartHint(hint, new OnboardingEvent.Context { name = name ?? "", number = number }))
            return false;
        Preferences.SetInt(hint.storedKey, 1);
        return true;
    }

    public OnboardingEvent? Find(string id)
    {
        foreach (var e in events)
            if (e.id == id) return e;
        return null;
    }

    private bool StartHint(OnboardingEvent hint, OnboardingEvent.Context context)
    {
        // a hint without thoughts shows nothing, and counts as shown
        if (hint.thoughts.Count == 0) return true;
        var bubble = Player.instance?.thoughts;
        if (bubble == null || bubble.isDestroyed) return false;
        bubble.ShowIfNotSeen(hint.id, Fill(hint.thoughts[0], context), true, ThoughtSeconds, CharacterDialog.DialogType.THOUGHT);
        for (int i = 1; i < hint.thoughts.Count; i++)
        {
            string text = Fill(hint.thoughts[i], context);
            CInvoker.InvokeDelayed(() =>
            {
                if (!bubble.isDestroyed) bubble.Show(text, true, ThoughtSeconds, CharacterDialog.DialogType.THOUGHT);
            }, ThoughtSpacing * i);
        }
        return true;
    }

    /// <summary>The hint text with its placeholders filled in.</summary>
    public static string Fill(string text, OnboardingEvent.Context context)
    {
        string name = context.name ?? "";
        return (text ?? "")
            .Replace("<name>", name)
            .Replace("<lname>", name.ToLowerInvariant())
            .Replace("<uname>", name.ToUpperInvariant())
            .Replace("<number>", context.number.ToString(CultureInfo.InvariantCulture));
    }
}
