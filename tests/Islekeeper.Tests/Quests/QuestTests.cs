/*
 * Checks how quests run from assignment through progress, hand-in and payment, and how they
 * survive a restart or a prestige. The helpers build quests and givers on inactive objects, so a
 * test can set fields, attach helpers and store records before SetActive and host.Step let them
 * start. After that the tests drive the public calls Assign, Progress, TryToComplete and
 * OnInteract, and read the results from the quest, the HUD list, the inventories, Currencies and
 * Preferences. Quest.activeQuests, Currencies and Preferences are static, so the tests do their
 * work inside a TestHost.
 */
using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Quests;
using Islekeeper.UI;

namespace Islekeeper.Tests.Quests;

public class QuestTests
{
    /// <summary>A quest (not started yet) with an optional collecting helper; the caller adds what it needs and switches it on.</summary>
    static Quest MakeQuest(string id, int target, bool auto = false, float money = 50)
    {
        // The object is switched off before the component goes on, because id and target must be
        // set by the time the quest starts: its stored record is looked up as "quest." plus the
        // id.
        var go = new GameObject("Quest-" + id);
        go.SetActive(false);
        var q = go.AddComponent<Quest>();
        q.id = id;
        q.progressTargetValue = target;
        q.autoComplete = auto;
        q.reward = new Reward { type = Reward.Type.MONEY, amount = money };
        return q;
    }

    static QuestCharacter MakeGiver(Quest q, params string[] onAssign)
    {
        // The spot is a separate object rather than a child of the giver, so its activeSelf can be
        // checked on its own. The single "bye" line means the talk after a reward lasts one dialog
        // line, which the waits in the tests count on.
        var go = new GameObject("Giver-" + q.id);
        go.SetActive(false);
        var bubble = new GameObject("Bubble", go.transform);
        bubble.AddComponent<CharacterDialog>();
        var giver = go.AddComponent<QuestCharacter>();
        giver.quest = q;
        giver.interactionPoint = new GameObject("Spot-" + q.id);
        giver.dialogOnAssign.AddRange(onAssign);
        giver.dialogAfterReward.Add("bye");
        return giver;
    }

    static Player MakePlayer(TestHost host)
    {
        // The step gives the new player one frame before quests and givers are built around it;
        // callers then use its inventory at once.
        var p = PlayerBuilder.Build(null, null, Vector3.Zero);
        host.Step();
        return p;
    }

    /// <summary>
    /// The amount is added twice, so a row shows both the sum and the cap. With 8, 10, 5 the first
    /// call would reach 13 and stops at 10, raising one event, and the second changes nothing. With
    /// 0, 10, 3 the two calls give 6, short of the target, so no event is raised and nothing is
    /// paid.
    /// </summary>
    [Theory]
    // start, target, amount, auto: progress after, progress-complete events, completions
    [InlineData(8, 10, 5, true, 10, 1, 1)]
    [InlineData(8, 10, 5, false, 10, 1, 0)]
    [InlineData(0, 10, 3, true, 6, 0, 0)]
    [InlineData(9, 10, 1, false, 10, 1, 0)]
    [InlineData(0, 10, 0, true, 0, 0, 0)]
    public void Progress_is_capped_at_the_target_and_completes_once(int start, int target, int amount, bool auto, int after, int completes, int done)
    {
        using var host = new TestHost();
        var q = MakeQuest("q", target, auto);
        q.gameObject.SetActive(true);
        host.Step(2);
        int progressComplete = 0, completed = 0, collected = 0;
        q.onProgressComplete += () => progressComplete++;
        q.onComplete += () => completed++;
        q.onCollectedReward += () => collected++;
        q.Assign();
        if (start > 0) q.Progress(start);
        // Setting up the start value also goes through Progress, so the counter is cleared to
        // count only the two measured calls.
        progressComplete = 0;
        double money = Currencies.money.amount;
        q.Progress(amount);
        // once at the target nothing more counts, and an unassigned or finished quest ignores progress
        q.Progress(amount);
        Assert.Equal(after, q.progress);
        Assert.Equal(completes, progressComplete);
        Assert.Equal(done, completed);
        Assert.Equal(done, collected);
        Assert.Equal(done == 1 ? 50 : 0, Currencies.money.amount - money);
        // An auto-completing quest leaves the active list on reaching its target. One that must be
        // handed in stays listed at full progress, so the rows with auto false expect 1 even at 10
        // of 10.
        Assert.Equal(auto && after == target ? 0 : 1, Quest.activeQuests.Count);
    }

