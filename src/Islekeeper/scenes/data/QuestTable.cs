/*
 * Holds the authored quests as one static list of Entry records, each pairing a giver and its
 * dialogue with a goal, a reward and positions. An entry is either a resource quest, which sets a
 * collection type and a resource, or an item quest, which sets a spawn type, a look and a list of
 * items. Find looks an entry up by its id. Entries and their rewards are shared by every caller,
 * so Copy has to supply the reward that a running quest changes. L and Money only shorten the
 * table.
 */
using System.Numerics;
using Islekeeper.Quests;
using Islekeeper.Scenes.Models;
using Islekeeper.UI;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Species = Islekeeper.Scenes.Models.QuestGiverModels.Species;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The island's quest givers: who stands where, what each asks for, what it pays and what everyone says. Places
/// are offsets from a segment's centre in world axes; each giver faces the camera (south) with its talking spot
/// one unit in front of it, in a corner of an island's outer edge where no path runs. Those with a walk target go
/// to the rail and jump into the sea when they have paid.
/// </summary>
public static class QuestTable
{
    /// <summary>
    /// Chosen by item quests only, one look for each of the four. Spice comes first and is also the
    /// default in Entry, so resource quests carry it too; check the spawn type before reading a
    /// look from an entry.
    /// </summary>
    public enum ItemLook { Spice, Shell, Bamboo, Flag }

    /// <summary>An object of an item quest: its segment, place and look.</summary>
    public sealed record Item(string segmentId, Vector3 offset);

    /// <summary>
    /// Nine groups of text in a fixed order: three spoken by the giver, three by the player, then
    /// three sets of idle thoughts. All nine have the same type and the table passes them by
    /// position, so two swapped groups still compile and simply show at the wrong moment. Several
    /// lines repeat the quest's target as plain text, such as the 10 logs of frog_boat, so a new
    /// target needs new wording as well.
    /// </summary>
    public sealed record Lines(
        string[] onAssign, string[] whenAssigned, string[] afterReward,
        string[] playerAfterAssign, string[] playerWhenCompleted, string[] playerAfterReward,
        string[] thoughtsBefore, string[] thoughtsWhile, string[] thoughtsAfter);

    /// <summary>
    /// In the table exactly one of collection and spawn is set, and that decides which optional
    /// group counts. Resource falls back to WOOD, so on an item quest it means nothing. Walk and
    /// jump offsets come as a pair or not at all: without them, as for panda_bamboo and
    /// koala_flags, the giver has no exit path. All offsets start from the segment's centre, not
    /// from the giver. A spotOffset placed beside the giver needs a matching yaw: frog_boat stands
    /// at x 1.05 with its spot at x 0, so it turns to 270, while panda_bamboo at x -1.05 turns to
    /// 90.
    /// </summary>
    public sealed record Entry(string id, Species species, string segmentId, Vector3 giverOffset, string title, string progressSuffix,
        int target, Reward reward, Lines lines,
        // resources
        QuestHelperCollectResources.CollectionType? collection = null, Kind resource = Kind.WOOD, bool autoComplete = false,
        // items
        QuestHelperCollectItems.SpawnType? spawn = null, ItemLook itemLook = ItemLook.Spice, Item[]? items = null,
        Vector3? walkOffset = null, Vector3? jumpOffset = null, Vector3? spotOffset = null, float yaw = 180)
    {
        /// <summary>In front of the giver unless the entry puts it beside (where the player would hide the giver or a spot is near).</summary>
        public Vector3 pointOffset => spotOffset ?? giverOffset + new Vector3(0, 0, -PointDistance);
    }

    /// <summary>
    /// Subtracted from the giver's z when an entry has no spotOffset. For fox_crabs the giver at
    /// (1.05, 0, 1.4) gets its spot at (1.05, 0, 0.4). Entries with their own spotOffset ignore
    /// this distance.
    /// </summary>
    public const float PointDistance = 1f;
    /// <summary>The square talking spot, in units.</summary>
    public const float PointSize = 1.1f;

    /// <summary>
    /// Lets the table write one or more lines of speech without spelling out an array each time.
    /// </summary>
    private static string[] L(params string[] lines) => lines;

    /// <summary>Money; 0 pays the island's reference amount, prepared when the quest starts.</summary>
    private static Reward Money(float amount) => new() { type = Reward.Type.MONEY, amount = amount };

    /// <summary>A fresh copy of the authored reward: quests prepare theirs, so none may share one.</summary>
    public static Reward Copy(Reward r) => new() { type = r.type, resource = r.resource, amount = r.amount, id = r.id, customIcon = r.customIcon };

