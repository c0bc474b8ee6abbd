namespace Islekeeper.Scenes.Data;

/// <summary>
/// The prestige levels: a raft name, a sale value factor and a segment price factor each. Every level sells
/// for half as much again as the one before (the window promises x1.5), while segments cost only a quarter of the
/// first price more per level, so each run grows the island faster than the last.
/// </summary>
public static class PrestigeTable
{
    /// <summary>The highest count: the lists hold one entry more (level 0 is the island before any prestige).</summary>
    public const int MaxPrestige = 3;

    public static readonly string[] raftNames = { "小木筏", "结实木筏", "红木大筏", "黄金宝筏" };
    public static readonly float[] valueModifiers = { 1f, 1.5f, 2.25f, 3.375f };
    public static readonly float[] costModifiers = { 1f, 1.25f, 1.5f, 1.75f };

    /// <summary>
    /// The HUD's prestige button shows once this many segments are owned: the home island, Palm island and the
    /// Orchard with their bridges. Before that, starting over would throw away a run that has barely begun.
    /// </summary>
    public const int ButtonMinOwnedTiles = 30;

    public const string Title = "重新起航";
    public const string ButtonLabel = "重生";
    public const string PrestigeLabel = "重新开始";
    public const string LastLevelLabel = "已达最高";
    /// <summary>What the window says at the last level; the raft's name goes where "{0}" stands.</summary>
    public const string LastLevelText = "你的{0}已是大海上最好的木筏！\n继续经营你的岛屿吧。";
}