    [Fact]
    public void Handing_in_pays_once_and_an_unassigned_quest_neither_progresses_nor_completes()
    {
        using var host = new TestHost();
        var q = MakeQuest("q", 4);
        q.gameObject.SetActive(true);
        host.Step(2);
        // Neither call may have an effect before Assign: progress stays 0 and no money is paid,
        // although 4 would meet the target exactly.
        q.Progress(4);
        q.TryToComplete();
        Assert.Equal(0, q.progress);
        Assert.Equal(0, Currencies.money.amount);
        q.Assign();
        q.Progress(4);
        q.TryToComplete();
        // The repeated hand-in and the new Assign must both be ignored. A second payment would
        // show as 100 instead of 50, and a restart would show in the stored record as an active
        // quest.
        q.TryToComplete();
        q.Assign();
        Assert.Equal(50, Currencies.money.amount);
        Assert.True(q.completedAndCollected);
        // A finished quest is stored as inactive with its progress kept at the target, unlike one
        // reset by a prestige, which is inactive with progress 0.
        Assert.Equal("{\"progress\":4,\"active\":false}", Preferences.GetString("quest.q", ""));
        Assert.Equal("4 / 4 Bones", q.progressString);
    }

    /// <summary>
    /// Stored progress is limited to the range from 0 to the target: 40 becomes 10 and -5 becomes
    /// 0. Text that can't be read as a record, or an empty one, gives a fresh inactive quest
    /// instead of an error. Only an active quest gets a row in the list.
    /// </summary>
    [Theory]
    [InlineData("{\"progress\":3,\"active\":true}", 3, true, 1)]
    [InlineData("{\"progress\":40,\"active\":true}", 10, true, 1)]
    [InlineData("{\"progress\":-5,\"active\":false}", 0, false, 0)]
    [InlineData("not json", 0, false, 0)]
    [InlineData("", 0, false, 0)]
    public void A_stored_quest_is_restored_into_the_hud_list(string record, int progress, bool active, int rows)
    {
        using var host = new TestHost();
        // The record has to be in place before the quest is switched on, since it is read when the
        // quest starts and not at Assign.
        Preferences.SetString("quest.q", record);
        var hud = new GameObject("List").AddComponent<UIQuestList>();
        hud.listItem = new Prefab("Row", QuestScreenBuilder.Row);
        var q = MakeQuest("q", 10);
        q.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(progress, q.progress);
        Assert.Equal(active, q.active);
        Assert.Equal(rows, hud.list.Count);
        if (rows == 1)
        {
            var row = hud.list[0].GetComponent<UIQuest>()!;
            Assert.Equal(progress + " / 10 Bones", row.progress!.text);
            Assert.Equal(progress == 10 ? row.completeNumberColor : row.uncompleteNumberColor, row.progress.color);
            // The row must follow later progress without being rebuilt. A record of 3 moves on to
            // 5, while one already at the target stays at 10 because of the cap.
            q.Progress(2);
            Assert.Equal(Math.Min(progress + 2, 10) + " / 10 Bones", row.progress.text);
        }
    }

