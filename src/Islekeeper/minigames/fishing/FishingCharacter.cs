namespace Islekeeper.Minigames.Fishing;

/// <summary>The angler's animation: standing with the rod, the wind-up held still, and the cast played through.</summary>
public sealed class FishingCharacter : DepthGameCharacter
{
    public const string IdleState = "Fishing Idle";
    public const string CastState = "Fishing Cast";
    public const float CastDelay = PlayThroughDelay;

    public bool isCasting => isPlayingThrough;

    public void Idle() => Loop(IdleState);

    /// <summary>The cast shown frozen at <paramref name="t"/> of its length.</summary>
    public void PlayPartialCast(float t) => Hold(CastState, t);

    /// <summary>Plays the cast on from where it stands; reports its progress every frame and calls back at its end.</summary>
    public void CastLine(Action<float> progress, Action completion) => PlayThrough(CastState, false, progress, completion);

    // The angler stands back at rest with the rod once the line is out.
    protected override void OnPlayedThrough() => Idle();
}
