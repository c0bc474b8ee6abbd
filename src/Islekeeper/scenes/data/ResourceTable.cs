using Islekeeper.Core;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Models;
using Helper = Islekeeper.Characters.CharacterManager.Characters;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The resource kinds as authored, in progression order. Tiers rise by one per kind. Sale values grow about
/// ×1.5 per kind and unlock values faster, so each new kind costs more units of the previous ones: 30 wood
/// for fish at the start, a couple of thousand units of the latest kind near the end (before upgrades and
/// helpers, which multiply income). Unlock values sit at roughly four times the price of the plain segments
/// bought around them (see <see cref="BalanceTable"/>), so a segment with a new kind's building is the real
/// goal and the plain ones between are steps towards it. Models, icons and portraits are filled in by the
/// model builders.
/// </summary>
public static class ResourceTable
{
    private readonly record struct Row(Kind type, Helper helper, string name, string npcName,
        float tier, float baseValue, float unlockValue, float idleProductionTime, string mapColor);

    private static readonly Row[] rows =
    {
        // The first wood sells within the first minute; fish (30) and the first plain segments follow quickly.
        new(Kind.WOOD, Helper.WALRUS, "木头", "海象", 1, 1, 20, 30, "#C89B5E"),
        new(Kind.FISH, Helper.PELICAN, "鱼", "鹈鹕", 2, 2, 30, 36, "#5BA8D6"),
        new(Kind.WATERMELON, Helper.HOG, "西瓜", "野猪", 3, 3, 120, 43, "#7CC96B"),
        new(Kind.PLASTIC, Helper.CROCODILE, "塑料", "鳄鱼", 4, 5, 300, 50, "#9ED8E6"),
        new(Kind.CARROT, Helper.SEA_OTTER, "胡萝卜", "海獭", 5, 8, 700, 56, "#F29A3D"),
        new(Kind.CRAB, Helper.SEAL, "螃蟹", "海豹", 6, 12, 1500, 63, "#E0644E"),
        new(Kind.EGGPLANT, Helper.PIG, "茄子", "小猪", 7, 18, 3000, 70, "#8E5CB8"),
        new(Kind.TIN, Helper.MANATEE, "锡", "海牛", 8, 27, 6000, 76, "#A7B2BC"),
        new(Kind.OCTOPUS, Helper.OSTRICH, "章鱼", "鸵鸟", 9, 40, 12000, 83, "#D9729E"),
        new(Kind.EGG, Helper.ROOSTER, "鸡蛋", "公鸡", 10, 60, 22000, 90, "#F3E3B5"),
        new(Kind.BIGFISH, Helper.PENGUIN, "大鱼", "企鹅", 11, 90, 40000, 96, "#3F86C4"),
        new(Kind.PINEAPPLE, Helper.BUFFALO, "菠萝", "水牛", 12, 135, 70000, 103, "#F2C94C"),
        new(Kind.COCONUT, Helper.ELEPHANT, "椰子", "大象", 13, 200, 120000, 110, "#9C7A54"),
        new(Kind.SEAGULLEGG, Helper.DOVE, "海鸥蛋", "鸽子", 14, 300, 200000, 116, "#DCE6EA"),
        new(Kind.LOBSTER, Helper.HIPPO, "龙虾", "河马", 15, 450, 340000, 123, "#D2463A"),
        new(Kind.STRAWBERRY, Helper.SHEEP, "草莓", "绵羊", 16, 675, 560000, 130, "#E8506A"),
        new(Kind.STARFISH, Helper.FLAMINGO, "海星", "火烈鸟", 17, 1000, 900000, 136, "#F4A259"),
        new(Kind.BANANA, Helper.GORILLA, "香蕉", "大猩猩", 18, 1500, 1500000, 143, "#F7DC5C"),
        new(Kind.SILVER, Helper.CROW, "银", "乌鸦", 19, 2250, 2400000, 150, "#C7CED6"),
        new(Kind.MANGO, Helper.WOLF, "芒果", "狼", 20, 3400, 3900000, 156, "#F5A623"),
        new(Kind.GOLD, Helper.SNAPPING_TURTLE, "金", "鳄龟", 21, 5000, 6200000, 163, "#E6B422"),
        new(Kind.EAGLEEGG, Helper.EAGLE, "鹰蛋", "老鹰", 22, 7500, 10000000, 170, "#C9A27A"),
        new(Kind.GRAPE, Helper.HORNBILL, "葡萄", "犀鸟", 23, 11000, 16000000, 176, "#7B4FA0"),
        new(Kind.PEARL, Helper.PEACOCK, "珍珠", "孔雀", 24, 16500, 26000000, 183, "#EDE3F2"),
        // Coins are picked up as money and have no helper animal; PLAYER stands for "nobody". They stay out of
        // the reward reference and add nothing to a segment's price.
        new(Kind.COIN, Helper.PLAYER, "金币", "", 1, 1, 0, 60, "#F6C945"),
    };

    /// <summary>Fresh records, one per kind, in authoring order.</summary>
    public static List<ResourceManager.Data> Create()
    {
        var list = new List<ResourceManager.Data>(rows.Length);
        foreach (var r in rows)
        {
            var map = new Texture2D(4, 4, "map-" + r.type) { smooth = false };
            map.Fill(Color.Hex(r.mapColor));
            map.Apply();
            var backpack = ResourceModels.Build(r.type);
            var (pose, scale) = ResourceModels.BackpackPose(r.type);
            list.Add(new ResourceManager.Data
            {
                type = r.type,
                ID = r.helper,
                name = r.name,
                npcName = r.npcName,
                tier = r.tier,
                baseValue = r.baseValue,
                unlockValue = r.unlockValue,
                idleProductionTime = r.idleProductionTime,
                mapBGTexture = map,
                backpackModel = ResourceModels.Backpack(r.type, backpack),
                backpackModelRotation = pose,
                backpackModelScale = scale,
                // Badges painted from the carried model until rendered icons exist.
                icon = ResourceModels.Icon(r.type, backpack, Color.Hex(r.mapColor)),
            });
        }
        return list;
    }
}
