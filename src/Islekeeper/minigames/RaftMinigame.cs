using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Minigames;

/// <summary>
/// One minigame as the scene sets it up: its game object tree, menu icon, replay rule and cooldown. The cooldown
/// runs from the end of a game and is stored as the end time under "MinigameCooldown-" + the id's name.
/// </summary>
public sealed class RaftMinigame
{
    public enum ID
    {
        FISHING = 0, DIVING = 1, NET_THROW = 2, SHARK_ATTACK = 3, COOKING = 4, TREE_SHAKE = 5,
        FISHING_2 = 6, DIVING_2 = 7, NET_THROW_2 = 8, COOKING_2 = 9, TREE_SHAKE_2 = 10,
    }

    public enum ReplayType
    {
        /// <summary>While the cooldown runs the game cannot be started.</summary>
        COOLDOWN = 0,
        /// <summary>While the cooldown runs the game can be started by watching a video.</summary>
        COOLDOWN_OR_RV = 1,
    }

    public const string CooldownKeyPrefix = "MinigameCooldown-";
    /// <summary>No cooldown reads longer than this, whatever the clock did.</summary>
    public const int MaxMinutesLeft = 1000;

    public ID id;
    public Sprite? icon;
    public GameObject? gameScene;
    public GameObject? trigger;
    public GameObject? UI;
    public event Action? onMinigameStart;
    public ReplayType replayType;
    public int cooldownMinutes;
    public string rvPlace = "";

    public static string CooldownKey(ID id) => CooldownKeyPrefix + id;

    /// <summary>Whole minutes of cooldown left: 0 without a stored end, at most <see cref="MaxMinutesLeft"/>.</summary>
    public int TimeLeft
    {
        get
        {
            string key = CooldownKey(id);
            if (!Preferences.HasKey(key) || !TimedUpgrade.TryParseTime(Preferences.GetString(key), out var ended)) return 0;
            double elapsed = (Clock.Now - ended).TotalMinutes;
            double left = cooldownMinutes - Math.Truncate(elapsed);
            return (int)Math.Clamp(left, 0, MaxMinutesLeft);
        }
    }

    public bool HasDoneCooldown() => TimeLeft == 0;

    public void Start()
    {
        gameScene?.SetActive(true);
        onMinigameStart?.Invoke();
    }

    public void End()
    {
        gameScene?.SetActive(false);
        Preferences.SetString(CooldownKey(id), TimedUpgrade.FormatTime(Clock.Now));
    }

    /// <summary>Forgets the stored end time, so the game is ready at once (developer panel, scripts).</summary>
    public void EndCooldown() => Preferences.DeleteKey(CooldownKey(id));
}
