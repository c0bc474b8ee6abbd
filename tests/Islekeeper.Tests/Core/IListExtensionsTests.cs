/*
 * Checks the list helpers for shuffling and for picking or removing random items, including on
 * empty and one-element lists. The draws come from the host's random source, so the host is
 * created first, with a fixed seed where a test depends on many draws.
 */
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Core;

public class IListExtensionsTests
{
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    public void ShortListsStayAsTheyAre(int[] items)
    {
        using var host = new TestHost();
        var list = new List<int>(items);
        list.Shuffle();
        Assert.Equal(items, list);
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndReachesEveryOrder()
    {
        using var host = new TestHost(seed: 5);
        var seen = new HashSet<string>();
        // With six equally likely orders, the chance of missing one in 300 shuffles is negligible,
        // and the seed keeps the run repeatable.
        for (int i = 0; i < 300; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle();
            Assert.Equal(new[] { 1, 2, 3 }, list.OrderBy(x => x));
            seen.Add(string.Join(",", list));
        }
        // Six orders, the unchanged one included (a draw from [i + 1, count) would never leave it).
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void RandomItemsOfOneElementAndEmptyLists()
    {
        using var host = new TestHost();
        var one = new List<string> { "only" };
        // Repeated draws would expose an index that sometimes reaches past the single element.
        for (int i = 0; i < 20; i++) Assert.Equal("only", one.RandomItem());

        var empty = new List<string>();
        // An empty list yields the type's default, null for strings, and does not throw.
        Assert.Null(empty.RandomItem());
        Assert.Null(empty.RemoveRandomItem());
    }

    [Fact]
    public void RemoveRandomItemTakesOutWhatItReturns()
    {
        using var host = new TestHost(seed: 3);
        var list = new List<int> { 1, 2, 3, 4, 5 };
        var taken = new List<int>();
        // The loop ends only because each call shortens the list. The values are distinct, so
        // finding the item again would mean that it was not removed.
        while (list.Count > 0)
        {
            int item = list.RemoveRandomItem();
            Assert.DoesNotContain(item, list);
            taken.Add(item);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, taken.OrderBy(x => x));
    }
}
