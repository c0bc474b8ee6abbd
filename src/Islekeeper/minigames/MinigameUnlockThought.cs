/*
 * Shows a thought over the player when the segment it watches is created. OnStart subscribes to
 * the static event only if the segment is set and not yet owned; the handler matches by id and
 * unsubscribes after showing, and OnDestroy unsubscribes otherwise.
 */
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.World;

namespace Islekeeper.Minigames;

/// <summary>When the segment that holds a minigame is bought, the player thinks of the game once.</summary>
public sealed class MinigameUnlockThought : Component
{
    public const float ShowSeconds = 5f;

    public string thoughtToShow = "";
    public BaseWorldSegment? segment;

    private bool listening;

    protected override void OnStart()
    {
        if (segment == null || segment.isOwned) return;
        BaseWorldSegment.onSegmentCreated += OnSegmentCreated;
        listening = true;
    }

    protected override void OnDestroy() => StopListening();

    private void OnSegmentCreated(BaseWorldSegment created)
    {
        if (segment == null || created.id != segment.id) return;
        var player = Player.instance;
        // Returning without unsubscribing keeps the thought pending for a later event with the
        // same id.
        if (player == null) return;
        player.thoughts?.Show(thoughtToShow, false, ShowSeconds, CharacterDialog.DialogType.THOUGHT);
        StopListening();
    }

    private void StopListening()
    {
        if (!listening) return;
        listening = false;
        BaseWorldSegment.onSegmentCreated -= OnSegmentCreated;
    }
}