    /// <summary>
    /// The amount handed over is the smaller of what is carried and what is needed. For 12 and 7
    /// the quest starts at 3, the giver takes 7, the player keeps 5 and progress ends at 10. For 4
    /// and 7 the whole stack goes and progress ends at 7.
    /// </summary>
    [Theory]
    // carried, still needed (target 10 minus progress): player keeps, giver holds
    [InlineData(12, 7, 5, 7)]
    [InlineData(4, 7, 0, 4)]
    [InlineData(0, 7, 0, 0)]
    public void Handing_goods_to_the_giver_takes_the_stack_up_to_what_is_still_needed(int carried, int needed, int keeps, int holds)
    {
        using var host = new TestHost();
        var player = MakePlayer(host);
        var q = MakeQuest("goods", 10);
        var helper = q.gameObject.AddComponent<QuestHelperCollectResources>();
        helper.collectionType = QuestHelperCollectResources.CollectionType.GIVE_TO_QUEST_CHARACTER;
        helper.resource = ResourceManager.Type.FISH;
        var giver = MakeGiver(q);
        q.gameObject.SetActive(true);
        giver.gameObject.SetActive(true);
        host.Step(2);
        q.Assign();
        // Progress is set directly, without goods, so the giver's inventory afterwards holds only
        // what this talk moved.
        q.Progress(10 - needed);
        player.inventory!.AddResource(ResourceManager.Type.FISH, carried);
        // Wood is the control: the helper may take only its own resource, so these 3 must still be
        // there at the end.
        player.inventory.AddResource(ResourceManager.Type.WOOD, 3);
        giver.OnInteract();
        // a second talk while the goods fly gives nothing more
        giver.OnInteract();
        // Goods travel for a while after the talk, so the totals are read only once the guard time
        // has passed; by then inFlight must be back to 0.
        host.StepSeconds(QuestHelperCollectResources.FlightGuardSeconds + 0.5f);
        Assert.Equal(keeps, player.inventory.GetResource(ResourceManager.Type.FISH));
        Assert.Equal(3, player.inventory.GetResource(ResourceManager.Type.WOOD));
        Assert.Equal(holds, giver.inventory!.GetResource(ResourceManager.Type.FISH));
        Assert.Equal(10 - needed + holds, q.progress);
        Assert.Equal(0, helper.inFlight);
    }

    [Fact]
    public void Goods_gathered_count_only_while_the_quest_runs()
    {
        using var host = new TestHost();
        var player = MakePlayer(host);
        var q = MakeQuest("have", 10);
        var helper = q.gameObject.AddComponent<QuestHelperCollectResources>();
        helper.collectionType = QuestHelperCollectResources.CollectionType.HAVE_IN_INVENTORY;
        helper.resource = ResourceManager.Type.CRAB;
        q.gameObject.SetActive(true);
        host.Step(2);
        player.inventory!.AddResource(ResourceManager.Type.CRAB, 5);
        Assert.Equal(0, q.progress);
        q.Assign();
        player.inventory.AddResource(ResourceManager.Type.CRAB, 4);
        player.inventory.AddResource(ResourceManager.Type.WOOD, 4);
        Assert.Equal(4, q.progress);
        player.inventory.AddResource(ResourceManager.Type.CRAB, 40);
        Assert.Equal(10, q.progress);
    }

    /// <summary>
    /// The items are plain objects without a QuestCollectItem; tests can fetch that component from
    /// them only after the host has stepped. The item count and the target are separate arguments
    /// so that a mismatch can be built on purpose.
    /// </summary>
    static (Quest q, QuestHelperCollectItems helper) ItemQuest(QuestHelperCollectItems.SpawnType spawn, int items, int target = 3)
    {
        var q = MakeQuest("items", target);
        var helper = q.gameObject.AddComponent<QuestHelperCollectItems>();
        helper.spawnType = spawn;
        for (int i = 0; i < items; i++) helper.items.Add(new GameObject("Item" + i));
        q.gameObject.SetActive(true);
        return (q, helper);
    }

    /// <summary>
    /// Keeps the order of the items list, so the position of a false tells which object was hidden.
    /// </summary>
    static bool[] Shown(QuestHelperCollectItems h) => h.items.Select(i => i.activeSelf).ToArray();

