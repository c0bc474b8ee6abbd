using Islekeeper.Characters;
using Islekeeper.Platform;

namespace Islekeeper.Buildings;

/// <summary>
/// An interaction point that characters work by standing in its trigger: the harvest point of a building, a
/// deposit or selling point, a repair point, a shark to fight. Its owner configures it with chained setup calls
/// and hears about begin, end and every animation hit; <see cref="CharacterActions"/> drives it.
/// </summary>
public sealed class ActionTrigger : Component
{
    private static bool AllowAll(BaseCharacter _) => true;
    private static void Nothing(BaseCharacter _) { }
    private static float NormalSpeed(BaseCharacter _) => 1f;

    /// <summary>May this character use the point at all.</summary>
    public Func<BaseCharacter, bool> onAllowUse = AllowAll;
    /// <summary>May this character begin working now.</summary>
    public Func<BaseCharacter, bool> onAllowBegin = AllowAll;
    public Action<BaseCharacter> onBegin = Nothing;
    public Action<BaseCharacter> onEnd = Nothing;
    /// <summary>Each hit frame of the working character's animation.</summary>
    public Action<BaseCharacter> onAnimationHit = Nothing;
    /// <summary>Playback speed of the work animation for this character.</summary>
    public Func<BaseCharacter, float> onGetHitAnimationSpeed = NormalSpeed;
    public CharacterActions.Action action;
    public CharacterAnimation.Type animation;
    /// <summary>The owner's switch: off while there is nothing to do.</summary>
    public bool active = true;
    /// <summary>The segment's switch: a broken segment turns off every point on it.</summary>
    public bool useable = true;
    public bool allowMultipleUsers = true;
    /// <summary>The character that began last and has not ended.</summary>
    public BaseCharacter? activeUser { get; private set; }
    /// <summary>Characters touching the point that may use it, in arrival order.</summary>
    // room for a crowd of helpers at one point, so their arrival does not grow the list
    public readonly List<BaseCharacter> users = new(16);

    public bool isActive => active;

    // ---- configuration, chained ----

    public ActionTrigger Setup(CharacterActions.Action action, CharacterAnimation.Type animation)
    {
        this.action = action;
        this.animation = animation;
        return this;
    }

    public ActionTrigger SetupAllowUse(Func<BaseCharacter, bool>? allow)
    {
        if (allow != null) onAllowUse = allow;
        return this;
    }

    public ActionTrigger SetupAllowBegin(Func<BaseCharacter, bool>? allow)
    {
        if (allow != null) onAllowBegin = allow;
        return this;
    }

    /// <summary>Adds to the handlers already there: several owners may listen.</summary>
    public ActionTrigger SetupBeginEnd(Action<BaseCharacter>? begin, Action<BaseCharacter>? end)
    {
        if (begin != null) onBegin += begin;
        if (end != null) onEnd += end;
        return this;
    }

    /// <summary>Replaces the hit handler.</summary>
    public ActionTrigger SetupAnimationHit(Action<BaseCharacter>? onHit)
    {
        if (onHit != null) onAnimationHit = onHit;
        return this;
    }

    public ActionTrigger SetupAnimationHitSpeed(Func<BaseCharacter, float>? onGetSpeed)
    {
        if (onGetSpeed != null) onGetHitAnimationSpeed = onGetSpeed;
        return this;
    }

    public ActionTrigger SetupAllowMultipleUsers(bool allow)
    {
        allowMultipleUsers = allow;
        return this;
    }

    // ---- use ----

    public void AddUser(BaseCharacter user)
    {
        if (!users.Contains(user)) users.Add(user);
    }

    /// <summary>
    /// Removes the character; when it was the active user the first remaining one is offered the point. The
    /// active user is still set then, so a single-user point hands over only when the leaver's End runs.
    /// </summary>
    public void RemoveUser(BaseCharacter user)
    {
        if (!users.Remove(user)) return;
        if (user != activeUser || users.Count == 0) return;
        // Through the character's actions: one busy elsewhere queues the point instead of dropping its work.
        var next = users[0];
        if (next.actions != null) next.actions.BeginOrQueueActivity(this);
        else Begin(next);
    }

    public bool HasUser(BaseCharacter user) => users.Contains(user) || activeUser == user;

    public bool Begin(BaseCharacter user)
    {
        if (isDestroyed || !active || !useable || !onAllowBegin(user)) return false;
        if (activeUser != null && !allowMultipleUsers) return false;
        activeUser = user;
        onBegin(user);
        // A begin handler that found nothing to do has switched the point off.
        if (!active) return false;
        user.actions?.BeginActivity(this, animation);
        return true;
    }

    public void End(BaseCharacter user)
    {
        activeUser = null;
        onEnd(user);
        user.actions?.EndActivity(this);
        if (activeUser == null) Offer(true);
    }

    public void SetActive(bool on)
    {
        active = on;
        if (on) Offer(true);
        else EndAll();
    }

    public void Cancel() => SetActive(false);
    public void Resume() => SetActive(true);

    public void SetUseActive(bool on)
    {
        useable = on;
        if (on) Offer(false);
        else EndAll();
    }

    /// <summary>Offers the point to every listed character in order; a busy one queues it.</summary>
    private void Offer(bool check)
    {
        for (int i = 0; i < users.Count; i++)
        {
            var c = users[i];
            var actions = c.actions;
            if (actions == null) continue;
            if (check && (!actions.CanDoActivity(action) || !onAllowUse(c))) continue;
            actions.BeginOrQueueActivity(this);
        }
    }

    private void EndAll()
    {
        for (int i = 0; i < users.Count; i++) End(users[i]);
    }

    protected override void OnDestroy()
    {
        // Nobody may go on working or waiting for a point that is gone.
        var last = activeUser;
        for (int i = users.Count - 1; i >= 0; i--)
            if (i < users.Count) users[i].actions?.Forget(this);
        if (last != null && !users.Contains(last)) last.actions?.Forget(this);
        users.Clear();
        activeUser = null;
    }
}
