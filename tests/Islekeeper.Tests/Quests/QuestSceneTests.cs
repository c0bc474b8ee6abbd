/*
 * Loads the real game scene to check that the quest data is complete and wired up, and checks the
 * quest sounds straight from their recipes. The scene test unlocks the island first, since quests
 * and givers are compared only once they are awake, then walks through the quests and gathers the
 * kinds it meets. The counts of those kinds at the end prove that no variety is missing. The sound
 * test needs no host, because it reads the samples of the clips directly.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Quests;
using Islekeeper.Scenes;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Sounds;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Tests.Quests;

public class QuestSceneTests
{
    [Fact]
    public void The_island_holds_every_kind_of_quest_with_its_giver_its_objects_and_every_line_filled()
    {
        using var host = new TestHost();
        GameBoot.RegisterScenes();
        SceneManager.LoadNow(GameScene.Path);
        host.Step(3);
        // the givers stand on rafts still to be bought: they wake when those are
        BaseWorldSegment.DebugUnlock();
        host.Step(3);
        Assert.True(QuestTable.quests.Count >= 8);
        Assert.Equal(QuestTable.quests.Count, Quest.all.Count);
        var rewards = new HashSet<Reward.Type>();
        var spawns = new HashSet<QuestHelperCollectItems.SpawnType>();
        var collections = new HashSet<QuestHelperCollectResources.CollectionType>();
        var ids = new HashSet<string>();
        foreach (var q in Quest.all)
        {
            // Add returns false for an id already seen, and the message then names the duplicate.
            Assert.True(ids.Add(q.id), "two quests are called " + q.id);
            rewards.Add(q.reward.type);
            var giver = QuestCharacter.Of(q);
            Assert.NotNull(giver);
            Assert.Equal(q.id, giver!.id);
            // The inventory id comes from the quest id, so quest "a" needs "character.a"; unique
            // quest ids therefore keep these ids apart as well.
            Assert.Equal("character." + q.id, giver.inventory!.id);
            Assert.NotNull(giver.GetComponentInParent<BaseWorldSegment>());
            foreach (var lines in new[]
                     {
                         giver.dialogOnAssign, giver.dialogWhenAssigned, giver.dialogAfterReward, giver.playerDialogAfterAssign,
                         giver.playerDialogWhenCompleted, giver.playerDialogAfterReward, giver.randomThoughtsBeforeAssigned,
                         giver.randomThoughtsWhileAssigned, giver.randomThoughtsAfterCompleted,
                     })
                Assert.True(lines.Count > 0 && lines.TrueForAll(l => l.Length > 4), q.id + " has a line list without real lines");
            // The jump target is optional, but a giver that has one must also have a place to walk
            // to.
            if (giver.jumpTaget != null) Assert.NotNull(giver.walkTarget);
            if (q.GetComponent<QuestHelperCollectItems>() is { } items)
            {
                spawns.Add(items.spawnType);
                // The target must equal the number of placed items: with more the quest could not
                // be finished, with fewer some would be left over.
                Assert.Equal(q.progressTargetValue, items.items.Count);
                Assert.All(items.items, i => Assert.NotNull(i.GetComponentInParent<BaseWorldSegment>()));
            }
            else
            {
                var goods = q.GetComponent<QuestHelperCollectResources>();
                Assert.NotNull(goods);
                collections.Add(goods!.collectionType);
            }
            // a money reward of 0 has been set to the island's reference amount
            if (q.reward.type == Reward.Type.MONEY) Assert.True(q.reward.amount > 0, q.id);
        }
        // Sets drop repeats, so these are numbers of different kinds and not of quests.
        Assert.Equal(3, rewards.Count);
        Assert.Equal(2, spawns.Count);
        Assert.Equal(2, collections.Count);
        Assert.Empty(Quest.activeQuests);
        Assert.NotNull(UIQuestRewardScreen.instance);
    }

    /// <summary>
    /// A name added here needs its own case in the switch below, because unknown names fall through
    /// to the collect sound.
    /// </summary>
    public static TheoryData<string> Sounds() => new() { "talk", "hand-over", "reward", "collect" };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_quest_sound_is_heard_and_never_clips(string name)
    {
        AudioClip clip = name switch
        {
            "talk" => QuestSoundRecipes.Talk(name),
            "hand-over" => QuestSoundRecipes.HandOver(name),
            "reward" => QuestSoundRecipes.Reward(name),
            _ => QuestSoundRecipes.Collect(name),
        };
        Assert.InRange(clip.length, 0.2f, 1.5f);
        float peak = 0;
        // Takes the largest absolute sample of the whole clip. At least 0.2 means it can be heard,
        // and at most 1 means it stays within full scale.
        for (int i = 0; i < clip.sampleCount; i++) peak = MathF.Max(peak, MathF.Abs(clip.Sample(i)));
        Assert.InRange(peak, 0.2f, 1f);
    }
}
