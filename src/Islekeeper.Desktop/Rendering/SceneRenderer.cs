/*
 * Turns the scene's cameras, renderers and queued meshes into draw calls. Render serves the
 * cameras that own a target texture and then the screen ones; RenderOverInterface takes the
 * cameras marked to go over the interface, and EndFrame, called after them, ages the caches. Each
 * camera passes through RenderCamera, which puts its matrices, frustum, eye, light and fog into
 * shared fields and the shared effect, and the helpers below it read them from there. Opaque
 * surfaces are drawn as they are met, while blended or specially ordered ones wait in one list
 * that is sorted and drawn last. The main on-screen view goes through a batcher that merges
 * pieces; other views, and the legacy mode, draw piece by piece.
 */
using Islekeeper.Platform.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameCamera = Islekeeper.Platform.Rendering.Camera;
using GameColor = Islekeeper.Platform.Rendering.Color;
using GameTexture = Islekeeper.Platform.Rendering.Texture2D;
using XColor = Microsoft.Xna.Framework.Color;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// Draws the game's scene description: every enabled camera by depth (those with a target texture first, into
/// their own targets, then the ones that show on screen), sky gradient, opaque meshes, then transparent ones back
/// to front. BasicEffect with vertex colours, the sun, ambient light and fog. Steady frames allocate nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// One entry of the late list, in one of two shapes. If batch is set, DrawBatch draws it and
    /// the mesh, gpu and material fields stay null; otherwise those fields describe a single
    /// submesh for Draw. Distance is squared, which is enough for sorting.
    /// </summary>
    private struct DrawItem
    {
        public Mesh mesh;
        public GpuMesh gpu;
        public int subMesh;
        public Material material;
        public Matrix world;
        public bool mirrored;
        public float distance;
        public int order;
        public MeshBatch? batch;
    }

    private readonly GraphicsDevice device;
    public readonly MeshCache meshes;
    public readonly TextureCache textures;
    private readonly BasicEffect effect;
    private readonly BasicEffect skyEffect;
    private readonly VertexPositionColor[] sky = new VertexPositionColor[4];
    /// <summary>
    /// Holds the view volume of the camera being drawn. RenderCamera must set its matrix before
    /// anything calls Visible, or culling would use the previous camera's view.
    /// </summary>
    private readonly BoundingFrustum frustum = new(Matrix.Identity);
    private readonly Dictionary<RenderTexture, RenderTarget2D> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within EndFrame, so that targets are removed after the walk over the
    /// dictionary and not during it.
    /// </summary>
    private readonly List<RenderTexture> staleTargets = new();
    /// <summary>
    /// The value of the frame counter when TargetFor last handed out each target; EndFrame reads it
    /// to find unused ones.
    /// </summary>
    private readonly Dictionary<RenderTexture, int> targetUse = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Working array for CollectCameras. Only the first n entries count, and callers clear them
    /// afterwards so that the array doesn't keep dead cameras reachable.
    /// </summary>
    private GameCamera[] cameras = new GameCamera[8];
    /// <summary>
    /// Grows by doubling and is kept between cameras and frames, so a scene of steady size stops
    /// allocating. Entries past lateCount have no meaning.
    /// </summary>
    private DrawItem[] late = new DrawItem[64];
    private int lateCount;
    private int frame;

    /// <summary>
    /// A mirroring world matrix reverses the winding of its triangles, so such meshes need the
    /// opposite cull state or their inner faces would show instead of the outer ones.
    /// </summary>
    private static readonly RasterizerState CullBack = RasterizerState.CullCounterClockwise;
    private static readonly RasterizerState CullMirrored = RasterizerState.CullClockwise;
    private static readonly RasterizerState CullOff = RasterizerState.CullNone;

    // See-through objects mark their visible pixels in the stencil; their silhouette then goes only where they
    // are hidden (depth greater) and not already shown or silhouetted (stencil still 0), so it never doubles up.
    private static readonly DepthStencilState MarkSeeThrough = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = true, DepthBufferFunction = CompareFunction.LessEqual,
        StencilEnable = true, StencilFunction = CompareFunction.Always, StencilPass = StencilOperation.Replace, ReferenceStencil = 1,
    };
    /// <summary>
    /// The increment lifts a covered pixel's stencil from 0 to 1, so a second silhouette triangle
    /// on that pixel fails the equality test and isn't blended twice.
    /// </summary>
    private static readonly DepthStencilState Silhouette = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.Greater,
        StencilEnable = true, StencilFunction = CompareFunction.Equal, StencilPass = StencilOperation.Increment, ReferenceStencil = 0,
    };
    // A deep blue reads on the red and white awnings, the wood and the huts alike.
    private static readonly Vector3 SilhouetteColor = new(0.16f, 0.36f, 0.92f);
    /// <summary>
    /// With premultiplied blending this gives 0.6 of the silhouette colour plus 0.4 of what is
    /// already on screen; blue 0.92, for example, contributes 0.552.
    /// </summary>
    private const float SilhouetteAlpha = 0.6f;
    /// <summary>
    /// See-through renderers that DrawEach drew on their own for the current camera, kept for
    /// DrawSilhouettes. Merged ones aren't listed here; DrawBatchSilhouettes finds those in the
    /// moving batches.
    /// </summary>
    private MeshRenderer[] seeThrough = new MeshRenderer[8];
    private int seeThroughCount;

    /// <summary>
    /// Restarted by Render and added to by RenderOverInterface, so after both it covers the frame.
    /// The sky quad isn't counted.
    /// </summary>
    public int drawCalls { get; private set; }

    /// <summary>Per-frame means of the batcher's work, as "key: value" lines.</summary>
    private long collectTicks;
    /// <summary>Triangles sent since start: merged patches, moving batches, single pieces, sea, silhouettes.</summary>
    private long patchTriangles, movingTriangles, singleTriangles, seaTriangles, silhouetteTriangles;

    /// <summary>
    /// Divides running totals by the batcher's frame count, held to at least 1 so a report before
    /// the first frame doesn't divide by zero. Whole-number division drops the remainder: 1000
    /// triangles over 3 frames reads 333. The sea, patch, kept and scratch vertex figures are
    /// printed undivided. Collect time goes from stopwatch ticks to milliseconds: 3,000,000 ticks
    /// at 10,000,000 per second are 300 ms, or 3.00 over 100 frames.
    /// </summary>
    public string BatchReport()
    {
        long f = Math.Max(1, batcher.frames);
        return "batch_settled_pieces: " + batcher.settledPieces / f + "\nbatch_moving_pieces: " + batcher.movingPieces / f +
               "\nbatch_moving_vertices: " + batcher.movingVertices / f + "\nbatch_rebuilt_vertices: " + batcher.rebuiltVertices / f +
               "\nsea_moved_vertices: " + sea.movedVertices +
               "\ntriangles_patches: " + patchTriangles / f + "\ntriangles_moving: " + movingTriangles / f +
               "\ntriangles_single: " + singleTriangles / f + "\ntriangles_sea: " + seaTriangles / f +
               "\ntriangles_silhouettes: " + silhouetteTriangles / f +
               "\nbatch_patch_vertices: " + batcher.patchVertices + "\nbatch_kept_vertices: " + batcher.keptVertices +
               "\nbatch_scratch_vertices: " + batcher.scratchVertices +
               "\nbatch_collect_ms: " + (collectTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / f).ToString("0.00");
    }
    /// <summary>The drawing path from before batching (every piece its own draw, the whole sea moved every frame),
    /// kept to compare against.</summary>
    public bool legacy;
    private readonly SceneBatcher batcher;
    private readonly SeaSurface sea;
    /// <summary>
    /// The min and max overload of Visible as a delegate, made once in the constructor, because
    /// converting the method at each call would allocate.
    /// </summary>
    private readonly Func<System.Numerics.Vector3, System.Numerics.Vector3, bool> inView;
    /// <summary>
    /// Eye position and forward direction in game space for the camera being drawn. DrawBatch and
    /// the sea read them to pick what to send, so RenderCamera sets both before any drawing.
    /// </summary>
    private System.Numerics.Vector3 viewEye, viewForward;
    /// <summary>Game-space matrix of the renderer <see cref="DrawEach"/> is drawing (the sea needs it).</summary>
    private System.Numerics.Matrix4x4 drawnGameWorld;

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        // One scratch object is handed to the mesh cache, the batcher and the sea, so all three
        // work with the same instance.
        var scratch = new RenderScratch();
        meshes = new MeshCache(device, scratch);
        textures = new TextureCache(device);
        batcher = new SceneBatcher(device, scratch);
        sea = new SeaSurface(device, scratch);
        inView = Visible;
        effect = new BasicEffect(device) { VertexColorEnabled = true, PreferPerPixelLighting = false };
        // Black specular leaves only the diffuse and ambient terms, so no highlights disturb the
        // vertex colours.
        effect.SpecularColor = Vector3.Zero;
        effect.SpecularPower = 1;
        // The sun is the one directional light in use. SetLighting fills light 0 for each camera,
        // and these two stay off.
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
        // With all three matrices at identity, the sky's corner positions from -1 to 1 are already
        // clip space and fill the viewport whatever the camera does.
        skyEffect = new BasicEffect(device)
        {
            VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false, FogEnabled = false,
            World = Matrix.Identity, View = Matrix.Identity, Projection = Matrix.Identity,
        };
    }

    /// <summary>
    /// Renders every camera. Off-screen cameras go to their targets; screen cameras into <paramref name="screen"/>
    /// (the frame target, or the window's buffer when null) of that size, which is left bound on return.
    /// </summary>
    public void Render(RenderTarget2D? screen, int width, int height)
    {
        // Counting restarts here, so Render has to come before RenderOverInterface for the total
        // to cover both.
        drawCalls = 0;
        int n = CollectCameras();
        // Stays false when no camera draws to the screen; the clear after the second loop depends
        // on it.
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            var rt = cam.targetTexture;
            if (rt == null) continue;
            // Off-screen views go first so that a material showing such a target on screen can use
            // this frame's image.
            var target = TargetFor(rt);
            device.SetRenderTarget(target);
            RenderCamera(cam, rt.width, rt.height);
            if (rt.wantReadback) Readback(rt, target);
        }
        // Binds the screen even when no camera draws to it, both for the fallback clear and
        // because callers are promised it stays bound.
        device.SetRenderTarget(screen);
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            if (cam.targetTexture != null || cam.drawOverInterface) continue;
            RenderCamera(cam, width, height);
            any = true;
        }
        // Without a screen camera nothing has cleared the screen target, so a plain pale blue
        // replaces whatever it held.
        if (!any) device.Clear(new XColor(0.55f, 0.82f, 0.9f));
        Array.Clear(cameras, 0, n);
    }

    /// <summary>The views that go over the interface, drawn after it into <paramref name="screen"/> (the window's own buffer when null).</summary>
    public void RenderOverInterface(RenderTarget2D? screen, int width, int height)
    {
        // Gathered afresh, since Render empties the array before it returns.
        int n = CollectCameras();
        bool bound = false;
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            if (cam.targetTexture != null || !cam.drawOverInterface) continue;
            // Bound on the first matching camera only. With no such camera the device stays
            // exactly as the interface drawing left it.
            if (!bound) device.SetRenderTarget(screen);
            bound = true;
            RenderCamera(cam, width, height);
        }
        Array.Clear(cameras, 0, n);
    }

    /// <summary>Frees caches of things not drawn for a while; call once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        meshes.EndFrame();
        textures.EndFrame();
        batcher.EndFrame();
        // Targets are checked once in 300 frames and freed when unused for more than 600. One last
        // used at frame 100 has age 500 at frame 600 and stays; at frame 900 its age is 800 and it
        // goes.
        if (frame % 300 != 0) return;
        foreach (var kv in targets)
            if (!targetUse.TryGetValue(kv.Key, out int used) || frame - used > 600) staleTargets.Add(kv.Key);
        foreach (var rt in staleTargets)
        {
            // Disposed before it leaves the dictionary, which holds the reference used to free it.
            // If the texture is drawn again later, TargetFor makes a new target.
            targets[rt].Dispose();
            targets.Remove(rt);
            targetUse.Remove(rt);
        }
        staleTargets.Clear();
    }

    /// <summary>
    /// Fills the start of the camera array with the enabled cameras, lowest depth first, and
    /// returns their number. Higher depths therefore draw later and land on top. Target, screen and
    /// interface cameras are all included, and callers filter and then clear the array.
    /// </summary>
    private int CollectCameras()
    {
        var all = GameCamera.allCameras;
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled) continue;
            if (n == cameras.Length) Array.Resize(ref cameras, n * 2);
            // Insertion by depth keeps equal depths in their enable order.
            int at = n++;
            // The strict comparison stops at an equal depth. Depths 0, 2, 1 arrive in that order:
            // the 2 moves up one place and the 1 takes its slot.
            while (at > 0 && cameras[at - 1].depth > c.depth) { cameras[at] = cameras[at - 1]; at--; }
            cameras[at] = c;
        }
        return n;
    }

    /// <summary>
    /// Finds the GPU target that belongs to a render texture, making it on first use, and stamps it
    /// as used so EndFrame doesn't count it as stale.
    /// </summary>
    private RenderTarget2D TargetFor(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var target))
        {
            // Sizes are raised to at least 1 because a target can't have a zero side. Contents are
            // preserved on rebinding, so a second camera on the same texture adds to the first
            // one's picture instead of finding it discarded.
            target = new RenderTarget2D(device, Math.Max(1, rt.width), Math.Max(1, rt.height), false,
                SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
            targets.Add(rt, target);
        }
        targetUse[rt] = frame;
        return target;
    }

    /// <summary>
    /// Copies a drawn target into a texture the game can read on the CPU. The pixel array is reused
    /// from call to call and replaced only when there is none or its size differs from the
    /// target's.
    /// </summary>
    private static void Readback(RenderTexture rt, RenderTarget2D target)
    {
        var tex = rt.readback;
        if (tex == null || tex.width != target.Width || tex.height != target.Height)
            rt.readback = tex = new GameTexture(target.Width, target.Height, rt.name + "-readback");
        var px = tex.pixels;
        target.GetData(px);
        // Drawn with premultiplied blending; the game's textures keep straight alpha.
        for (int i = 0; i < px.Length; i++)
        {
            // Red sits in the lowest byte and alpha in the highest.
            uint p = px[i];
            uint a = p >> 24;
            // Full alpha needs no change, and zero alpha would divide by zero below.
            if (a == 255 || a == 0) continue;
            // Undoes the multiplication by alpha: a stored red of 64 at alpha 128 becomes 64 * 255
            // / 128 = 127. The cap keeps a channel larger than its alpha from spilling into the
            // next byte: 200 at alpha 100 gives 510, cut to 255.
            uint r = Math.Min(255u, (p & 0xFF) * 255 / a);
            uint g = Math.Min(255u, ((p >> 8) & 0xFF) * 255 / a);
            uint b = Math.Min(255u, ((p >> 16) & 0xFF) * 255 / a);
            px[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
        tex.Apply();
    }

    /// <summary>
    /// Draws one camera into whatever target the caller has bound. The order matters: clear, camera
    /// state, opaque surfaces, late surfaces, then silhouettes, which need the finished depth and
    /// stencil.
    /// </summary>
    private void RenderCamera(GameCamera cam, int width, int height)
    {
        device.Viewport = new Viewport(0, 0, width, height);
        // Colour is left alone here so this view layers over the picture already there, while
        // fresh depth keeps earlier geometry from hiding it.
        if (cam.clearDepthOnly) device.Clear(ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
        else
        {
            device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil,
                XnaConvert.Premultiplied(cam.backgroundColor), 1f, 0);
            // The batched view paints the sky after the opaque geometry, only where nothing stands.
            if (cam.skyTopColor is GameColor top && !BatchedView(cam)) DrawSky(top, cam.backgroundColor, false);
        }

        // A zero height would divide by zero, so the view is then taken as square.
        float aspect = height > 0 ? width / (float)height : 1f;
        var view = XnaConvert.View(cam.viewMatrix);
        // The projection builders reject a perspective near plane at or below zero, or a far plane
        // not beyond it. These limits keep odd camera settings from throwing.
        float near = MathF.Max(cam.nearClipPlane, 0.01f);
        float far = MathF.Max(cam.farClipPlane, near + 0.01f);
        // The orthographic size is half the view's height: size 5 at aspect 1.6 gives a view 16
        // wide and 10 high. For perspective, the angle is in degrees and is held within 1 to 179,
        // since 0 and 180 have no valid projection.
        Matrix projection = cam.orthographic
            ? Matrix.CreateOrthographic(2f * cam.orthographicSize * aspect, 2f * cam.orthographicSize, near, far)
            : Matrix.CreatePerspectiveFieldOfView(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        effect.View = view;
        effect.Projection = projection;
        // View comes first because XNA multiplies row vectors from the left. Every visibility test
        // below relies on this being set.
        frustum.Matrix = view * projection;
        SetLighting(cam);
        SetFog(cam);
        var eye = cam.transform.position;
        viewEye = eye;
        viewForward = cam.transform.forward;

        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.SamplerStates[0] = SamplerState.LinearWrap;
        lateCount = 0;

        bool batched = BatchedView(cam);
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The else further down belongs to the second of these two checks. The main view collects
        // for the batcher and times that step; other views walk the renderers and draw each at
        // once.
        if (batched) CollectBatched(cam, eye);
        if (batched) collectTicks += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        else
        {
            var renderers = Renderer.active;
            for (int i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is not MeshRenderer mr || mr.mesh == null || !mr.isActiveAndEnabled) continue;
                // The layer number picks one bit of the camera's mask, so layer 5 tests the value
                // 32. Masking with 31 keeps the shift within the 32 bits.
                if ((cam.cullingMask & (1 << (mr.gameObject.layer & 31))) == 0) continue;
                DrawEach(mr, eye);
            }
        }

        // Either path draws opaque surfaces immediately and leaves the others in the late list.
        if (batched) DrawBatches(eye);
        else DrawQueued(cam, eye);
        // Has to fall between the opaque and late surfaces: opaque depth limits it to open pixels,
        // and transparent surfaces must find the sky already there to blend with it.
        if (batched && !cam.clearDepthOnly && cam.skyTopColor is GameColor sky) DrawSky(sky, cam.backgroundColor, true);
        SortLate();
        for (int i = 0; i < lateCount; i++)
        {
            ref var it = ref late[i];
            // Blending is read from the material because an opaque piece also lands in this list
            // when it has a sorting order.
            if (it.batch != null) DrawBatch(it.batch, null);
            else Draw(it.mesh, it.gpu, it.subMesh, it.material, it.world, it.mirrored, it.material.transparent);
        }
        // Drops the references to meshes, materials and batches so the retained array doesn't keep
        // them alive.
        Array.Clear(late, 0, lateCount);
        lateCount = 0;
        // Silhouettes are for the main on-screen view. They come last because they compare against
        // the depth and stencil left by everything before them.
        if (cam.targetTexture == null && cam == GameCamera.main)
        {
            DrawSilhouettes();
            if (batched) DrawBatchSilhouettes();
        }
        Array.Clear(seeThrough, 0, seeThroughCount);
        seeThroughCount = 0;
    }

    /// <summary>One renderer on its own: culled, opaque parts drawn now, the rest queued for later. Without
    /// <paramref name="buffers"/> every part is sea, drawn from its tiles, so the mesh itself need not go to the GPU.</summary>
    private void DrawEach(MeshRenderer mr, System.Numerics.Vector3 eye, bool buffers = true)
    {
        var mesh = mr.mesh!;
        // Culling comes before the cache lookup, so a mesh out of view isn't requested for the
        // GPU.
        if (!Visible(mr.bounds)) return;
        var gpu = meshes.Get(mesh, buffers);
        if (gpu == null) return;
        var mats = mr.materials;
        if (mats.Length == 0) return;
        var gameWorld = mr.transform.localToWorldMatrix;
        // Left in a field for Draw, whose sea branch needs the game-space matrix as well as the
        // converted one.
        drawnGameWorld = gameWorld;
        var world = XnaConvert.World(gameWorld);
        bool mirrored = XnaConvert.Mirrors(gameWorld);
        if (mr.seeThrough)
        {
            if (seeThroughCount == seeThrough.Length) Array.Resize(ref seeThrough, seeThroughCount * 2);
            seeThrough[seeThroughCount++] = mr;
        }
        for (int s = 0; s < gpu.subCount.Length; s++)
        {
            if (gpu.subCount[s] == 0) continue;
            // When there are fewer materials than submeshes the last one serves the rest: with 3
            // submeshes and 2 materials, submeshes 1 and 2 both use material 1.
            var mat = mats[Math.Min(s, mats.Length - 1)];
            if (mat == null) continue;
            // Opaque parts can be drawn in any order thanks to the depth test. Blended parts need
            // sorting by distance, and a sorting order other than 0 asks for a place in the late
            // sequence.
            if (!mat.transparent && mr.sortingOrder == 0)
            {
                Draw(mesh, gpu, s, mat, world, mirrored, false, mr.seeThrough ? MarkSeeThrough : null);
                continue;
            }
            if (lateCount == late.Length) Array.Resize(ref late, lateCount * 2);
            late[lateCount++] = new DrawItem
            {
                mesh = mesh, gpu = gpu, subMesh = s, material = mat, world = world, mirrored = mirrored,
                distance = System.Numerics.Vector3.DistanceSquared(mr.bounds.center, eye), order = mr.sortingOrder,
            };
        }
    }

    /// <summary>
    /// The main view's renderers sorted for the batcher: what stood still goes to its patch, what moves is merged
    /// per key this frame, and what cannot be merged (waves, sorting orders) is drawn on its own.
    /// </summary>
    private void CollectBatched(GameCamera cam, System.Numerics.Vector3 eye)
    {
        // Opens the batcher's frame; Finish at the end closes it. DrawBatches reads the resulting
        // lists, so it must run after this method.
        batcher.BeginFrame();
        var renderers = Renderer.active;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh == null || !mr.isActiveAndEnabled) continue;
            if ((cam.cullingMask & (1 << (mr.gameObject.layer & 31))) == 0) continue;
            var mesh = mr.mesh;
            var mats = mr.materials;
            if (mats.Length == 0 || mesh.vertexCount == 0) continue;
            if (!Mergeable(mr, mats))
            {
                // The sea goes after the island: the depth test then skips the water under the planks.
                if (mr.sortingOrder == 0 && HasWaves(mats))
                {
                    if (wavesCount == waves.Length) Array.Resize(ref waves, wavesCount * 2);
                    waves[wavesCount++] = mr;
                }
                else DrawEach(mr, eye);
                continue;
            }
            var gameWorld = mr.transform.localToWorldMatrix;
            // See-through pieces don't go into patches even when they stand still, because
            // DrawBatchSilhouettes searches the moving batches only.
            if (!mr.seeThrough && batcher.Settled(mr, mesh, mats, gameWorld))
            {
                // Settled pieces skip the visibility test here. DrawBatches tests their patch as a
                // whole, and DrawBatch then narrows it to the pieces in view.
                batcher.AddSettled(mr, System.Numerics.Vector3.Transform(mesh.bounds.center, gameWorld));
                continue;
            }
            var b = mr.bounds;
            // Tested before merging, so vertices of unseen pieces aren't copied into this frame's
            // batches.
            if (!Visible(b)) continue;
            float distance = System.Numerics.Vector3.DistanceSquared(b.center, eye);
            for (int s = 0; s < mesh.subMeshes.Length; s++)
            {
                var mat = mats[Math.Min(s, mats.Length - 1)];
                // Fewer than 3 indices can't form a triangle.
                if (mat == null || mesh.subMeshes[s].Length < 3) continue;
                batcher.AddMoving(mesh, s, mat, gameWorld, mr.seeThrough, distance);
            }
        }
        var queued = DrawQueue.items;
        for (int i = 0; i < queued.Count; i++)
        {
            var it = queued[i];
            // An item without a camera belongs to the main view, which is the one being collected
            // here.
            if (it.camera != null && it.camera != cam) continue;
            if (it.material.waves || it.mesh.subMeshes[it.subMesh].Length < 3) continue;
            if (!Visible(it.mesh.bounds.Transformed(it.matrix))) continue;
            // Queued meshes are ranked by their matrix's position, not by the centre of their
            // bounds as renderers are.
            batcher.AddMoving(it.mesh, it.subMesh, it.material, it.matrix, false,
                System.Numerics.Vector3.DistanceSquared(it.matrix.Translation, eye));
        }
        batcher.Finish();
    }

    /// <summary>
    /// Merged batches enter the late list with order 0, so a piece with another sorting order would
    /// lose its place if merged.
    /// </summary>
    private static bool Mergeable(MeshRenderer mr, Material[] mats) => mr.sortingOrder == 0 && !HasWaves(mats);

    private static bool HasWaves(Material[] mats)
    {
        for (int i = 0; i < mats.Length; i++)
            if (mats[i] != null && mats[i].waves) return true;
        return false;
    }

    /// <summary>
    /// Empty material slots don't count against the result, as DrawEach skips them. DrawBatches
    /// uses the answer to decide whether the mesh's own buffers are needed.
    /// </summary>
    private static bool OnlyWaves(Material[] mats)
    {
        for (int i = 0; i < mats.Length; i++)
            if (mats[i] != null && !mats[i].waves) return false;
        return true;
    }

    /// <summary>
    /// Wave renderers put aside by CollectBatched and drawn, then cleared, by DrawBatches for the
    /// same camera. Leaving entries in would draw them again next time.
    /// </summary>
    private MeshRenderer[] waves = new MeshRenderer[2];
    private int wavesCount;

    /// <summary>The patches and this frame's merged pieces: opaque ones now, see-through ones into the late list.</summary>
    private void DrawBatches(System.Numerics.Vector3 eye)
    {
        var chunks = batcher.chunksThisFrame;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            // A pending patch isn't drawn from its batches; its members are drawn one by one so
            // they still appear meanwhile.
            if (c.pending)
            {
                for (int m = 0; m < c.members.Count; m++) DrawEach(c.members[m], eye);
                continue;
            }
            for (int k = 0; k < c.batches.Count; k++)
            {
                var b = c.batches[k];
                if (b.indexCount == 0 || !Visible(b.min, b.max)) continue;
                if (!b.key.transparent) { DrawBatch(b, null); continue; }
                // Distance runs to the middle of the batch's box, so a transparent batch is sorted
                // as one piece.
                QueueBatch(b, System.Numerics.Vector3.DistanceSquared((b.min + b.max) * 0.5f, eye));
            }
        }
        var moving = batcher.dynamicThisFrame;
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i];
            if (b.indexCount == 0) continue;
            // See-through figures mark the stencil as they draw, which later keeps their
            // silhouettes off the parts already visible.
            if (!b.key.transparent) DrawBatch(b, b.key.seeThrough ? MarkSeeThrough : null);
            else QueueBatch(b, b.distance);
        }
        for (int i = 0; i < wavesCount; i++) DrawEach(waves[i], eye, !OnlyWaves(waves[i].materials));
        Array.Clear(waves, 0, wavesCount);
        wavesCount = 0;
    }

    /// <summary>
    /// The world matrix is only a filler, since DrawBatch sets its own. Order 0 places the batch
    /// among the unordered transparent pieces.
    /// </summary>
    private void QueueBatch(MeshBatch b, float distance)
    {
        if (lateCount == late.Length) Array.Resize(ref late, lateCount * 2);
        late[lateCount++] = new DrawItem { batch = b, distance = distance, order = 0, world = Matrix.Identity };
    }

    /// <summary>
    /// Batch vertices are already placed in the game world, so this matrix holds only the change
    /// from game axes to XNA's.
    /// </summary>
    private static readonly Matrix BatchWorld = XnaConvert.World(System.Numerics.Matrix4x4.Identity);

    /// <summary>One merged batch: the colours are in its vertices, the key sets the rest.</summary>
    private void DrawBatch(MeshBatch b, DepthStencilState? depthState)
    {
        // A patch sends only its pieces in view and, of those, the faces turned towards the eye.
        int indexCount = b.movingEveryFrame ? b.indexCount : b.BindVisible(device, viewEye, inView);
        if (indexCount == 0) return;
        if (b.movingEveryFrame) b.Bind(device, true);
        var key = b.key;
        effect.World = BatchWorld;
        SetSurface(new Vector3(key.diffuseR, key.diffuseG, key.diffuseB), 1f,
            new Vector3(key.emissionR, key.emissionG, key.emissionB), key.unlit, key.texture.texture);
        bool blend = key.transparent;
        device.BlendState = blend ? BlendState.AlphaBlend : BlendState.Opaque;
        device.DepthStencilState = depthState ?? (blend ? DepthStencilState.DepthRead : DepthStencilState.Default);
        // There is no mirrored case here, so triangles in a batch must already have the winding of
        // an unmirrored mesh.
        device.RasterizerState = key.doubleSided ? CullOff : CullBack;
        // Apply sends the effect's current values to the device, so it has to follow the world
        // matrix and SetSurface.
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, indexCount / 3);
        drawCalls++;
        if (b.movingEveryFrame) movingTriangles += indexCount / 3;
        else patchTriangles += indexCount / 3;
    }

    /// <summary>The hidden parts of the merged see-through figures, in the silhouette colour.</summary>
    private void DrawBatchSilhouettes()
    {
        var moving = batcher.dynamicThisFrame;
        bool any = false;
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i];
            // Transparent batches didn't mark the stencil when drawn, so they get no silhouette.
            if (b.indexCount == 0 || !b.key.seeThrough || b.key.transparent) continue;
            // Silhouette state is set up at the first batch that needs it. All batches share one
            // world matrix and colour, so a single Apply serves them, and only culling and buffers
            // change in between.
            if (!any)
            {
                BeginSilhouettes();
                effect.World = BatchWorld;
                effect.CurrentTechnique.Passes[0].Apply();
                any = true;
            }
            device.RasterizerState = b.key.doubleSided ? CullOff : CullBack;
            b.Bind(device, true);
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, b.indexCount / 3);
            drawCalls++;
            silhouetteTriangles += b.indexCount / 3;
        }
        // SetSurface doesn't touch this flag, so without restoring it later meshes would lose
        // their vertex colours.
        if (any) effect.VertexColorEnabled = true;
    }

    /// <summary>One flat colour, drawn only where a see-through object is hidden and not yet shown.</summary>
    private void BeginSilhouettes()
    {
        // Turns off everything that would vary the colour. Light, fog and texture are set again by
        // SetSurface at the next normal draw, but vertex colour must be restored by the caller.
        effect.VertexColorEnabled = false;
        effect.LightingEnabled = false;
        effect.FogEnabled = false;
        effect.TextureEnabled = false;
        effect.Texture = null;
        effect.DiffuseColor = SilhouetteColor;
        effect.EmissiveColor = Vector3.Zero;
        effect.Alpha = SilhouetteAlpha;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = Silhouette;
    }

    /// <summary>The hidden parts of see-through objects, in one flat pale colour.</summary>
    private void DrawSilhouettes()
    {
        if (seeThroughCount == 0) return;
        BeginSilhouettes();
        for (int i = 0; i < seeThroughCount; i++)
        {
            var mr = seeThrough[i];
            var gpu = meshes.Get(mr.mesh!);
            if (gpu == null) continue;
            var gameWorld = mr.transform.localToWorldMatrix;
            effect.World = XnaConvert.World(gameWorld);
            device.RasterizerState = XnaConvert.Mirrors(gameWorld) ? CullMirrored : CullBack;
            // Applied once per renderer because the world matrix changes; its submeshes then share
            // the state.
            effect.CurrentTechnique.Passes[0].Apply();
            device.SetVertexBuffer(gpu.vertices);
            device.Indices = gpu.indices;
            for (int s = 0; s < gpu.subCount.Length; s++)
            {
                if (gpu.subCount[s] == 0) continue;
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, gpu.subStart[s], gpu.subCount[s] / 3);
                drawCalls++;
                silhouetteTriangles += gpu.subCount[s] / 3;
            }
        }
        effect.VertexColorEnabled = true;
    }

    /// <summary>Meshes queued without scene objects (carried stacks) for this camera.</summary>
    private void DrawQueued(GameCamera cam, System.Numerics.Vector3 eye)
    {
        var queued = DrawQueue.items;
        bool isMainView = cam.targetTexture == null && cam == GameCamera.main;
        for (int i = 0; i < queued.Count; i++)
        {
            var it = queued[i];
            // An item naming a camera is drawn for that camera alone; one without goes to the main
            // view, so it doesn't turn up in other views too.
            if (it.camera != null ? it.camera != cam : !isMainView) continue;
            var gpu = meshes.Get(it.mesh);
            if (gpu == null || it.subMesh >= gpu.subCount.Length || gpu.subCount[it.subMesh] == 0) continue;
            if (!Visible(it.mesh.bounds.Transformed(it.matrix))) continue;
            var world = XnaConvert.World(it.matrix);
            bool mirrored = XnaConvert.Mirrors(it.matrix);
            if (!it.material.transparent)
            {
                Draw(it.mesh, gpu, it.subMesh, it.material, world, mirrored, false);
                continue;
            }
            if (lateCount == late.Length) Array.Resize(ref late, lateCount * 2);
            late[lateCount++] = new DrawItem
            {
                mesh = it.mesh, gpu = gpu, subMesh = it.subMesh, material = it.material, world = world, mirrored = mirrored,
                distance = System.Numerics.Vector3.DistanceSquared(it.matrix.Translation, eye), order = 0,
            };
        }
    }

    /// <summary>Later sorting order on top; within one order, far to near.</summary>
    private void SortLate()
    {
        // Insertion sort in place, which allocates nothing and keeps ties in arrival order.
        // Entries (order 0, distance 4), (order 1, distance 9), (order 0, distance 25) end as 25,
        // 4, 9: the far one first, the higher order last despite its distance.
        for (int i = 1; i < lateCount; i++)
        {
            var x = late[i];
            int j = i - 1;
            while (j >= 0 && (late[j].order > x.order || (late[j].order == x.order && late[j].distance < x.distance)))
            {
                late[j + 1] = late[j];
                j--;
            }
            late[j + 1] = x;
        }
    }

    private bool Visible(Bounds b) => Visible(b.min, b.max);

    private bool Visible(System.Numerics.Vector3 mn, System.Numerics.Vector3 mx)
    {
        // XNA's Z axis runs opposite to the game's, so Z is negated and its ends swap: a game
        // range of 2 to 5 becomes -5 to -2. Without the swap the box would be inside out.
        var box = new BoundingBox(new Vector3(mn.X, mn.Y, -mx.Z), new Vector3(mx.X, mx.Y, -mn.Z));
        return frustum.Intersects(box);
    }

    /// <summary>Brightest a face turned full to the sun may get before colours start to wash out.</summary>
    private const float MaxLight = 1.1f;

    // The fog of the camera being drawn: the scene's, or the camera's own (under water).
    private bool fogOn;
    /// <summary>
    /// Chosen by SetFog once per camera and copied into the effect by SetSurface for each lit draw.
    /// </summary>
    private Vector3 fogColor;
    private float fogStart, fogEnd;

    private void SetFog(GameCamera cam)
    {
        // A camera with its own fog has it even when the scene's fog is off, and then all the
        // values come from the camera. The end is kept at least 0.01 past the start so the fade
        // has a length.
        fogOn = cam.overrideFog || RenderSettings.fog;
        fogColor = XnaConvert.Rgb(cam.overrideFog ? cam.fogColor : RenderSettings.fogColor);
        fogStart = cam.overrideFog ? cam.fogStart : RenderSettings.fogStart;
        fogEnd = MathF.Max(cam.overrideFog ? cam.fogEnd : RenderSettings.fogEnd, fogStart + 0.01f);
    }

    /// <summary>
    /// Sets the effect's ambient and sun light for one camera. A missing or disabled sun adds
    /// nothing to the sum, and its light is switched off so the previous camera's sun doesn't
    /// linger.
    /// </summary>
    private void SetLighting(GameCamera cam)
    {
        var sun = Light.sun;
        bool hasSun = sun != null && sun.isActiveAndEnabled;
        var ambient = XnaConvert.Rgb(cam.ambientOverride ?? RenderSettings.ambientLight);
        var direct = hasSun ? XnaConvert.Rgb(sun!.color) * (sun.intensity * cam.sunScale) : Vector3.Zero;
        // Ambient and sun add up; scenes pick both for mood, so the sum is brought back under MaxLight instead
        // of saturating sunny faces (the vertex colours are the palette and should read as such).
        float sum = Luminance(ambient) + Luminance(direct);
        // Both parts shrink by the same factor, which keeps their balance. Ambient 0.6 plus sun
        // 0.8 makes 1.4, so k is 1.1 / 1.4, about 0.79; a sum of 1.1 or less is left as it is.
        float k = sum > MaxLight ? MaxLight / sum : 1f;
        effect.AmbientLightColor = ambient * k;
        if (hasSun)
        {
            var dir = XnaConvert.Direction(sun!.direction);
            // A direction of almost no length can't be normalised without producing invalid
            // numbers, so the sun then shines straight down.
            if (dir.LengthSquared() < 1e-8f) dir = Vector3.Down;
            effect.DirectionalLight0.Enabled = true;
            effect.DirectionalLight0.Direction = Vector3.Normalize(dir);
            effect.DirectionalLight0.DiffuseColor = direct * k;
            effect.DirectionalLight0.SpecularColor = Vector3.Zero;
        }
        else effect.DirectionalLight0.Enabled = false;
    }

    /// <summary>
    /// The weights add up to 1, so white light of strength 1 has luminance 1 and compares directly
    /// with MaxLight.
    /// </summary>
    private static float Luminance(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    /// <summary>The effect's colours, light, fog and texture for one draw.</summary>
    private void SetSurface(Vector3 diffuse, float alpha, Vector3 emission, bool unlit, GameTexture? tex)
    {
        effect.DiffuseColor = diffuse;
        effect.Alpha = alpha;
        effect.EmissiveColor = emission;
        effect.LightingEnabled = !unlit;
        bool fog = fogOn && !unlit;
        effect.FogEnabled = fog;
        if (fog)
        {
            effect.FogColor = fogColor;
            effect.FogStart = fogStart;
            effect.FogEnd = fogEnd;
        }
        effect.TextureEnabled = tex != null;
        effect.Texture = tex != null ? textures.Get(tex) : null;
        // The sampler follows the texture's smooth flag. Without a texture nothing is sampled, so
        // the old sampler can stay.
        if (tex != null) device.SamplerStates[0] = tex.smooth ? SamplerState.LinearWrap : SamplerState.PointWrap;
    }

    /// <summary>
    /// Draws one submesh with its own material. The caller chooses blending, and may pass a depth
    /// state to replace the usual one, as see-through pieces do to mark the stencil.
    /// </summary>
    private void Draw(Mesh mesh, GpuMesh gpu, int sub, Material mat, in Matrix world, bool mirrored, bool blend,
        DepthStencilState? depthState = null)
    {
        effect.World = world;
        var tint = mat.drawColor;
        SetSurface(XnaConvert.Rgb(tint), Math.Clamp(tint.a, 0f, 1f), XnaConvert.Rgb(mat.emission), mat.unlit, mat.mainTexture);

        device.BlendState = blend ? BlendState.AlphaBlend : BlendState.Opaque;
        device.DepthStencilState = depthState ?? (blend ? DepthStencilState.DepthRead : DepthStencilState.Default);
        // Double-sided wins over mirroring, since with no culling the winding no longer matters.
        device.RasterizerState = mat.doubleSided ? CullOff : mirrored ? CullMirrored : CullBack;

        effect.CurrentTechnique.Passes[0].Apply();
        int start = gpu.subStart[sub], count = gpu.subCount[sub];
        if (mat.waves && !legacy)
        {
            // The sea picks and prepares what it will draw from the view, reaching as far as the
            // scene's fog end, or 150 without scene fog. Prepare has to precede Draw, and Draw
            // returns its own call count, hence the early return past the increment below.
            sea.Prepare(mesh, drawnGameWorld, Islekeeper.Platform.Time.time, mat.GetFloat("_WaveHeight", 0.3f),
                mat.GetFloat("_WaveSpeed", 1f), inView, viewEye, viewForward, RenderSettings.fog ? RenderSettings.fogEnd : 150f);
            drawCalls += sea.Draw();
            seaTriangles += sea.drawnTriangles;
            return;
        }
        if (mat.waves)
        {
            var waves = meshes.Waves(mesh, gpu, Islekeeper.Platform.Time.time,
                mat.GetFloat("_WaveHeight", 0.3f), mat.GetFloat("_WaveSpeed", 1f));
            if (waves == null) return;
            device.SetVertexBuffer(waves);
            // This path draws without an index buffer, so start and count, which are index
            // positions, serve as vertex positions: the wave buffer must hold one vertex per
            // index.
            device.DrawPrimitives(PrimitiveType.TriangleList, start, count / 3);
            seaTriangles += count / 3;
        }
        else
        {
            device.SetVertexBuffer(gpu.vertices);
            device.Indices = gpu.indices;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
            singleTriangles += count / 3;
        }
        drawCalls++;
    }

    /// <summary>
    /// RenderCamera asks this both for the sky and for the drawing path. The answers must agree, or
    /// the sky would be painted twice or not at all.
    /// </summary>
    private bool BatchedView(GameCamera cam) => !legacy && cam.targetTexture == null && cam == GameCamera.main;

    /// <summary>The sky gradient over the whole view; <paramref name="behind"/> puts it at the far plane under the
    /// depth test, so it shades only the pixels no geometry covered.</summary>
    private void DrawSky(GameColor top, GameColor bottom, bool behind)
    {
        var t = XnaConvert.Premultiplied(top);
        var b = XnaConvert.Premultiplied(bottom);
        // Just short of the far plane's depth of 1, so the sky passes the test against cleared
        // pixels and fails against nearer geometry. When drawn first the depth test is off and the
        // value doesn't matter.
        float z = behind ? 0.99999f : 0f;
        // Strip order: top left, top right, bottom left, bottom right. Two triangles share the
        // middle pair, and the colours blend from top to bottom.
        sky[0] = new VertexPositionColor(new Vector3(-1, 1, z), t);
        sky[1] = new VertexPositionColor(new Vector3(1, 1, z), t);
        sky[2] = new VertexPositionColor(new Vector3(-1, -1, z), b);
        sky[3] = new VertexPositionColor(new Vector3(1, -1, z), b);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = behind ? DepthStencilState.DepthRead : DepthStencilState.None;
        device.RasterizerState = CullOff;
        skyEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, sky, 0, 2);
    }

    /// <summary>
    /// Releases the GPU objects made or held by this renderer. The graphics device came from
    /// outside and is left to its owner.
    /// </summary>
    public void Dispose()
    {
        batcher.Dispose();
        sea.Dispose();
        meshes.Dispose();
        textures.Dispose();
        foreach (var kv in targets) kv.Value.Dispose();
        targets.Clear();
        effect.Dispose();
        skyEffect.Dispose();
    }
}
