using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, expected + " against " + actual);

    // Changes above a part reach every level below, whichever levels were worked out in between, and the part's
    // version moves exactly when something above it changed since it was last read.
    [Fact]
    public void ChangesAboveReachEveryLevelBelowWhateverWasReadInBetween()
    {
        using var host = new TestHost();
        var root = new GameObject("root").transform;
        var middle = new GameObject("middle", root).transform;
        var leaf = new GameObject("leaf", middle).transform;
        middle.localPosition = new Vector3(0, 1, 0);
        leaf.localPosition = new Vector3(0, 0, 1);
        int seen = leaf.version;
        Assert.Equal(seen, leaf.version);

        root.position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), middle.position); // the middle worked out, the leaf left waiting
        root.position = new Vector3(7, 0, 0);
        middle.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(7, 1, 2), leaf.position);
        Assert.NotEqual(seen, seen = leaf.version);
        Assert.Equal(seen, leaf.version);

        middle.localPosition = new Vector3(0, 3, 0); // the middle waits, then the root moves above it
        root.position = new Vector3(1, 0, 0);
        Near(new Vector3(1, 3, 2), leaf.position);
        Assert.NotEqual(seen, leaf.version);

        var moved = new GameObject("moved").transform;
        moved.position = new Vector3(0, 0, 4);
        leaf.SetParent(moved, false);
        Near(new Vector3(0, 0, 5), leaf.position);
    }
}
