/*
 * Binds a parameter's slot to a comparison and threshold when AnimatorTransition adds it, leaving
 * Holds to judge whatever float it is handed.
 */
namespace Islekeeper.Platform.Animation;

/// <summary>One test of a transition over a parameter (resolved to the parameter's slot when added).</summary>
public readonly struct AnimatorCondition
{
    public readonly string parameter;
    public readonly AnimatorConditionMode mode;
    /// <summary>
    /// Ignored by If and IfNot.
    /// </summary>
    public readonly float threshold;
    internal readonly int index;

    internal AnimatorCondition(string parameter, int index, AnimatorConditionMode mode, float threshold)
    {
        this.parameter = parameter;
        this.index = index;
        this.mode = mode;
        this.threshold = threshold;
    }

    /// <summary>
    /// Comparisons are exact, without tolerance: at threshold 2, a value of 2 fails both Greater
    /// and Less. NotEqual, like any undefined mode, takes the last arm.
    /// </summary>
    internal bool Holds(float value) => mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        _ => value != threshold,
    };
}
