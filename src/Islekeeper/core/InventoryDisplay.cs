using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Core;

/// <summary>
/// The stack of goods drawn on a carrier's back: up to rows × stacks × columns pieces, drawn straight from the
/// kinds' backpack meshes (no scene object per piece). Large inventories are shown in proportion.
/// </summary>
public sealed class InventoryDisplay : Component
{
    /// <summary>One drawn piece.</summary>
    public sealed class RenderData
    {
        public bool draw = true;
        public ResourceManager.Type type;
        public Mesh? mesh;
        public Material[] materials = Array.Empty<Material>();
        /// <summary>Local to the display.</summary>
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        /// <summary>Where it was drawn last, local to world.</summary>
        public Matrix4x4 matrix = Matrix4x4.Identity;
    }

    /// <summary>Size every backpack model is brought to (its governing extent), before its own scale.</summary>
    public const float PieceSize = 0.4f;

    /// <summary>Minigames and full-screen views switch every carried stack off and on again.</summary>
    public static bool isVisible = true;

    public int columns = 3;
    public int rows = 2;
    public int stacks = 12;
    public float spacing = 0.2f;
    public Inventory? inventory;
    /// <summary>The camera the stack is drawn for; the main camera when unset.</summary>
    public Camera? camera;
    public readonly List<RenderData> inventoryRenderData = new();

    // Pieces are recycled between rebuilds; those handed to a fly-away animation leave for good.
    private readonly Stack<RenderData> pool = new();
    private readonly Action rebuild;
    private readonly Action<List<Inventory.Consumption>, Vector3, bool, Action?> animate;
    private Inventory? subscribed;
    private readonly List<InventoryContentsAnimation> launched = new();
    // The pieces' matrices were worked out for this transform version; -1 after a rebuild. A carrier standing
    // still (or a stack that did not change) draws them as they were.
    private int placedVersion = -1;

    static InventoryDisplay() => ResetHooks.Register(() => isVisible = true);

    public InventoryDisplay()
    {
        rebuild = Rebuild;
        animate = AnimateItemsToPos;
    }

    public int maxPieces => rows * stacks * columns;

    protected override void OnStart()
    {
        camera ??= Camera.main;
        // An inventory preset in the scene data is taken up on the first frame.
        if (inventory != null && subscribed != inventory) SetInventory(inventory);
    }

    protected override void OnDestroy() => Detach();

    public void SetInventory(Inventory? inv)
    {
        Detach();
        inventory = inv;
        if (inv != null)
        {
            subscribed = inv;
            inv.onContentsChanged += rebuild;
            inv.AnimateItemsToPos = animate;
        }
        Rebuild();
    }

    private void Detach()
    {
        if (subscribed == null) return;
        subscribed.onContentsChanged -= rebuild;
        if (subscribed.AnimateItemsToPos == animate) subscribed.ResetAnimation();
        subscribed = null;
    }

    /// <summary>Local position of piece number <paramref name="n"/> (1-based) in its slot: a column fills 12
    /// high, then the left column, then the right one, then the back row.</summary>
    public Vector3 SlotPosition(int n)
    {
        var t = transform;
        Vector3 world = t.position + SlotOffset(n, t.right, t.up, t.forward);
        return t.InverseTransformPoint(world);
    }

    /// <summary>The world offset of piece <paramref name="n"/> from the display along the given axes.</summary>
    public Vector3 SlotOffset(int n, Vector3 right, Vector3 up, Vector3 forward)
    {
        int c = n - 1;
        int perColumn = Math.Max(stacks, 1);
        int a = c / perColumn;
        int r = a / Math.Max(columns, 1);
        int k = a % Math.Max(columns, 1);
        Vector3 offset = up * ((c % perColumn) * spacing);
        if (k == 1) offset -= right * spacing;
        else if (k == 2) offset += right * spacing;
        if (r == 1) offset -= forward * spacing;
        return offset;
    }

    /// <summary>Rebuilds the pieces from the inventory: every unit up to the cap, or a share of the cap per kind.</summary>
    public void Rebuild()
    {
        placedVersion = -1;
        for (int i = 0; i < inventoryRenderData.Count; i++) pool.Push(inventoryRenderData[i]);
        inventoryRenderData.Clear();
        if (inventory == null) return;

        int cap = maxPieces;
        int total = inventory.totalItems;
        bool shared = total > cap;
        var contents = inventory.contents;
        for (int e = 0; e < contents.Count && inventoryRenderData.Count < cap; e++)
        {
            var entry = contents[e];
            if (entry.amount <= 0) continue;
            // floor(amount / T × cap) in exact arithmetic; each kind gets one piece more while the cap lasts.
            int take = shared ? (int)((long)entry.amount * cap / total) + 1 : entry.amount;
            var look = Look.Of(entry.resource);
            for (int p = 0; p < take && inventoryRenderData.Count < cap; p++)
            {
                var piece = pool.Count > 0 ? pool.Pop() : new RenderData();
                piece.draw = true;
                piece.type = entry.resource;
                piece.mesh = look.mesh;
                piece.materials = look.materials;
                piece.position = SlotPosition(inventoryRenderData.Count + 1);
                piece.rotation = look.rotation;
                piece.scale = look.scale;
                inventoryRenderData.Add(piece);
            }
        }
    }

