using Islekeeper.Platform;

namespace Islekeeper.Characters;

/// <summary>
/// The speech or thought bubble above a character. For now only its place on the figure: characters find it
/// among their children, and the bubble's texts and timing come with the speech bubbles.
/// </summary>
public sealed class CharacterDialog : Component
{
    public BaseCharacter? owner;
    public bool visible { get; private set; }
    public string dialog { get; private set; } = "";

    public bool hasCurrentThought => visible;

    protected override void OnCreate() => owner ??= GetComponentInParent<BaseCharacter>();
}
