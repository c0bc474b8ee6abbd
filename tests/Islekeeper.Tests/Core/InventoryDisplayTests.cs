/*
 * Checks how a carried inventory is turned into a stack of small pieces and queued for drawing.
 * Most tests build a TestHost first, register resource kinds, fill an Inventory and hand it to a
 * display through InventoryFixture, then read inventoryRenderData. That list is filled as soon as
 * the display gets its inventory, so kinds and looks have to be set up earlier. Drawing is seen
 * only after host.Step, which runs a frame and leaves its entries in the static DrawQueue. The
 * numbers rest on the fixture's pieces, boxes of 2 × 1 × 0.5 with two materials.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class InventoryDisplayTests
{
    private static readonly Kind[] Kinds = { Kind.WOOD, Kind.FISH, Kind.CRAB, Kind.GOLD };

    /// <summary>
    /// Up to 72 items are shown one for one; above that each kind gets its share of 72 and the last
    /// kind takes what is left. For 60, 20, 20 the shares are 43.2, 14.4 and 14.4: the first two
    /// come out as 44 and 15, leaving 72 - 59 = 13. An even 50, 50 gives 37 and 35, not 36 twice,
    /// so a change in rounding shows up here.
    /// </summary>
    [Theory]
    // amounts of WOOD, FISH, CRAB in arrival order → pieces of each
    [InlineData(new[] { 50, 50 }, new[] { 37, 35 })]
    [InlineData(new[] { 10, 20 }, new[] { 10, 20 })]
    [InlineData(new[] { 72 }, new[] { 72 })]
    [InlineData(new[] { 40, 32 }, new[] { 40, 32 })]
    [InlineData(new[] { 1000 }, new[] { 72 })]
    [InlineData(new[] { 1, 99 }, new[] { 1, 71 })]
    [InlineData(new[] { 30, 30, 30 }, new[] { 25, 25, 22 })]
    [InlineData(new[] { 3, 70 }, new[] { 3, 69 })]
    [InlineData(new[] { 60, 20, 20 }, new[] { 44, 15, 13 })]
    public void LargeInventoriesAreShownInProportionUpToTheCap(int[] amounts, int[] pieces)
    {
        using var host = new TestHost();
        InventoryFixture.Resources(Kinds);
        var inv = new Inventory("player", 0);
        // Kinds are added in array order, and the inventory keeps the order of first arrival, so
        // pieces[i] belongs to Kinds[i].
        for (int i = 0; i < amounts.Length; i++) inv.AddResource(Kinds[i], amounts[i]);
        var display = InventoryFixture.Carrier(inv);

        Assert.Equal(pieces, Kinds.Take(amounts.Length).Select(display.Count));
        Assert.True(display.inventoryRenderData.Count <= 72);
        // Pieces run kind by kind in the inventory's order.
        var order = display.inventoryRenderData.Select(p => p.type).Distinct();
        Assert.Equal(Kinds.Take(amounts.Length).Where((k, i) => pieces[i] > 0), order);
    }

    /// <summary>
    /// Piece numbers start at 1. Twelve pieces fill a column and three columns a row, so piece 50
    /// has 49 before it: one full row of 36, one full column of 12, and one piece below it, giving
    /// (-1, 1, -1).
    /// </summary>
    [Theory]
    // piece number → local slot (x, y, z) in units of the spacing
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 0, 1, 0)]
    [InlineData(12, 0, 11, 0)]
    [InlineData(13, -1, 0, 0)]
    [InlineData(24, -1, 11, 0)]
    [InlineData(25, 1, 0, 0)]
    [InlineData(36, 1, 11, 0)]
    [InlineData(37, 0, 0, -1)]
    [InlineData(50, -1, 1, -1)]
    [InlineData(72, 1, 11, -1)]
    public void SlotsFillAColumnThenLeftThenRightThenTheBackRow(int n, int x, int y, int z)
    {
        using var host = new TestHost();
        // The display stands away from the origin so that a slot given in world instead of local
        // coordinates would fail.
        var display = InventoryFixture.Carrier(new Inventory("t", 0), new Vector3(5, 1, -2));
        display.spacing = 0.25f;
        var expected = new Vector3(x, y, z) * 0.25f;
        AssertClose(expected, display.SlotPosition(n));

        // The offsets follow the display's own axes: turned and tilted, the world slots turn with it.
        display.transform.rotation = MathUtil.Euler(10, 90, 0);
        var t = display.transform;
        // The world point is built by hand from the three axes, so the check doesn't lean on
        // TransformPoint for both sides.
        var world = t.position + t.right * expected.X + t.up * expected.Y + t.forward * expected.Z;
        AssertClose(world, t.TransformPoint(display.SlotPosition(n)));
    }

    [Fact]
    public void PiecesTakeTheKindsBackpackLook()
    {
        using var host = new TestHost();
        var rm = InventoryFixture.Resources(Kind.WOOD);
        // The record is changed before the carrier exists, because handing over the inventory
        // already builds the pieces from it.
        var data = rm.data[0];
        data.backpackModelRotation = new Vector3(0, 90, 30);
        data.backpackModelScale = 1.5f;
        var renderer = data.backpackModelCopy!.GetComponent<MeshRenderer>()!;
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 2);

        var display = InventoryFixture.Carrier(inv);

        var piece = display.inventoryRenderData[1];
        // Mesh and materials must be the same objects as on the model copy; the pieces share them
        // and don't clone them.
        Assert.Same(renderer.mesh, piece.mesh);
        Assert.Same(renderer.materials, piece.materials);
        Assert.True(piece.draw);
        Assert.Equal(MathUtil.Euler(0, 90, 30), piece.rotation);
        // Largest extent 2 → 0.4 / 2, times the kind's own scale.
        AssertClose(Vector3.One * 0.3f, piece.scale);
        // The second piece lies one spacing above the first, so this also pins the default spacing
        // at 0.2.
        AssertClose(new Vector3(0, 0.2f, 0), piece.position);
    }

    /// <summary>
    /// An axis governs only if it is strictly the largest; otherwise z does. For 1 × 1 × 0.5
    /// neither x nor y wins, so the extent is 0.5 and the scale 0.4 / 0.5 = 0.8.
    /// </summary>
    [Theory]
    // mesh extents → governing extent (ties fall to z)
    [InlineData(2f, 1f, 0.5f, 2f)]
    [InlineData(1f, 2f, 0.5f, 2f)]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 1f)]
    public void PiecesAreSizedByTheGoverningExtent(float x, float y, float z, float extent)
    {
        using var host = new TestHost();
        var rm = InventoryFixture.Resources(Kind.FISH);
        // Swaps the copy the registry made for one of the wanted size. The second box inside the
        // piece is half as large, so it doesn't widen the extents.
        rm.data[0].backpackModelCopy = InventoryFixture.BoxPiece("odd", new Vector3(x, y, z), out _, out _).Instantiate();
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.FISH, 1);

        var display = InventoryFixture.Carrier(inv);

        AssertClose(Vector3.One * (0.4f / extent), display.inventoryRenderData[0].scale);
    }

    [Fact]
    public void TheStackFollowsAnnouncedChangesOnly()
    {
        using var host = new TestHost();
        InventoryFixture.Resources(Kinds);
        var inv = new Inventory("t", 10);
        var display = InventoryFixture.Carrier(inv);

        // Eight fit into the capacity of 10, so this addition is announced and the stack is
        // rebuilt without a frame passing.
        inv.AddResource(Kind.WOOD, 8);
        Assert.Equal(8, display.inventoryRenderData.Count);
        inv.AddResource(Kind.FISH, 5);
        // The silent clamp left 2 fish in the inventory; the stack shows them with the next change.
        Assert.Equal(8, display.inventoryRenderData.Count);
        inv.ConsumeResource(Kind.WOOD, 3);
        Assert.Equal((5, 2), (display.Count(Kind.WOOD), display.Count(Kind.FISH)));

        var other = new Inventory("other", 0);
        display.SetInventory(other);
        // The old inventory holds 7 of 10, so this addition is announced; the display must have
        // let go of it to stay empty.
        inv.AddResource(Kind.WOOD, 1);
        Assert.Empty(display.inventoryRenderData);
        // The animation hook moves with the display.
        Assert.NotSame(display, inv.AnimateItemsToPos.Target);
        Assert.Same(display, other.AnimateItemsToPos.Target);
    }

    [Fact]
    public void EachPieceIsQueuedOncePerMaterialAfterTheUpdates()
    {
        using var host = new TestHost();
        InventoryFixture.Resources(Kinds);
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 3);
        var display = InventoryFixture.Carrier(inv, new Vector3(2, 3, 4));
        display.transform.rotation = MathUtil.Euler(0, 90, 0);
        // A piece that isn't drawn keeps its place in the list, so the third piece stays at index
        // 2. Two drawn pieces with two materials each make the four queue entries.
        display.inventoryRenderData[1].draw = false;
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();

        host.Step();

        var items = DrawQueue.items;
        Assert.Equal(4, items.Count);
        Assert.All(items, it => Assert.Same(cam, it.camera));
        Assert.Equal(new[] { 0, 1, 0, 1 }, items.Select(it => it.subMesh));
        Assert.Equal(new[] { 0, 1, 0, 1 }.Select(i => display.inventoryRenderData[0].materials[i]), items.Select(it => it.material));
        var third = display.inventoryRenderData[2];
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // turn, then move. The comparison below is exact, so the factors have to be combined in
        // this order.
        var expected = Matrix4x4.CreateScale(third.scale) * Matrix4x4.CreateFromQuaternion(display.transform.rotation * third.rotation) *
                       Matrix4x4.CreateTranslation(display.transform.TransformPoint(third.position));
        Assert.Equal(expected, items[2].matrix);
        // The third piece lies two spacings of 0.2 above the carrier's height of 3; the turn about
        // the vertical axis leaves the column where it is.
        AssertClose(new Vector3(2, 3.4f, 4), items[2].matrix.Translation);

        // The switch is static and covers every display, so it is turned on again before the test
        // ends.
        InventoryDisplay.isVisible = false;
        host.Step();
        Assert.Empty(DrawQueue.items);
        InventoryDisplay.isVisible = true;
        host.Step();
        Assert.Equal(4, DrawQueue.count);
    }

    [Fact]
    public void TheQueueHoldsOneFrameOnly()
    {
        using var host = new TestHost();
        var mesh = new MeshBuilder().Box(Vector3.One, Color.white).ToMesh();
        var mat = new Material();

        DrawQueue.DrawMesh(mesh, Matrix4x4.Identity, mat, 0);
        // The mesh has one sub-mesh, so index 1 is out of range. This call and the two with a null
        // mesh or material are dropped, leaving one entry.
        DrawQueue.DrawMesh(mesh, Matrix4x4.Identity, mat, 1);
        DrawQueue.DrawMesh(null, Matrix4x4.Identity, mat, 0);
        DrawQueue.DrawMesh(mesh, Matrix4x4.Identity, null, 0);
        Assert.Equal(1, DrawQueue.count);
        Assert.Null(DrawQueue.items[0].camera);

        host.Step();
        Assert.Empty(DrawQueue.items);
        DrawQueue.DrawMesh(mesh, Matrix4x4.Identity, mat, 0);
        DrawQueue.Clear();
        Assert.Equal(0, DrawQueue.count);
    }

    [Fact]
    public void ASteadyFrameOfAFullStackAllocatesNothing()
    {
        using var host = new TestHost();
        InventoryFixture.Resources(Kinds);
        var inv = new Inventory("t", 0);
        inv.AddResource(Kind.WOOD, 500);
        inv.AddResource(Kind.GOLD, 500);
        var display = InventoryFixture.Carrier(inv);
        new GameObject("Cam").AddComponent<Camera>();
        // The frames before the measurement let buffers grow and one-time setup finish, so only
        // the steady cost is counted.
        host.Step(10);
        Assert.Equal(72, display.inventoryRenderData.Count);
        // 72 pieces times two materials.
        Assert.Equal(144, DrawQueue.count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(144, DrawQueue.count);
    }

    [Fact]
    public void EveryKindOfTheGameTableLiesOnTheBackAsASmallPiece()
    {
        using var host = new TestHost();
        var go = new GameObject("Resources");
        // The object stays inactive until its records are in, so that the registry's creation step
        // finds the models to copy.
        go.SetActive(false);
        var rm = go.AddComponent<ResourceManager>();
        rm.data.AddRange(ResourceTable.Create());
        go.SetActive(true);
        var inv = new Inventory("t", 0);
        foreach (var kind in Enum.GetValues<Kind>()) inv.AddResource(kind, 1);

        var display = InventoryFixture.Carrier(inv);

        Assert.Equal(Enum.GetValues<Kind>(), display.inventoryRenderData.Select(p => p.type));
        foreach (var piece in display.inventoryRenderData)
        {
            var data = ResourceManager.GetData(piece.type)!;
            Assert.NotNull(piece.mesh);
            Assert.True(piece.mesh!.subMeshes[0].Length >= 36, piece.type + " has a real model");
            var pose = Matrix4x4.CreateScale(piece.scale) * Matrix4x4.CreateFromQuaternion(piece.rotation);
            // The bounds start at the first vertex, not at the origin, which would otherwise be
            // counted as part of the piece.
            var placed = new Bounds(Vector3.Transform(piece.mesh.vertices[0], pose), Vector3.Zero);
            foreach (var v in piece.mesh.vertices) placed.Encapsulate(Vector3.Transform(v, pose));
            // Governed by 0.4 and the kind's scale; lying down, so twelve of them make a column, not a tower.
            Assert.InRange(MathF.Max(placed.size.X, MathF.Max(placed.size.Y, placed.size.Z)), 0.2f, 0.4f * data.backpackModelScale + 1e-3f);
            Assert.True(placed.size.Y <= 0.3f, piece.type + " stands " + placed.size.Y + " high");

            var icon = data.icon;
            Assert.NotNull(icon);
            Assert.Equal(0u, icon!.texture.pixels[0] >> 24);
            // For a square icon this index is the middle pixel: with width 8 it is 4 × 9 = 36, row
            // 4, column 4. The top byte must be 255 there and 0 in the corner.
            Assert.Equal(255u, icon.texture.pixels[icon.texture.width / 2 * (icon.texture.width + 1)] >> 24);
        }
    }

    /// <summary>
    /// The comparison is written so that a NaN in either vector fails, since NaN is never less than
    /// the tolerance.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);
}
