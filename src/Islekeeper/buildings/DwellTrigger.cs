using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.UI;

namespace Islekeeper.Buildings;

/// <summary>
/// A trigger that fires when something stands in it for <see cref="activationTime"/> seconds: entering arms it
/// and restarts the timer, every physics step inside adds the step's time and fills the radial indicator,
/// passing the time disarms it until the next entry and fires; leaving clears the indicator.
/// A spot that fired while the player stood on it, or that the player was standing on when the game came up
/// under the title (a saved position), does nothing more for anyone until the player has stepped off: a helper
/// walking through must not open the window again, nor a reload open one under the title.
/// </summary>
public abstract class DwellTrigger : Component
{
    public float activationTime;
    /// <summary>The radial image that fills while the timer runs.</summary>
    public Image? indicator;
    public float elapsed { get; private set; }
    public bool armed { get; private set; }
    /// <summary>Player colliders inside now.</summary>
    protected int playerInside { get; private set; }
    /// <summary>The player is on the spot and has to step off before it works again.</summary>
    public bool waitingForPlayerToLeave { get; private set; }

    /// <summary>The start screen shows: nothing on the island opens a window under it.</summary>
    public static bool titleShows => UI.ScreenGameStart.isShowing;

    // Several colliders inside must not run the clock faster: one tick per physics step.
    private bool tickedThisStep;

    protected DwellTrigger(float activationTime) { this.activationTime = activationTime; }

    /// <summary>Who arms it, keeps it running and is heard leaving.</summary>
    protected virtual bool Accepts(Collider other) => true;

    /// <summary>Whether the clock may run now.</summary>
    protected virtual bool canRun => true;

    /// <summary>The time has passed while <paramref name="other"/> stood inside.</summary>
    protected abstract void Fire(Collider other);

    protected virtual void Leave(Collider other) { }

    protected override void OnPhysicsStep() => tickedThisStep = false;

    // Switched off with someone inside, the spot hears no exit: it starts afresh when it comes back.
    protected override void OnDisable()
    {
        playerInside = 0;
        waitingForPlayerToLeave = false;
        armed = false;
        elapsed = 0;
        SetIndicator(0);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!Accepts(other)) return;
        if (Player.IsPlayer(other))
        {
            playerInside++;
            if (titleShows) waitingForPlayerToLeave = true;
        }
        elapsed = 0;
        armed = true;
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (!armed || !Accepts(other) || !canRun || titleShows || waitingForPlayerToLeave || tickedThisStep) return;
        tickedThisStep = true;
        elapsed += Time.deltaTime;
        SetIndicator(activationTime > 0 ? elapsed / activationTime : 1f);
        if (elapsed <= activationTime) return;
        armed = false;
        SetIndicator(0);
        if (IsPlayerTimedOut(other)) waitingForPlayerToLeave = true;
        Fire(other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!Accepts(other)) return;
        if (Player.IsPlayer(other) && playerInside > 0 && --playerInside == 0) waitingForPlayerToLeave = false;
        SetIndicator(0);
        Leave(other);
    }

    /// <summary>Whether the player is the one that stood its time (or stands inside as well).</summary>
    protected bool IsPlayerTimedOut(Collider other) => playerInside > 0 || Player.IsPlayer(other);

    protected void SetIndicator(float fill)
    {
        if (indicator != null) indicator.fillAmount = MathUtil.Clamp01(fill);
    }
}
