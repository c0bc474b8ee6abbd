/*
 * Turns the entries of QuestTable into live objects on the island's segments. Build finds an
 * entry's home segment and passes it to BuildQuest, which makes the quest, an optional collecting
 * helper with its items, then the giver and its talking spot, in that order because the later
 * parts refer back to the quest or the giver. Place puts world objects under a segment's contents,
 * so contents must exist before it is called. Quest and giver stay switched off until their fields
 * and dialog are filled. BuildInterface takes nothing from this path and builds only screens.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Quests;
using Islekeeper.Scenes.Clips;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Scenes;

/// <summary>
/// Places the quests of <see cref="QuestTable"/>: on each giver's segment the quest with its collecting helper,
/// the giver (rig, animations, bubble, marks over its head) and its talking spot; the objects of item quests on
/// their own segments; the farewell markers at the rail and out in the sea. Also the HUD list and the reward window.
/// </summary>
public static class QuestScene
{
    /// <summary>
    /// Used by both the ring of the talking spot and the offer mark, so a change here recolours the
    /// two together.
    /// </summary>
    public static readonly Color SpotColor = Color.Hex("#FF9F43");
    /// <summary>
    /// Local to the giver's root, as is MarkPosition: the bubble hangs at 2.6, a quarter unit above
    /// the marks at 2.35.
    /// </summary>
    public static readonly Vector3 BubblePosition = new(0, 2.6f, 0);
    public static readonly Vector3 MarkPosition = new(0, 2.35f, 0);
    /// <summary>
    /// BuildQuest takes the panda pair for a panda giver and the chef pair for any other species.
    /// </summary>
    public static readonly Color HatCrownPanda = Color.Hex("#8BCB4F"), HatBandPanda = Color.Hex("#3E7A2E");
    public static readonly Color HatCrownChef = Color.Hex("#FFFDF5"), HatBandChef = Color.Hex("#E5533F");

    /// <summary>The HUD's quest list and the reward window.</summary>
    public static void BuildInterface(Transform hudRoot)
    {
        QuestScreenBuilder.BuildList(hudRoot);
        QuestScreenBuilder.BuildRewardScreen();
    }

    public static void Build(IReadOnlyList<BaseWorldSegment> segments)
    {
        foreach (var entry in QuestTable.quests)
        {
            // The null test below covers two cases at once: no segment has the id, or the segment
            // has no contents. Place dereferences contents unchecked, so such an entry is dropped
            // with a warning and the remaining quests are still built.
            var home = Find(segments, entry.segmentId);
            if (home?.contents == null)
            {
                Log.Warn("No segment " + entry.segmentId + " for quest " + entry.id);
                continue;
            }
            BuildQuest(entry, home, segments);
        }
    }

    private static BaseWorldSegment? Find(IReadOnlyList<BaseWorldSegment> segments, string id)
    {
        // The first match in list order wins; an unknown id gives null, which callers have to
        // test.
        foreach (var s in segments)
            if (s.id == id) return s;
        return null;
    }

    private static GameObject Place(string name, BaseWorldSegment segment, Vector3 offset, int layer = 0)
    {
        // Parented to contents but positioned from the segment, so the offset runs along world
        // axes. A segment at (10, 0, 4) with offset (1, 0, -2) puts the object at (11, 0, 2).
        var go = new GameObject(name, segment.contents!.transform) { layer = layer };
        go.transform.position = segment.transform.position + offset;
        return go;
    }

    public static Quest BuildQuest(QuestTable.Entry entry, BaseWorldSegment home, IReadOnlyList<BaseWorldSegment> segments)
    {
        // assembled switched off, so every part exists before the first creation step
        var questGo = Place("Quest-" + entry.id, home, entry.giverOffset);
        questGo.SetActive(false);
        var quest = questGo.AddComponent<Quest>();
        quest.id = entry.id;
        quest.title = entry.title;
        quest.progressPrefix = "";
        quest.progressSuffix = entry.progressSuffix;
        quest.progressTargetValue = entry.target;
        quest.autoComplete = entry.autoComplete;
        // Goes through Copy because customIcon may be written on the reward just below, while the
        // entry belongs to a static table.
        quest.reward = QuestTable.Copy(entry.reward);
        // Draws a hat icon only for a cosmetic reward that brings no icon of its own; the hat is
        // keyed by the reward's id.
        if (quest.reward.type == Reward.Type.COSMETIC && quest.reward.customIcon == null)
            quest.reward.customIcon = entry.species == QuestGiverModels.Species.PANDA
                ? QuestIcons.Hat(quest.reward.id, HatCrownPanda, HatBandPanda)
                : QuestIcons.Hat(quest.reward.id, HatCrownChef, HatBandChef);

        // At most one helper is added. An entry with a spawn type but no item list falls through
        // to the collection test, and one with neither gets no helper.
        if (entry.spawn is QuestHelperCollectItems.SpawnType spawn && entry.items != null)
        {
            var helper = questGo.AddComponent<QuestHelperCollectItems>();
            helper.quest = quest;
            helper.spawnType = spawn;
            // Built once and shared by the quest's items; only the material is made per item.
            var mesh = QuestItemModels.Build(entry.itemLook);
            for (int i = 0; i < entry.items.Length; i++)
            {
                var at = entry.items[i];
                // Items may lie on other segments than the giver's. A missing one is skipped, so
                // helper.items can end up shorter than entry.items, while the names keep the index
                // from the table.
                var segment = Find(segments, at.segmentId);
                if (segment?.contents == null)
                {
                    Log.Warn("No segment " + at.segmentId + " for an object of quest " + entry.id);
                    continue;
                }
                var item = Place("QuestItem-" + entry.id + "-" + i, segment, at.offset);
                // Turns equal meshes to different angles: items 0, 1 and 2 face 0, 47 and 94
                // degrees.
                item.transform.rotation = MathUtil.Euler(0, i * 47f, 0);
                // The bobbing and spinning sit on this child, so the item's root keeps its place
                // and the shadow, a sibling, stays flat on the deck.
                var model = new GameObject("Model", item.transform);
                model.AddComponent<MeshRenderer>().Set(mesh, new Material("quest-item-" + entry.itemLook));
                var bob = model.AddComponent<Buildings.Production.FloatBob>();
                bob.spin = 60f;
                bob.height = 0.12f;
                var shadow = new GameObject("BlobShadow", item.transform);
                shadow.transform.localPosition = new Vector3(0, 0.02f, 0);
                shadow.AddComponent<MeshRenderer>().Set(IslandModels.BlobShadow(0.3f), IslandModels.ShadowMaterial());
                helper.items.Add(item);
            }
        }
        else if (entry.collection is QuestHelperCollectResources.CollectionType collection)
        {
            var helper = questGo.AddComponent<QuestHelperCollectResources>();
            helper.quest = quest;
            helper.collectionType = collection;
            helper.resource = entry.resource;
        }

        // The giver comes first because Spot subscribes its OnInteract to the trigger.
        var giver = Giver(entry, home, quest);
        giver.interactionPoint = Spot(entry, home, giver);
        // A jump target is made only together with a walk target; a jumpOffset without a
        // walkOffset is ignored. Both offsets count from the home segment, not from the giver.
        if (entry.walkOffset is Vector3 walk)
        {
            giver.walkTarget = Place("QuestWalkTarget-" + entry.id, home, walk).transform;
            if (entry.jumpOffset is Vector3 jump) giver.jumpTaget = Place("QuestJumpTarget-" + entry.id, home, jump).transform;
        }
        var lines = entry.lines;
        // The lines are added to the giver's own lists while it is still switched off, so they are
        // in place when it starts.
        giver.dialogOnAssign.AddRange(lines.onAssign);
        giver.dialogWhenAssigned.AddRange(lines.whenAssigned);
        giver.dialogAfterReward.AddRange(lines.afterReward);
        giver.playerDialogAfterAssign.AddRange(lines.playerAfterAssign);
        giver.playerDialogWhenCompleted.AddRange(lines.playerWhenCompleted);
        giver.playerDialogAfterReward.AddRange(lines.playerAfterReward);
        giver.randomThoughtsBeforeAssigned.AddRange(lines.thoughtsBefore);
        giver.randomThoughtsWhileAssigned.AddRange(lines.thoughtsWhile);
        giver.randomThoughtsAfterCompleted.AddRange(lines.thoughtsAfter);

        // The quest is switched on before the giver that refers to it.
        questGo.SetActive(true);
        giver.gameObject.SetActive(true);
        return quest;
    }

    private static QuestCharacter Giver(QuestTable.Entry entry, BaseWorldSegment home, Quest quest)
    {
        var go = Place("QuestGiver-" + entry.id, home, entry.giverOffset, LayerMask.NameToLayer("Character"));
        // Left off on return; BuildQuest switches it on after adding the spot, the targets and the
        // dialog.
        go.SetActive(false);
        // facing its spot (the camera, for one in front)
        go.transform.rotation = MathUtil.Euler(0, entry.yaw, 0);
        var model = QuestGiverModels.Build(entry.species, go.transform);
        var animator = CharacterClips.BuildPlayerAnimator(model);
        var table = model.AddComponent<CharacterAnimation>();
        table.anim = animator;
        table.useIdleAnimation = false;
        // The index is cast straight to CharacterAnimation.Type, so playerStates must keep the
        // order of that enum: entry 0 becomes type value 0, entry 1 value 1. Inserting a state in
        // only one of them would pair the later types with wrong sequences.
        for (int i = 0; i < CharacterClips.playerStates.Count; i++)
            table.data.Add(new CharacterAnimation.Data { type = (CharacterAnimation.Type)i, sequenceName = CharacterClips.playerStates[i] });

        var bubble = new GameObject("Bubble", go.transform);
        bubble.transform.localPosition = BubblePosition;
        bubble.AddComponent<CharacterDialog>();

        var giver = go.AddComponent<QuestCharacter>();
        giver.quest = quest;
        giver.offerMark = Mark(go.transform, "OfferMark", QuestIcons.Mark, SpotColor);
        giver.readyMark = Mark(go.transform, "ReadyMark", QuestIcons.Check, UiPalette.Leaf);
        return giver;
    }

    private static GameObject Mark(Transform parent, string name, Sprite icon, Color color)
    {
        var go = new GameObject(name, parent);
        // Both marks use this same position and start hidden, so they would overlap if shown
        // together.
        go.transform.localPosition = MarkPosition;
        var label = go.AddComponent<WorldLabel>();
        label.icon = icon;
        label.iconSize = 84f;
        label.color = color;
        go.SetActive(false);
        return go;
    }

    /// <summary>The talking spot: a trigger the player stands on for a moment, a pulsing orange ring and its timer.</summary>
    private static GameObject Spot(QuestTable.Entry entry, BaseWorldSegment home, QuestCharacter giver)
    {
        var spot = Place("QuestSpot-" + entry.id, home, entry.pointOffset, LayerMask.NameToLayer("Trigger"));
        spot.SetActive(false);
        var box = spot.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The box is 2 high with its centre raised by 1, so it reaches from the spot's ground
        // level up to 2.
        box.size = new Vector3(QuestTable.PointSize, 2f, QuestTable.PointSize);
        box.center = new Vector3(0, 1f, 0);
        var talk = spot.AddComponent<TriggerCustomAction>();
        // Subscribed while the spot is off, so the handler is present before the trigger can fire.
        talk.actionEnter += giver.OnInteract;
        talk.indicator = DwellIndicator.Create(spot.transform);
        // a spot of its own: standing on it never pays into a raft beside, and it is not a building's
        var point = spot.AddComponent<BuildingPoint>();
        point.kind = BuildingPoint.Kind.MENU;
        point.area = box;
        var ring = new GameObject("Ring", spot.transform);
        ring.transform.localPosition = new Vector3(0, 0.04f, 0);
        ring.AddComponent<MeshRenderer>().Set(BuildingModels.SpotRing(SpotColor),
            new Material("quest-ring") { color = new Color(1, 1, 1, 0.8f), transparent = true, unlit = true });
        ring.AddComponent<Pulse>().amount = 0.05f;
        spot.SetActive(true);
        return spot;
    }
}
