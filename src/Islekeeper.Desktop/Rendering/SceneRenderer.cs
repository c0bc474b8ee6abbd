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
    }

    private readonly GraphicsDevice device;
    public readonly MeshCache meshes;
    public readonly TextureCache textures;
    private readonly BasicEffect effect;
    private readonly BasicEffect skyEffect;
    private readonly VertexPositionColor[] sky = new VertexPositionColor[4];
    private readonly BoundingFrustum frustum = new(Matrix.Identity);
    private readonly Dictionary<RenderTexture, RenderTarget2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> staleTargets = new();
    private readonly Dictionary<RenderTexture, int> targetUse = new(ReferenceEqualityComparer.Instance);
    private GameCamera[] cameras = new GameCamera[8];
    private DrawItem[] late = new DrawItem[64];
    private int lateCount;
    private int frame;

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
    private static readonly DepthStencilState Silhouette = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.Greater,
        StencilEnable = true, StencilFunction = CompareFunction.Equal, StencilPass = StencilOperation.Increment, ReferenceStencil = 0,
    };
    // A deep blue reads on the red and white awnings, the wood and the huts alike.
    private static readonly Vector3 SilhouetteColor = new(0.16f, 0.36f, 0.92f);
    private const float SilhouetteAlpha = 0.6f;
    private MeshRenderer[] seeThrough = new MeshRenderer[8];
    private int seeThroughCount;

    public int drawCalls { get; private set; }

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        meshes = new MeshCache(device);
        textures = new TextureCache(device);
        effect = new BasicEffect(device) { VertexColorEnabled = true, PreferPerPixelLighting = false };
        effect.SpecularColor = Vector3.Zero;
        effect.SpecularPower = 1;
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
        skyEffect = new BasicEffect(device)
        {
            VertexColorEnabled = true, LightingEnabled = false, TextureEnabled = false, FogEnabled = false,
            World = Matrix.Identity, View = Matrix.Identity, Projection = Matrix.Identity,
        };
    }

    /// <summary>
    /// Renders every camera. Off-screen cameras go to their targets; screen cameras into <paramref name="screen"/>
    /// (the frame target), which is left bound on return.
    /// </summary>
    public void Render(RenderTarget2D screen)
    {
        drawCalls = 0;
        int n = CollectCameras();
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            var rt = cam.targetTexture;
            if (rt == null) continue;
            var target = TargetFor(rt);
            device.SetRenderTarget(target);
            RenderCamera(cam, rt.width, rt.height);
            if (rt.wantReadback) Readback(rt, target);
        }
        device.SetRenderTarget(screen);
        for (int i = 0; i < n; i++)
        {
            var cam = cameras[i];
            if (cam.targetTexture != null) continue;
            RenderCamera(cam, screen.Width, screen.Height);
            any = true;
        }
        if (!any) device.Clear(new XColor(0.55f, 0.82f, 0.9f));
        Array.Clear(cameras, 0, n);
    }

    /// <summary>Frees caches of things not drawn for a while; call once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        meshes.EndFrame();
        textures.EndFrame();
        if (frame % 300 != 0) return;
        foreach (var kv in targets)
            if (!targetUse.TryGetValue(kv.Key, out int used) || frame - used > 600) staleTargets.Add(kv.Key);
        foreach (var rt in staleTargets)
        {
            targets[rt].Dispose();
            targets.Remove(rt);
            targetUse.Remove(rt);
        }
        staleTargets.Clear();
    }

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
            while (at > 0 && cameras[at - 1].depth > c.depth) { cameras[at] = cameras[at - 1]; at--; }
            cameras[at] = c;
        }
        return n;
    }

    private RenderTarget2D TargetFor(RenderTexture rt)
    {
        if (!targets.TryGetValue(rt, out var target))
        {
            target = new RenderTarget2D(device, Math.Max(1, rt.width), Math.Max(1, rt.height), false,
                SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
            targets.Add(rt, target);
        }
        targetUse[rt] = frame;
        return target;
    }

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
            uint p = px[i];
            uint a = p >> 24;
            if (a == 255 || a == 0) continue;
            uint r = Math.Min(255u, (p & 0xFF) * 255 / a);
            uint g = Math.Min(255u, ((p >> 8) & 0xFF) * 255 / a);
            uint b = Math.Min(255u, ((p >> 16) & 0xFF) * 255 / a);
            px[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
        tex.Apply();
    }

    private void RenderCamera(GameCamera cam, int width, int height)
    {
        device.Viewport = new Viewport(0, 0, width, height);
        if (cam.clearDepthOnly) device.Clear(ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
        else
        {
            device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil,
                XnaConvert.Premultiplied(cam.backgroundColor), 1f, 0);
            if (cam.skyTopColor is GameColor top) DrawSky(top, cam.backgroundColor);
        }

        float aspect = height > 0 ? width / (float)height : 1f;
        var view = XnaConvert.View(cam.viewMatrix);
        float near = MathF.Max(cam.nearClipPlane, 0.01f);
        float far = MathF.Max(cam.farClipPlane, near + 0.01f);
        Matrix projection = cam.orthographic
            ? Matrix.CreateOrthographic(2f * cam.orthographicSize * aspect, 2f * cam.orthographicSize, near, far)
            : Matrix.CreatePerspectiveFieldOfView(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        effect.View = view;
        effect.Projection = projection;
        frustum.Matrix = view * projection;
        SetLighting(cam);
        SetFog(cam);
        var eye = cam.transform.position;

        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.SamplerStates[0] = SamplerState.LinearWrap;
        lateCount = 0;

        var renderers = Renderer.active;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.mesh == null || !mr.isActiveAndEnabled) continue;
            if ((cam.cullingMask & (1 << (mr.gameObject.layer & 31))) == 0) continue;
            var mesh = mr.mesh;
            if (!Visible(mr.bounds)) continue;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            var mats = mr.materials;
            if (mats.Length == 0) continue;
            var gameWorld = mr.transform.localToWorldMatrix;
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
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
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

        DrawQueued(cam, eye);
        SortLate();
        for (int i = 0; i < lateCount; i++)
        {
            ref var it = ref late[i];
            Draw(it.mesh, it.gpu, it.subMesh, it.material, it.world, it.mirrored, it.material.transparent);
        }
        Array.Clear(late, 0, lateCount);
        lateCount = 0;
        if (cam.targetTexture == null && cam == GameCamera.main) DrawSilhouettes();
        Array.Clear(seeThrough, 0, seeThroughCount);
        seeThroughCount = 0;
    }

    /// <summary>The hidden parts of see-through objects, in one flat pale colour.</summary>
    private void DrawSilhouettes()
    {
        if (seeThroughCount == 0) return;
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
        for (int i = 0; i < seeThroughCount; i++)
        {
            var mr = seeThrough[i];
            var gpu = meshes.Get(mr.mesh!);
            if (gpu == null) continue;
            var gameWorld = mr.transform.localToWorldMatrix;
            effect.World = XnaConvert.World(gameWorld);
            device.RasterizerState = XnaConvert.Mirrors(gameWorld) ? CullMirrored : CullBack;
            effect.CurrentTechnique.Passes[0].Apply();
            device.SetVertexBuffer(gpu.vertices);
            device.Indices = gpu.indices;
            for (int s = 0; s < gpu.subCount.Length; s++)
            {
                if (gpu.subCount[s] == 0) continue;
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, gpu.subStart[s], gpu.subCount[s] / 3);
                drawCalls++;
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

    private bool Visible(Bounds b)
    {
        var mn = b.min;
        var mx = b.max;
        var box = new BoundingBox(new Vector3(mn.X, mn.Y, -mx.Z), new Vector3(mx.X, mx.Y, -mn.Z));
        return frustum.Intersects(box);
    }

    /// <summary>Brightest a face turned full to the sun may get before colours start to wash out.</summary>
    private const float MaxLight = 1.1f;

    // The fog of the camera being drawn: the scene's, or the camera's own (under water).
    private bool fogOn;
    private Vector3 fogColor;
    private float fogStart, fogEnd;

    private void SetFog(GameCamera cam)
    {
        fogOn = cam.overrideFog || RenderSettings.fog;
        fogColor = XnaConvert.Rgb(cam.overrideFog ? cam.fogColor : RenderSettings.fogColor);
        fogStart = cam.overrideFog ? cam.fogStart : RenderSettings.fogStart;
        fogEnd = MathF.Max(cam.overrideFog ? cam.fogEnd : RenderSettings.fogEnd, fogStart + 0.01f);
    }

    private void SetLighting(GameCamera cam)
    {
        var sun = Light.sun;
        bool hasSun = sun != null && sun.isActiveAndEnabled;
        var ambient = XnaConvert.Rgb(cam.ambientOverride ?? RenderSettings.ambientLight);
        var direct = hasSun ? XnaConvert.Rgb(sun!.color) * (sun.intensity * cam.sunScale) : Vector3.Zero;
        // Ambient and sun add up; scenes pick both for mood, so the sum is brought back under MaxLight instead
        // of saturating sunny faces (the vertex colours are the palette and should read as such).
        float sum = Luminance(ambient) + Luminance(direct);
        float k = sum > MaxLight ? MaxLight / sum : 1f;
        effect.AmbientLightColor = ambient * k;
        if (hasSun)
        {
            var dir = XnaConvert.Direction(sun!.direction);
            if (dir.LengthSquared() < 1e-8f) dir = Vector3.Down;
            effect.DirectionalLight0.Enabled = true;
            effect.DirectionalLight0.Direction = Vector3.Normalize(dir);
            effect.DirectionalLight0.DiffuseColor = direct * k;
            effect.DirectionalLight0.SpecularColor = Vector3.Zero;
        }
        else effect.DirectionalLight0.Enabled = false;
    }

    private static float Luminance(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    private void Draw(Mesh mesh, GpuMesh gpu, int sub, Material mat, in Matrix world, bool mirrored, bool blend,
        DepthStencilState? depthState = null)
    {
        effect.World = world;
        effect.DiffuseColor = XnaConvert.Rgb(mat.color);
        effect.Alpha = Math.Clamp(mat.color.a, 0f, 1f);
        effect.EmissiveColor = XnaConvert.Rgb(mat.emission);
        effect.LightingEnabled = !mat.unlit;
        bool fog = fogOn && !mat.unlit;
        effect.FogEnabled = fog;
        if (fog)
        {
            effect.FogColor = fogColor;
            effect.FogStart = fogStart;
            effect.FogEnd = fogEnd;
        }
        var tex = mat.mainTexture;
        effect.TextureEnabled = tex != null;
        effect.Texture = tex != null ? textures.Get(tex) : null;
        if (tex != null) device.SamplerStates[0] = tex.smooth ? SamplerState.LinearWrap : SamplerState.PointWrap;

        device.BlendState = blend ? BlendState.AlphaBlend : BlendState.Opaque;
        device.DepthStencilState = depthState ?? (blend ? DepthStencilState.DepthRead : DepthStencilState.Default);
        device.RasterizerState = mat.doubleSided ? CullOff : mirrored ? CullMirrored : CullBack;

        effect.CurrentTechnique.Passes[0].Apply();
        int start = gpu.subStart[sub], count = gpu.subCount[sub];
        if (mat.waves)
        {
            var waves = meshes.Waves(mesh, gpu, Islekeeper.Platform.Time.time,
                mat.GetFloat("_WaveHeight", 0.3f), mat.GetFloat("_WaveSpeed", 1f));
            if (waves == null) return;
            device.SetVertexBuffer(waves);
            device.DrawPrimitives(PrimitiveType.TriangleList, start, count / 3);
        }
        else
        {
            device.SetVertexBuffer(gpu.vertices);
            device.Indices = gpu.indices;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
        }
        drawCalls++;
    }

    private void DrawSky(GameColor top, GameColor bottom)
    {
        var t = XnaConvert.Premultiplied(top);
        var b = XnaConvert.Premultiplied(bottom);
        sky[0] = new VertexPositionColor(new Vector3(-1, 1, 0), t);
        sky[1] = new VertexPositionColor(new Vector3(1, 1, 0), t);
        sky[2] = new VertexPositionColor(new Vector3(-1, -1, 0), b);
        sky[3] = new VertexPositionColor(new Vector3(1, -1, 0), b);
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = CullOff;
        skyEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, sky, 0, 2);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        foreach (var kv in targets) kv.Value.Dispose();
        targets.Clear();
        effect.Dispose();
        skyEffect.Dispose();
    }
}