    protected override void OnLateUpdate()
    {
        for (int i = launched.Count - 1; i >= 0; i--)
        {
            if (launched[i].finished || launched[i].isDestroyed) launched.RemoveAt(i);
            else launched[i].DrawPieces();
        }
        if (!isVisible) return;
        var t = transform;
        int version = t.version;
        if (version != placedVersion)
        {
            placedVersion = version;
            var rotation = t.rotation;
            for (int i = 0; i < inventoryRenderData.Count; i++)
            {
                var piece = inventoryRenderData[i];
                piece.matrix = PieceMatrix(t.TransformPoint(piece.position), rotation * piece.rotation, piece.scale);
            }
        }
        for (int i = 0; i < inventoryRenderData.Count; i++)
        {
            var piece = inventoryRenderData[i];
            if (piece.draw && piece.mesh != null) Draw(piece, camera);
        }
    }

    internal static Matrix4x4 PieceMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Once per material; material i draws sub-mesh i.</summary>
    internal static void Draw(RenderData piece, Camera? camera)
    {
        var materials = piece.materials;
        for (int m = 0; m < materials.Length; m++)
            DrawQueue.DrawMesh(piece.mesh, piece.matrix, materials[m], m, camera);
    }

    /// <summary>
    /// Hands every piece of the consumed kinds, highest first, to a fly-away animation towards
    /// <paramref name="target"/>; with none of them carried the callback runs at once.
    /// </summary>
    public void AnimateItemsToPos(List<Inventory.Consumption> consumptions, Vector3 target, bool playHaptics, Action? callback)
    {
        var flying = new List<RenderData>();
        for (int i = 0; i < inventoryRenderData.Count; i++)
        {
            var piece = inventoryRenderData[i];
            if (!Consumes(consumptions, piece.type)) continue;
            // Stable insertion by height, highest first.
            int at = flying.Count;
            while (at > 0 && flying[at - 1].position.Y < piece.position.Y) at--;
            flying.Insert(at, piece);
        }
        if (flying.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        // They belong to the animation now; the rebuild that follows the consumption must not recycle them.
        for (int i = 0; i < flying.Count; i++) inventoryRenderData.Remove(flying[i]);

        var go = new GameObject("InventoryContentsAnimation", transform);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        var anim = go.AddComponent<InventoryContentsAnimation>();
        anim.camera = camera ?? Camera.main;
        anim.Begin(flying, target, playHaptics, callback);
        if (!anim.finished) launched.Add(anim);
    }

    private static bool Consumes(List<Inventory.Consumption> consumptions, ResourceManager.Type type)
    {
        for (int i = 0; i < consumptions.Count; i++)
            if (consumptions[i] != null && consumptions[i].resource == type) return true;
        return false;
    }

    /// <summary>How a kind's pieces look: its backpack mesh, brought to <see cref="PieceSize"/>.</summary>
    private readonly struct Look
    {
        public readonly Mesh? mesh;
        public readonly Material[] materials;
        public readonly Quaternion rotation;
        public readonly Vector3 scale;

        private Look(Mesh? mesh, Material[] materials, Quaternion rotation, Vector3 scale)
        {
            this.mesh = mesh;
            this.materials = materials;
            this.rotation = rotation;
            this.scale = scale;
        }

        public static Look Of(ResourceManager.Type type)
        {
            var data = ResourceManager.GetData(type);
            var model = data?.backpackModelCopy;
            var renderer = model?.GetComponentInChildren<MeshRenderer>(true);
            if (data == null || renderer?.mesh == null) return new Look(null, Array.Empty<Material>(), Quaternion.Identity, Vector3.One);
            float extent = GameUtil.LargestExtent(renderer.mesh.bounds.size);
            float k = extent > 0 && float.IsFinite(extent) ? PieceSize / extent : 1f;
            return new Look(renderer.mesh, renderer.materials, MathUtil.Euler(data.backpackModelRotation),
                Vector3.One * (k * data.backpackModelScale));
        }
    }
}