    /// <summary>
    /// Entries run in island order, from home to the summit. For item quests the target equals the
    /// number of items listed (5, 6, 5 and 4), so adding or removing an item means changing the
    /// target too, or the count can't match what is placed. Each progress suffix starts with a
    /// space so that it can follow a number directly. Both fox_crabs and bear_grapes use
    /// HAVE_IN_INVENTORY, but only the fox sets autoComplete; the bear's lines ask the player to
    /// come back. Money(0) on rabbit_jam and koala_flags selects the reference amount, not an empty
    /// reward.
    /// </summary>
    public static readonly IReadOnlyList<Entry> quests = new Entry[]
    {
        new("frog_boat", Species.FROG, "home-ne", new Vector3(1.05f, 0, 1.4f), "修补呱呱的小船", " 根木头", 10,
            Money(500),
            new Lines(
                L("呱！你好呀，新来的岛主！", "昨晚的大浪把我的小船拍出了个大洞……", "能帮我带 10 根木头来吗？我用金币谢你！"),
                L("木头带来了吗？站到我面前就能交给我哦。", "呱……漏水的船可钓不到鱼。"),
                L("呱呱！船补好啦，比新的还结实！", "我要出海去钓那条传说中的大金鱼了，再见！"),
                L("去砍树吧，10 根木头不算多。"),
                L("木头够了，回去找青蛙吧！"),
                L("一只会划船的青蛙……这座岛真有意思。"),
                L("今天的风向适合出海……要是有船就好了。", "呱——呱——"),
                L("木头，木头，快来吧……", "船底的洞好像又大了一点。"),
                L("海上的日子真自在。")),
            collection: QuestHelperCollectResources.CollectionType.GIVE_TO_QUEST_CHARACTER, resource: Kind.WOOD,
            walkOffset: new Vector3(1.62f, 0, 1.45f), jumpOffset: new Vector3(3.7f, -0.4f, 2.2f),
            spotOffset: new Vector3(0f, 0, 1.4f), yaw: 270),

        new("cat_spices", Species.CAT, "home-sw", new Vector3(-1.05f, 0, 1.05f), "找回猫咪的调料瓶", " 个调料瓶", 5,
            Reward.MakeCosmeticReward("厨师帽", null),
            new Lines(
                L("喵……我的调料瓶被海鸥叼走，撒得满岛都是！", "没有它们，我的鱼汤就没有灵魂。", "帮我捡回 5 个调料瓶好吗？"),
                L("调料瓶是红盖子的小瓶子，就在附近的木筏上。", "喵，找到几个了？"),
                L("喵呜～香味回来了！这顶厨师帽送给你。", "我要去别的岛开一家鱼汤店，后会有期！"),
                L("红盖子的小瓶子……得四处看看。"),
                L("5 个都找齐了，快拿回去给猫咪！"),
                L("今晚的鱼汤一定很香。"),
                L("海鸥最讨厌了，喵！", "鱼汤……少了胡椒可不行。"),
                L("我闻到胡椒的味道了，就在不远处！"),
                L("汤锅咕嘟咕嘟，真幸福。")),
            spawn: QuestHelperCollectItems.SpawnType.ITEMS_SPAWN_ON_ASSIGN, itemLook: ItemLook.Spice,
            items: new Item[]
            {
                new("home-e", new Vector3(-1.05f, 0, 1.05f)), new("home-se", new Vector3(1.05f, 0, -0.35f)),
                new("home-w", new Vector3(-1.05f, 0, 1.05f)), new("home-nw", new Vector3(-1.05f, 0, 0.35f)),
                new("home-s", new Vector3(1.05f, 0, 1.05f)),
            },
            walkOffset: new Vector3(-1.62f, 0, 1.1f), jumpOffset: new Vector3(-3.7f, -0.4f, 1.4f)),

        new("fox_crabs", Species.FOX, "palm-ne", new Vector3(1.05f, 0, 1.4f), "狐狸的螃蟹订单", " 只螃蟹", 15,
            Reward.MakeResourceReward(Kind.OCTOPUS, 20),
            new Lines(
                L("哎呀，客人！我是做海鲜生意的狐狸。", "城里的饭馆订了一大批螃蟹，可我的爪子太娇贵了。", "你去抓 15 只螃蟹，我拿章鱼和你换，够公道吧？"),
                L("螃蟹抓到一只算一只，我都记着账呢。", "别着急，螃蟹又跑不了……大概。"),
                L("好货！这些章鱼是你的了，合作愉快！", "我得赶在退潮前把货送出去，回见！"),
                L("抓螃蟹去！小心别被夹到手指。"),
                L("15 只螃蟹到手，狐狸的章鱼该给我了。"),
                L("狐狸做生意，还真是精明。"),
                L("一本万利，一本万利……", "这个岛上的螃蟹又大又肥。"),
                L("螃蟹、螃蟹，越多越好。"),
                L("下一单做什么生意好呢？")),
            collection: QuestHelperCollectResources.CollectionType.HAVE_IN_INVENTORY, resource: Kind.CRAB, autoComplete: true,
            walkOffset: new Vector3(1.62f, 0, 1.45f), jumpOffset: new Vector3(3.7f, -0.4f, 2.2f)),

        new("panda_bamboo", Species.PANDA, "orchard-nw", new Vector3(-1.05f, 0, 1.4f), "熊猫奶奶的竹笋", " 根竹笋", 6,
            Reward.MakeCosmeticReward("竹叶草帽", null),
            new Lines(
                L("哎哟，好孩子，奶奶老了，腰不好。", "果园里长出了 6 根嫩竹笋，奶奶弯不下腰去挖。", "你帮奶奶捡回来，奶奶给你编一顶竹叶草帽。"),
                L("竹笋就在果园的木筏上，绿绿尖尖的。", "慢慢来，别累着。"),
                L("真是个好孩子！来，戴上这顶草帽，遮遮太阳。"),
                L("6 根竹笋，去果园里找找吧。"),
                L("竹笋都捡齐了，送去给熊猫奶奶吧！"),
                L("熊猫奶奶的草帽，编得真好看。"),
                L("年轻的时候，奶奶一口气能吃二十根竹笋呢。", "今天太阳真好，晒得暖洋洋的。"),
                L("竹笋炖汤，最是鲜美……"),
                L("有空常来看看奶奶啊。", "孩子们都长大啦。")),
            spawn: QuestHelperCollectItems.SpawnType.ITEMS_ALWAYS_PRESENT, itemLook: ItemLook.Bamboo,
            spotOffset: new Vector3(0f, 0, 1.4f), yaw: 90,
            items: new Item[]
            {
                new("orchard-s", new Vector3(1.05f, 0, 0.35f)), new("orchard-c", new Vector3(1.05f, 0, 1.05f)),
                new("orchard-se", new Vector3(-1.05f, 0, 0.35f)), new("orchard-sw", new Vector3(-1.05f, 0, 1.05f)),
                new("orchard-e", new Vector3(1.05f, 0, 0.7f)), new("orchard-w", new Vector3(-1.05f, 0, 0.35f)),
            }),

        new("rabbit_jam", Species.RABBIT, "lagoon-n", new Vector3(1.05f, 0, 1.3f), "兔子的草莓果酱", " 颗草莓", 12,
            Money(0),
            new Lines(
                L("你好你好！我想做一大罐草莓果酱！", "可是潟湖的草莓长得太高，我够不着。", "你能给我带 12 颗草莓吗？我会把卖果酱的钱分给你！"),
                L("草莓带来了吗？有多少给多少，我都要！", "想到果酱，我的耳朵都竖起来了。"),
                L("哇，好甜！果酱一定大卖！这是你的那一份！", "我要去集市上摆摊了，拜拜！"),
                L("12 颗草莓，带回来交给兔子。"),
                L("草莓够了，快去找兔子！"),
                L("有空也去尝尝兔子的果酱。"),
                L("果酱要慢慢熬，才会又香又浓。", "蹦蹦跳跳，真开心！"),
                L("草莓、草莓，红红的草莓……"),
                L("果酱卖光啦！")),
            collection: QuestHelperCollectResources.CollectionType.GIVE_TO_QUEST_CHARACTER, resource: Kind.STRAWBERRY,
            walkOffset: new Vector3(1.05f, 0, 1.75f), jumpOffset: new Vector3(1.3f, -0.4f, 3.9f),
            spotOffset: new Vector3(0f, 0, 1.3f), yaw: 270),

        new("owl_shells", Species.OWL, "reef-nw", new Vector3(-0.7f, 0, 1.05f), "猫头鹰博士的贝壳", " 枚贝壳", 5,
            Money(30000),
            new Lines(
                L("咕咕，年轻人，你来得正好。", "我在研究珊瑚礁的历史，需要 5 枚古老的贝壳做标本。", "我把它们的位置标出来了，去礁石上找吧！"),
                L("贝壳在珊瑚礁的各个木筏上，闪着淡淡的光。", "咕，研究可急不得。"),
                L("了不起！有了这些标本，我的论文就能完成了。", "这是研究经费的一部分，请收下。我要回学院去了！"),
                L("5 枚贝壳……去礁石上找找。"),
                L("贝壳收齐了，拿给猫头鹰博士！"),
                L("说不定哪天能在书上看到我的名字。"),
                L("这片珊瑚礁至少有一千岁了……", "咕咕，知识就是力量。"),
                L("第三枚贝壳的纹路，一定很特别。"),
                L("论文写完了，可以睡个好觉了。")),
            spawn: QuestHelperCollectItems.SpawnType.ITEMS_SPAWN_ON_ASSIGN, itemLook: ItemLook.Shell,
            items: new Item[]
            {
                new("reef-sw", new Vector3(0, 0, 0)), new("reef-s", new Vector3(1.05f, 0, 1.05f)),
                new("reef-w", new Vector3(-1.05f, 0, 0.35f)), new("reef-c", new Vector3(1.05f, 0, 1.05f)),
                new("reef-se", new Vector3(1.05f, 0, 0.7f)),
            },
            walkOffset: new Vector3(-1.62f, 0, 1.2f), jumpOffset: new Vector3(-3.7f, -0.4f, 1.8f)),

        new("bear_grapes", Species.BEAR, "summit-sw", new Vector3(-0.7f, 0, 0.35f), "小熊的葡萄酒桶", " 串葡萄", 20,
            Reward.MakeResourceReward(Kind.PEARL, 10),
            new Lines(
                L("嘿！我是木匠小熊，刚做好一只大木桶。", "山顶的葡萄正甜，装满一桶，秋天就有葡萄汁喝了！", "你去摘 20 串葡萄，摘够了回来告诉我。"),
                L("葡萄摘得怎么样了？够 20 串就回来找我。", "我的木桶可是全岛最结实的！"),
                L("装满啦！这些珍珠是我在山洞里找到的，送给你！", "我得把木桶滚下山去了，回头见！"),
                L("20 串葡萄，摘够了回来找小熊。"),
                L("葡萄够了，回去找小熊吧！"),
                L("秋天记得来喝葡萄汁。"),
                L("叮叮当当，做木工真快乐。", "这块木头的纹路真漂亮。"),
                L("葡萄的香味都飘到这儿了。"),
                L("下次做一艘木船吧！")),
            collection: QuestHelperCollectResources.CollectionType.HAVE_IN_INVENTORY, resource: Kind.GRAPE,
            walkOffset: new Vector3(-1.62f, 0, 0.35f), jumpOffset: new Vector3(-3.7f, -0.4f, 0.35f)),

        new("koala_flags", Species.KOALA, "summit-ne", new Vector3(0.7f, 0, 1.05f), "考拉水手的信号旗", " 面信号旗", 4,
            Money(0),
            new Lines(
                L("啊——哈——我是考拉水手，刚睡醒。", "一阵大风把我的 4 面信号旗吹到了山顶的木筏上。", "没有信号旗，过往的船就看不到灯塔了，帮帮我吧。"),
                L("信号旗是红白相间的，插在木板缝里。", "呼……我先眯一会儿，你慢慢找。"),
                L("太好了，船只又能平安靠岸了！这些金币请收下。"),
                L("4 面信号旗，去山顶找找。"),
                L("信号旗都找到了，还给考拉吧。"),
                L("考拉水手又睡着了吧。"),
                L("呼……呼……", "大海就是我的摇篮。"),
                L("要是能边睡觉边找旗子就好了。"),
                L("灯塔亮着，船就不会迷路。", "呼……今天也是好天气。")),
            spawn: QuestHelperCollectItems.SpawnType.ITEMS_ALWAYS_PRESENT, itemLook: ItemLook.Flag,
            items: new Item[]
            {
                new("summit-sw", new Vector3(0.35f, 0, -0.35f)), new("summit-nw", new Vector3(0, 0, 1.05f)),
                new("summit-s", new Vector3(1.05f, 0, 0.7f)), new("summit-c", new Vector3(1.05f, 0, 0.35f)),
            }),
    };

    /// <summary>
    /// Returns the shared entry itself, not a copy, so pass its reward through Copy before
    /// preparing it.
    /// </summary>
    public static Entry? Find(string id)
    {
        // A plain scan is enough for eight entries. The comparison is exact and case-sensitive,
        // and the first match wins, so a second entry with the same id could never be found.
        foreach (var q in quests)
            if (q.id == id) return q;
        // An unknown or null id ends here without an exception, so callers must handle null, for
        // example when an id was renamed in the table.
        return null;
    }
}
