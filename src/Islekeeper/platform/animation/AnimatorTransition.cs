namespace Islekeeper.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another once every condition holds and, with an exit time,
/// once the source has played that far (normalised, loops counted). It cross-fades over <see cref="duration"/>.
/// A transition with neither conditions nor exit time leaves at the end of the source (exit time 1).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Animator owner;
    /// <summary>Null for a transition from any state.</summary>
    public readonly AnimatorState? from;
    public readonly AnimatorState to;
    public float duration;
    public bool hasExitTime;
    public float exitTime;
    /// <summary>Whether a transition from any state may restart the state already playing.</summary>
    public bool canTransitionToSelf;
    internal readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorTransition(Animator owner, AnimatorState? from, AnimatorState to, float duration)
    {
        this.owner = owner;
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var type = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? AnimatorParameterType.Bool : AnimatorParameterType.Float;
        conditionList.Add(new AnimatorCondition(parameter, owner.ParameterSlot(parameter, type), mode, threshold));
        return this;
    }

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Fires when the trigger is set, and consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger)
    {
        conditionList.Add(new AnimatorCondition(trigger, owner.ParameterSlot(trigger, AnimatorParameterType.Trigger), AnimatorConditionMode.If, 0));
        return this;
    }

    public AnimatorTransition ExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Duration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorTransition ToSelf(bool allow = true)
    {
        canTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => (from?.name ?? "Any State") + " -> " + to.name;
}
