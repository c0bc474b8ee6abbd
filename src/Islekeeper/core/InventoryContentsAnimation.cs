using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;

namespace Islekeeper.Core;

/// <summary>
/// Goods leaving a carried stack: the pieces set off in at most 36 batches, 0.025 s apart, each flying 0.5 s
/// along an arc to the target, so any hand-over ends within about 1.4 s. Lives under the display as its own
/// object and removes itself when done, after running the callback.
/// </summary>
public sealed class InventoryContentsAnimation : Component
{
    public const int MaxBatches = 36;
    public const float BatchInterval = 0.025f;
    public const float FlightSeconds = 0.5f;
    public const float ArcHeight = 3f;
    /// <summary>The hand-over's haptics are rate-limited to this many seconds.</summary>
    public const float HapticInterval = 0.1f;
    // Accumulated frame times land a hair short of round due times.
    private const float Epsilon = 1e-4f;

    /// <summary>The pieces in flight, highest first.</summary>
    public readonly List<InventoryDisplay.RenderData> animationRenderData = new();
    public Camera? camera;

    public Vector3 target { get; private set; }
    public bool playHaptics { get; private set; }
    public int batchCount { get; private set; }
    /// <summary>Batches that have set off so far.</summary>
    public int batchesStarted { get; private set; }
    public bool finished { get; private set; }

    private Action? callback;
    private float elapsed;
    private int waitsDone;
    private int beginFrame;
    private int lastDrawFrame = -1;
    private float[] progress = Array.Empty<float>();
    private bool[] landed = Array.Empty<bool>();

    /// <summary>B = min(n, 36).</summary>
    public static int BatchCount(int pieceCount) => Math.Min(Math.Max(pieceCount, 0), MaxBatches);

    /// <summary>P = max(floor(n / B), 1).</summary>
    public static int PiecesPerBatch(int pieceCount)
    {
        int b = BatchCount(pieceCount);
        return b == 0 ? 0 : Math.Max(pieceCount / b, 1);
    }

    /// <summary>Pieces [start, end) of batch <paramref name="batch"/>; the last batch also takes the remainder.</summary>
    public static void BatchRange(int pieceCount, int batch, out int start, out int end)
    {
        int b = BatchCount(pieceCount);
        int p = PiecesPerBatch(pieceCount);
        start = batch * p;
        end = (batch + 1) * p;
        if (batch == b - 1) end += pieceCount - p * b;
    }

    /// <summary>Takes the pieces (already ordered) and sets the first batch off.</summary>
    public void Begin(List<InventoryDisplay.RenderData> pieces, Vector3 to, bool haptics, Action? onDone)
    {
        animationRenderData.Clear();
        animationRenderData.AddRange(pieces);
        target = to;
        playHaptics = haptics;
        callback = onDone;
        batchCount = BatchCount(animationRenderData.Count);
        progress = new float[batchCount];
        landed = new bool[batchCount];
        elapsed = 0;
        waitsDone = 0;
        finished = false;
        beginFrame = Time.frameCount;
        batchesStarted = batchCount > 0 ? 1 : 0;
        if (batchCount == 0) Finish();
    }

    protected override void OnUpdate()
    {
        if (finished || Time.frameCount == beginFrame) return;
        float dt = Time.deltaTime;

        // Batches already on their way move on.
        for (int b = 0; b < batchesStarted; b++)
        {
            if (landed[b]) continue;
            progress[b] = MathF.Min(1f, progress[b] + dt / FlightSeconds);
            if (progress[b] < 1f - Epsilon) continue;
            progress[b] = 1f;
            landed[b] = true;
            Haptic();
            BatchRange(animationRenderData.Count, b, out int s, out int e);
            for (int i = s; i < e; i++) animationRenderData[i].draw = false;
        }

        // Each 0.025 s wait that ended: a haptic, then the next batch. Long frames start several.
        elapsed += dt;
        while (waitsDone < batchCount && elapsed + Epsilon >= (waitsDone + 1) * BatchInterval)
        {
            waitsDone++;
            Haptic();
            if (waitsDone < batchCount) batchesStarted = waitsDone + 1;
        }

        if (waitsDone == batchCount && elapsed + Epsilon >= batchCount * BatchInterval + FlightSeconds) Finish();
    }

    protected override void OnLateUpdate() => DrawPieces();

    /// <summary>
    /// Queues this frame's draws, once per frame: the display calls it too, so that pieces handed over during a
    /// frame's updates are drawn before the animation's own first frame.
    /// </summary>
    public void DrawPieces()
    {
        if (finished || !InventoryDisplay.isVisible || lastDrawFrame == Time.frameCount) return;
        lastDrawFrame = Time.frameCount;
        var t = transform;
        var origin = t.position;
        var rotation = t.rotation;
        int n = animationRenderData.Count;
        for (int b = 0; b < batchCount; b++)
        {
            if (b < batchesStarted && landed[b]) continue;
            BatchRange(n, b, out int s, out int e);
            bool moving = b < batchesStarted;
            Vector3 flyPos = moving ? ArcPosition(origin, target, progress[b]) : default;
            for (int i = s; i < e; i++)
            {
                var piece = animationRenderData[i];
                if (!piece.draw || piece.mesh == null) continue;
                var pos = moving ? flyPos : t.TransformPoint(piece.position);
                piece.matrix = InventoryDisplay.PieceMatrix(pos, rotation * piece.rotation, piece.scale);
                InventoryDisplay.Draw(piece, camera);
            }
        }
    }

    /// <summary>lerp(from, to, t) lifted by sin(tπ) × 3.</summary>
    public static Vector3 ArcPosition(Vector3 from, Vector3 to, float t) =>
        Vector3.Lerp(from, to, t) + Vector3.UnitY * (MathF.Sin(t * MathF.PI) * ArcHeight);

    /// <summary>Progress 0..1 of a batch's flight (0 until it sets off).</summary>
    public float BatchProgress(int batch) => batch < batchesStarted ? progress[batch] : 0f;

    private void Haptic()
    {
        if (playHaptics) HapticUtil.LimitedHaptic(HapticInterval, HapticKind.SELECTION);
    }

    private void Finish()
    {
        finished = true;
        animationRenderData.Clear();
        var done = callback;
        callback = null;
        done?.Invoke();
        GameObject.Destroy(gameObject);
    }
}