    [Theory]
    [InlineData(QuestHelperCollectItems.SpawnType.ITEMS_ALWAYS_PRESENT, true)]
    [InlineData(QuestHelperCollectItems.SpawnType.ITEMS_SPAWN_ON_ASSIGN, false)]
    public void Objects_count_once_while_the_quest_runs_and_stay_collected_across_a_restart(QuestHelperCollectItems.SpawnType spawn, bool shownBefore)
    {
        // Both hosts use this one directory, which is what turns the second into a restart of the
        // first. The random name keeps parallel runs and leftovers from sharing records.
        string dir = Path.Combine(Path.GetTempPath(), "quest-items-" + Guid.NewGuid().ToString("N"));
        using (var host = new TestHost(dataDir: dir))
        {
            var (q, helper) = ItemQuest(spawn, 3);
            host.Step(2);
            Assert.Equal(new[] { shownBefore, shownBefore, shownBefore }, Shown(helper));
            var first = helper.items[1].GetComponent<QuestCollectItem>()!;
            // Before Assign an object can be touched, but OnCollected refuses it and returns
            // false, so it stays available for the quest.
            Assert.False(helper.OnCollected(first));
            int collectable = 0;
            // Subscribed before Assign, because the event is raised during that call and a later
            // listener would miss it.
            first.onCollectable += () => collectable++;
            q.Assign();
            Assert.Equal(1, collectable);
            Assert.Equal(new[] { true, true, true }, Shown(helper));
            Assert.True(helper.OnCollected(first));
            Assert.False(helper.OnCollected(first));
            Assert.Equal(1, q.progress);
            Assert.Equal(new[] { true, false, true }, Shown(helper));
            // Which objects were taken is stored by list position under the quest id plus
            // ".collection", apart from the quest's own record. Reordering the items would
            // therefore attach a saved flag to another object.
            Assert.Equal("{\"items\":[{\"collected\":false},{\"collected\":true},{\"collected\":false}]}", Preferences.GetString("items.collection", ""));
            Preferences.Flush();
        }
        using (var host = new TestHost(dataDir: dir))
        {
            // No Assign here: the active state, the hidden middle object and the count of 1 must
            // all come from the stored records.
            var (q, helper) = ItemQuest(spawn, 3);
            host.Step(2);
            Assert.True(q.active);
            Assert.Equal(new[] { true, false, true }, Shown(helper));
            Assert.Equal(1, helper.collectedCount);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void An_item_quest_with_the_wrong_number_of_objects_says_so_and_still_works()
    {
        using var host = new TestHost();
        var lines = new List<string>();
        void Capture(LogLevel level, string text) => lines.Add(text);
        // The log event is static and outlives this test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.onLine += Capture;
        try
        {
            // Two objects against a target of 3 must only log a line; collecting still counts as
            // usual.
            var (q, helper) = ItemQuest(QuestHelperCollectItems.SpawnType.ITEMS_ALWAYS_PRESENT, 2, target: 3);
            host.Step(2);
            q.Assign();
            Assert.True(helper.OnCollected(helper.items[0].GetComponent<QuestCollectItem>()!));
            Assert.Equal(1, q.progress);
        }
        finally { Log.onLine -= Capture; }
        Assert.Contains("Quest items has mismatched target progress!", lines);
    }

    [Fact]
    public void The_giver_freezes_the_player_while_it_explains_then_hands_out_the_quest_once()
    {
        using var host = new TestHost();
        var player = MakePlayer(host);
        var q = MakeQuest("talk", 2);
        var giver = MakeGiver(q, "one", "two");
        q.gameObject.SetActive(true);
        giver.gameObject.SetActive(true);
        host.Step(2);
        giver.OnInteract();
        Assert.True(player.isFrozen);
        Assert.True(giver.isAssigningQuest);
        // Talking again in the middle of the explanation must not start it over, or the quest
        // would not be active at the time checked below.
        giver.OnInteract();
        // A dialog line takes LineSeconds plus one second, so two lines take twice that. The first
        // wait ends half a second before this point and the next half a second after it, which
        // pins the moment of assignment between the two.
        host.StepSeconds(2 * (QuestCharacter.LineSeconds + 1) - 0.5f);
        Assert.False(q.active);
        host.StepSeconds(1f);
        Assert.True(q.active);
        Assert.False(player.isFrozen);
        Assert.False(giver.isAssigningQuest);
        Assert.Equal(new[] { q }, Quest.activeQuests);

        // at the target, talking hands it in: the spot goes, the player waits for the goodbye
        q.Progress(2);
        // With no reward screen built in this host, the money is paid within this call, before the
        // goodbye line has run; only the player's release waits for the dialog.
        giver.OnInteract();
        Assert.False(giver.interactionPoint!.activeSelf);
        Assert.True(q.completedAndCollected);
        Assert.Equal(50, Currencies.money.amount);
        host.StepSeconds(QuestCharacter.LineSeconds + 1.5f);
        Assert.False(player.isFrozen);
    }

    [Fact]
    public void Rewards_arriving_together_are_shown_one_after_another_and_each_is_paid()
    {
        using var host = new TestHost();
        // Once a reward screen exists, a finished quest no longer pays straight away: its reward
        // waits there until OnClickCollect.
        var screen = QuestScreenBuilder.BuildRewardScreen();
        var a = MakeQuest("a", 1, auto: true, money: 10);
        var b = MakeQuest("b", 1, auto: true, money: 20);
        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        host.Step(2);
        int collected = 0;
        a.onCollectedReward += () => collected++;
        b.onCollectedReward += () => collected++;
        a.Assign();
        b.Assign();
        a.Progress(1);
        b.Progress(1);
        Assert.Same(a.reward, screen.reward);
        Assert.Equal(1, screen.waitingCount);
        // The pending mark is stored while the window is open and removed on collecting, so an
        // unpaid reward can be found again after a restart.
        Assert.Equal(1, Preferences.GetInt("quest.a.rewardPending", 0));
        screen.OnClickCollect();
        // The second click falls on a window that has already been collected. It must neither pay
        // 10 again nor use up the waiting reward, so the total ends at 10 + 20 = 30 with two
        // collected events.
        screen.OnClickCollect();
        host.StepSeconds(1f);
        Assert.Same(b.reward, screen.reward);
        screen.OnClickCollect();
        host.StepSeconds(1f);
        Assert.Equal(30, Currencies.money.amount);
        Assert.Equal(2, collected);
        Assert.False(Preferences.HasKey("quest.a.rewardPending"));
        Assert.False(screen.isShowing);
    }

    [Fact]
    public void A_reward_left_in_its_window_opens_again_at_the_next_start()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quest-pending-" + Guid.NewGuid().ToString("N"));
        // This run ends with the reward window open and nothing collected; Flush puts the pending
        // mark on disk for the next host.
        using (var host = new TestHost(dataDir: dir))
        {
            QuestScreenBuilder.BuildRewardScreen();
            var q = MakeQuest("p", 1, auto: true);
            q.gameObject.SetActive(true);
            host.Step(2);
            q.Assign();
            q.Progress(1);
            Preferences.Flush();
        }
        using (var host = new TestHost(dataDir: dir))
        {
            var screen = QuestScreenBuilder.BuildRewardScreen();
            var q = MakeQuest("p", 1, auto: true);
            q.gameObject.SetActive(true);
            // The quest is neither assigned nor progressed in this run, so the window can only
            // open from the stored mark.
            host.Step(3);
            Assert.True(screen.isShowing);
            screen.OnClickCollect();
            Assert.Equal(50, Currencies.money.amount);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_prestige_starts_every_quest_over_with_its_giver_back_and_its_objects_to_find()
    {
        using var host = new TestHost();
        MakePlayer(host);
        var hud = new GameObject("List").AddComponent<UIQuestList>();
        hud.listItem = new Prefab("Row", QuestScreenBuilder.Row);
        var (items, helper) = ItemQuest(QuestHelperCollectItems.SpawnType.ITEMS_ALWAYS_PRESENT, 3);
        var talk = MakeQuest("talk", 2);
        var giver = MakeGiver(talk);
        // With these two targets the giver leaves after the reward and its object ends up switched
        // off, which gives the prestige something to bring back.
        giver.walkTarget = new GameObject("Walk").transform;
        giver.jumpTaget = new GameObject("Jump").transform;
        talk.gameObject.SetActive(true);
        giver.gameObject.SetActive(true);
        host.Step(2);
        items.Assign();
        helper.OnCollected(helper.items[0].GetComponent<QuestCollectItem>()!);
        talk.Assign();
        talk.Progress(2);
        // The quest is completed directly, without talking to the giver, and the giver must still
        // say goodbye and leave.
        talk.TryToComplete();
        host.StepSeconds(QuestCharacter.LineSeconds + 4f);
        Assert.True(giver.hasLeft);
        Assert.False(giver.gameObject.activeSelf);
        // Only the item quest is still listed; the finished one has lost its row.
        Assert.Single(hud.list);

        ProductionHooks.RaisePrestige();
        host.Step();
        Assert.Empty(Quest.activeQuests);
        Assert.Empty(hud.list);
        Assert.False(items.active);
        Assert.Equal(0, items.progress);
        Assert.Equal(new[] { true, true, true }, Shown(helper));
        // The collection record is removed altogether, whereas the quest record stays and is
        // rewritten with progress 0.
        Assert.False(Preferences.HasKey("items.collection"));
        Assert.True(giver.gameObject.activeSelf);
        Assert.True(giver.interactionPoint!.activeSelf);
        Assert.False(giver.hasLeft);
        Assert.Equal("{\"progress\":0,\"active\":false}", Preferences.GetString("quest.talk", ""));
        // and it can be played again
        items.Assign();
        Assert.Equal(new[] { items }, Quest.activeQuests);
        Assert.Single(hud.list);
    }
}
