using Islekeeper.Buildings;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Characters;

/// <summary>
/// The action state of a character: the interaction point it works now and the points it touches meanwhile,
/// waiting in arrival order. Walking into a point's trigger offers it; walking out ends it.
/// </summary>
public sealed class CharacterActions : Component
{
    /// <summary>Scene data stores these numbers.</summary>
    public enum Action
    {
        NONE = 0,
        HARVEST = 1,
        ATTACK = 2,
        REPAIR = 3,
        DEPOSIT_RESOURCE = 4,
        COLLECT_RESOURCE = 5,
        TREE_SHAKE = 6,
    }

    public readonly List<Action> supportedActions = new();
    public BaseCharacter? owner;
    private ActionTrigger? _currentAction;
    private readonly List<ActionTrigger> _queuedActions = new();
    // room for the spots a character stands in at once, so walking into one does not grow the list
    public readonly List<Collider> hitColliders = new(8);

    private readonly System.Action hitHandler;
    private readonly System.Action animationChanged;
    private BaseCharacter? subscribedOwner;
    private CharacterAnimation? subscribedAnimation;
    // Trigger callbacks may nest (a begin handler switching points); each level gets its own list.
    private readonly List<List<ActionTrigger>> scratch = new();
    private int scratchDepth;

    public CharacterActions()
    {
        hitHandler = OnAnimationHit;
        animationChanged = ListenToAnimation;
    }

    public ActionTrigger? currentAction => _currentAction;
    public IReadOnlyList<ActionTrigger> queuedActions => _queuedActions;
    public Action currentActionType => _currentAction != null ? _currentAction.action : Action.NONE;

    protected override void OnCreate() => Bind();

    // A character assembled at run time may get its actions before its body: look again.
    protected override void OnStart() => Bind();

    protected override void OnDestroy()
    {
        if (subscribedOwner != null) subscribedOwner.onSetAnimaton -= animationChanged;
        if (subscribedAnimation != null) subscribedAnimation.onAnimationHit -= hitHandler;
        subscribedOwner = null;
        subscribedAnimation = null;
    }

    private void Bind()
    {
        owner ??= GetComponent<BaseCharacter>();
        if (owner == null || subscribedOwner == owner) return;
        if (subscribedOwner != null) subscribedOwner.onSetAnimaton -= animationChanged;
        subscribedOwner = owner;
        owner.onSetAnimaton += animationChanged;
        ListenToAnimation();
    }

    private void ListenToAnimation()
    {
        var anim = owner?.animation;
        if (subscribedAnimation != null) subscribedAnimation.onAnimationHit -= hitHandler;
        subscribedAnimation = anim;
        if (anim == null) return;
        anim.onAnimationHit -= hitHandler;
        anim.onAnimationHit += hitHandler;
    }

    private void OnAnimationHit()
    {
        var current = _currentAction;
        if (current != null && owner != null) current.onAnimationHit(owner);
    }

    public bool CanDoActivity(Action type)
    {
        if (type == Action.NONE) return true;
        if (type == Action.HARVEST && owner is Player player && player.inventory != null && player.inventory.isFull) return false;
        return supportedActions.Contains(type);
    }

    /// <summary>Idle: ask the point to begin. Busy: wait for it in the queue (once).</summary>
    public void BeginOrQueueActivity(ActionTrigger trigger)
    {
        if (owner == null) return;
        // The point already being worked is neither begun again nor queued behind itself.
        if (_currentAction == trigger) return;
        if (_currentAction == null) trigger.Begin(owner);
        else if (!_queuedActions.Contains(trigger)) _queuedActions.Add(trigger);
    }

    /// <summary>Called by the point when it begins for this character.</summary>
    public void BeginActivity(ActionTrigger activity, CharacterAnimation.Type anim)
    {
        _currentAction = activity;
        var animation = owner?.animation;
        if (animation == null || owner == null) return;
        animation.SetAnimationSpeed(anim, activity.onGetHitAnimationSpeed(owner));
        animation.SetAnimation(anim, true);
    }

    /// <summary>Called by the point when it ends for this character; moves on to the first queued point that accepts.</summary>
    public void EndActivity(ActionTrigger activity)
    {
        // A point that was only queued ends too when it is switched off; that must not stop the work at hand.
        if (activity != _currentAction) return;
        _currentAction = null;
        owner?.animation?.CancelAnimation();
        TryQueue();
    }

    private void TryQueue()
    {
        if (owner == null) return;
        for (int i = 0; i < _queuedActions.Count; i++)
        {
            var next = _queuedActions[i];
            if (!next.Begin(owner)) continue;
            _queuedActions.Remove(next);
            return;
        }
    }

    /// <summary>Leaves every point at once (tree shaking, the VIP island).</summary>
    public void CancelAllActivities()
    {
        var current = _currentAction;
        if (current == null || owner == null) return;
        for (int i = 0; i < _queuedActions.Count; i++) _queuedActions[i].RemoveUser(owner);
        _queuedActions.Clear();
        current.RemoveUser(owner);
        current.End(owner);
        _currentAction = null;
    }

    /// <summary>A point that goes away for good is dropped from the queue and ended if it is being worked.</summary>
    internal void Forget(ActionTrigger trigger)
    {
        _queuedActions.Remove(trigger);
        if (_currentAction == trigger && owner != null) trigger.End(owner);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger || hitColliders.Contains(other)) return;
        hitColliders.Add(other);
        if (owner == null) return;
        var points = Rent();
        try
        {
            CollectPoints(other, points);
            for (int i = 0; i < points.Count; i++)
            {
                var point = points[i];
                if (point.isDestroyed || !CanDoActivity(point.action) || !point.onAllowUse(owner)) continue;
                if (!point.HasUser(owner)) point.AddUser(owner);
                BeginOrQueueActivity(point);
            }
        }
        finally { Return(); }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!hitColliders.Remove(other) || owner == null) return;
        var points = Rent();
        try
        {
            CollectPoints(other, points);
            for (int i = 0; i < points.Count; i++)
            {
                var point = points[i];
                _queuedActions.Remove(point);
                point.RemoveUser(owner);
                if (_currentAction == point) point.End(owner);
            }
        }
        finally { Return(); }
    }

    /// <summary>The interaction points on the collider's object and its ancestors, nearest first.</summary>
    private static void CollectPoints(Collider collider, List<ActionTrigger> into)
    {
        for (var t = collider.transform; t != null; t = t.parent) t.gameObject.GetComponents(into);
    }

    private List<ActionTrigger> Rent()
    {
        if (scratchDepth == scratch.Count) scratch.Add(new List<ActionTrigger>(4));
        var list = scratch[scratchDepth++];
        list.Clear();
        return list;
    }

    private void Return() => scratch[--scratchDepth].Clear();
}
