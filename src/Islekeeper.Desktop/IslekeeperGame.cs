using Islekeeper.Desktop.Audio;
using Islekeeper.Desktop.Input;
using Islekeeper.Desktop.Rendering;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Multisampling = Islekeeper.Platform.Rendering.Multisampling;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Islekeeper.Desktop;

/// <summary>
/// The window: a resizable phone-shaped MonoGame game that steps the game loop once per update and draws the
/// scene and the interface into one frame target (multisampled where the driver allows), then shows it.
/// </summary>
public sealed class IslekeeperGame : Game
{
    private readonly LaunchOptions options;
    private readonly List<ScriptCommand>? script;
    private readonly string dataDir;
    private readonly GraphicsDeviceManager graphics;
    private readonly DeviceInput devices = new();
    private readonly GamepadHaptics haptics = new();
    private readonly Action<InputFrame> readDevices;
    private HostSession? session;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private FontLibrary? fonts;
    private AudioOut? audio;
    private SpriteBatch? present;
    private RenderTarget2D? frame;
    private int multisample = -1, forcedMultisample = -1;
    private bool multisampleFailed;
    private bool focused = true, minimized, finished, resizing;
    /// <summary>Frame cost, draws and start-up figures, printed at quit under ISLEKEEPER_FRAME_STATS.</summary>
    private readonly FrameStats? frameStats = FrameStats.FromEnvironment();
    private int appliedFrameRate = int.MinValue;
    private bool sceneJustLoaded;
    /// <summary>Where the window sits when it is not full screen: what the next run reopens.</summary>
    private readonly WindowPlacement placement;
    private readonly string placementFolder;

    public int exitCode { get; private set; }
    /// <summary>How long a minimised window sleeps between looks at its state.</summary>
    private const int MinimizedNapMilliseconds = 100;

    /// <summary>ISLEKEEPER_RENDER=legacy draws the way the game drew before batching (one draw per piece, the whole
    /// sea moved, nine-pass outlines, 4x multisampling), for the render benchmark's comparison.</summary>
    public static bool LegacyRendering => Environment.GetEnvironmentVariable("ISLEKEEPER_RENDER") == "legacy";

    public IslekeeperGame(LaunchOptions options, List<ScriptCommand>? script, string dataDir)
    {
        this.options = options;
        this.script = script;
        this.dataDir = dataDir;
        readDevices = ReadDevices;
        placementFolder = options.dataDir ?? Application.DefaultDataPath();
        placement = RestoredPlacement(options, placementFolder);
        bool unpaced = options.fixedStep && (options.script != null || options.frames != null);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.width,
            PreferredBackBufferHeight = placement.height,
            // Full screen on F11 covers the desktop in its own mode instead of switching the display's.
            HardwareModeSwitch = false,
            // No multisampled back buffer: some GL stacks (the virtual screen) give no context for one. The frame
            // target is multisampled instead, where that works.
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = !unpaced,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Frames without edge smoothing are drawn straight into the window (see Draw): it needs the stencil
            // of the see-through figures, and keeps its contents while texts are painted into the atlas mid-frame.
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;
        Window.Title = "Islekeeper";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnResize;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        // An automated run's window may never get focus (a virtual screen has no window manager): do not nap.
        if (options.script != null || options.frames != null) InactiveSleepTime = TimeSpan.Zero;
        if (unpaced) IsFixedTimeStep = false;
        else if (options.fixedStep)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(LaunchOptions.FixedStepSeconds);
        }
        StartTimeline.Mark("window made");
    }

    /// <summary>The size and place of the last run, unless <c>--window</c> says otherwise.</summary>
    private static WindowPlacement RestoredPlacement(LaunchOptions options, string folder)
    {
        var saved = options.windowGiven ? null : WindowPlacement.Load(folder);
        if (saved == null) return new WindowPlacement { width = options.windowWidth, height = options.windowHeight };
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        saved.FitTo(display.Width, display.Height);
        return saved;
    }

    protected override void Initialize()
    {
        StartTimeline.Mark("GL device made");
        base.Initialize();
        if (placement.hasPosition) Window.Position = new Point(placement.x, placement.y);
        if (placement.fullScreen && !options.windowGiven) SetFullScreen(true);
    }

    /// <summary>F11: the whole display, and back to the window as it was.</summary>
    private void SetFullScreen(bool on)
    {
        if (graphics.IsFullScreen == on) return;
        if (on) RememberWindow();
        resizing = true;
        graphics.IsFullScreen = on;
        if (on)
        {
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = display.Width;
            graphics.PreferredBackBufferHeight = display.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = placement.width;
            graphics.PreferredBackBufferHeight = placement.height;
        }
        graphics.ApplyChanges();
        resizing = false;
        if (!on && placement.hasPosition) Window.Position = new Point(placement.x, placement.y);
        placement.fullScreen = on;
        Log.Info(on ? "window: full screen" : "window: " + placement.width + "x" + placement.height);
    }

    /// <summary>Keeps the windowed size and place (never the full-screen one) for the next run.</summary>
    private void RememberWindow()
    {
        if (graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        placement.width = b.Width;
        placement.height = b.Height;
        var at = Window.Position;
        placement.x = at.X;
        placement.y = at.Y;
    }

    protected override void LoadContent()
    {
        scene = new SceneRenderer(GraphicsDevice) { legacy = LegacyRendering };
        StartTimeline.Mark("scene renderer made");
        fonts = new FontLibrary(FontLibrary.DefaultFolder);
        StartTimeline.Mark("fonts loaded");
        ui = new UiRenderer(GraphicsDevice, fonts, scene.textures) { legacy = LegacyRendering };
        present = new SpriteBatch(GraphicsDevice);
        string renderLine = ChooseMultisampling();
        StartTimeline.Mark("interface renderer made");
        UpdateScreenSize();
        session = HostSession.Start(options, script, dataDir, Screenshot);
        // Logged once the session has opened the log: before that it would land on the console alone.
        Log.Info(renderLine);
        audio = AudioOut.Open(true);
        haptics.Connect();
        StartTimeline.Mark("audio out open");
    }

    private void ReadDevices(InputFrame f) => devices.Read(f, Screen.height, IsActive || session!.automated);

    protected override void Update(GameTime gameTime)
    {
        var s = session!;
        if (finished) return;
        frameStats?.Begin();
        if (s.quitRequested) { Shutdown(); return; }

        if (!s.automated) WatchWindow();
        ApplyFrameRate(s);
        double dt = options.fixedStep ? LaunchOptions.FixedStepSeconds : gameTime.ElapsedGameTime.TotalSeconds;
        haptics.Update(dt);
        if (minimized)
        {
            // A minimised game is a backgrounded app: no frames, nothing drawn, the core left alone until it comes
            // back; a signal to stop is still heard.
            if (s.CheckSignals()) { Shutdown(); return; }
            SuppressDraw();
            Thread.Sleep(MinimizedNapMilliseconds);
            base.Update(gameTime);
            return;
        }
        UpdateScreenSize();
        int loadsBefore = SceneManager.loadCount;
        s.Frame(dt, readDevices, Screen.width, Screen.height);
        // The frame that replaced the scene draws its objects before their first-frame steps: the start counts
        // to the first frame the new scene has run.
        sceneJustLoaded = SceneManager.loadCount != loadsBefore;
        if (sceneJustLoaded) CollectAfterLoad();
        if (!sceneJustLoaded && SceneManager.activeScene == Scenes.GameScene.Path) StartTimeline.Mark("game-scene frame: steps done, drawing next");
        if (Platform.Input.GetKeyDown(KeyCode.F11)) SetFullScreen(!graphics.IsFullScreen);
        audio?.Pump(dt);
        if (s.quitRequested) Shutdown();
        base.Update(gameTime);
    }

    /// <summary>
    /// A scene's build leaves tens of megabytes of garbage (the builders' outgrown arrays, painted scratch) in a heap
    /// grown for it. One full collection that also hands the emptied memory back, before the new scene's first draw,
    /// keeps the resident size at the start about 30 MB lower; a scene load is a pause the player already sees.
    /// The game thread's icon-painting layers go too (they are as large as the largest picture it painted, and are
    /// made again the next time it paints).
    /// </summary>
    private static void CollectAfterLoad()
    {
        Scenes.Models.ResourceModels.ReleasePaintBuffers();
        GC.Collect(2, GCCollectionMode.Aggressive, true, true);
        StartTimeline.Mark("scene load: collected");
    }

    /// <summary>Fixed step follows the game's target frame rate (60 while launching, 30 in the game).</summary>
    private void ApplyFrameRate(HostSession s)
    {
        if (options.fixedStep) return;
        int target = Time.targetFrameRate;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        if (target > 0)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Clamp(target, 1, 1000));
        }
        else IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (finished || session == null) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (DrawsIntoWindow()) RenderFrame(null);
        else
        {
            EnsureFrameTarget();
            RenderFrame(frame);
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Viewport = new Viewport(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth,
                GraphicsDevice.PresentationParameters.BackBufferHeight);
            GraphicsDevice.Clear(Color.Black);
            present!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            present.Draw(frame!, Vector2.Zero, Color.White);
            present.End();
        }
        scene!.EndFrame();
        if (!sceneJustLoaded) StartTimeline.FrameShown(SceneManager.activeScene == Scenes.GameScene.Path);
        else if (SceneManager.activeScene == Scenes.GameScene.Path) StartTimeline.Mark("game scene: the frame that built it drawn");
        session.CountDrawAllocations(GC.GetAllocatedBytesForCurrentThread() - before);
        if (frameStats != null)
        {
            var metrics = GraphicsDevice.Metrics;
            frameStats.End((int)metrics.DrawCount, metrics.PrimitiveCount, scene.drawCalls);
        }
        base.Draw(gameTime);
    }

    /// <summary>Draws cameras and interface into <paramref name="into"/>, or the window's own buffer (left bound).</summary>
    private void RenderFrame(RenderTarget2D? into)
    {
        int w = into?.Width ?? Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferWidth);
        int h = into?.Height ?? Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferHeight);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        scene!.Render(into, w, h);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        ui!.target = into;
        ui.Draw(w, h);
        scene.RenderOverInterface(into, w, h);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        frameStats?.Split(t1 - t0, t2 - t1);
    }

    /// <summary>
    /// The default edge smoothing: none on a software rasteriser (it would cost a third to half of every frame),
    /// 4x on real graphics hardware. ISLEKEEPER_MSAA overrides the player's choice and the default alike.
    /// </summary>
    private string ChooseMultisampling()
    {
        string renderer = GlRenderer.Read();
        bool soft = GlRenderer.IsSoftware(renderer);
        Multisampling.hostDefault = soft ? 0 : 4;
        if (Environment.GetEnvironmentVariable("ISLEKEEPER_MSAA") is string v && int.TryParse(v, out int n)) forcedMultisample = Math.Max(0, n);
        else if (LegacyRendering) forcedMultisample = 4;
        return "render: GL renderer \"" + renderer + "\"" + (soft ? " (software)" : "") +
               (forcedMultisample >= 0 ? ", multisampling forced to " + forcedMultisample + "x" : ", multisampling by default " + Multisampling.hostDefault + "x");
    }

    /// <summary>Samples the frame target should have now.</summary>
    private int WantedMultisample() => forcedMultisample >= 0 ? forcedMultisample : Multisampling.level;

    private void EnsureFrameTarget()
    {
        int w = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferWidth);
        int h = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferHeight);
        int wanted = multisampleFailed ? 0 : WantedMultisample();
        if (frame != null && frame.Width == w && frame.Height == h && wanted == multisample) return;
        frame?.Dispose();
        frame = null;
        multisample = wanted;
        if (multisample > 0)
        {
            try
            {
                frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8,
                    multisample, RenderTargetUsage.PreserveContents);
            }
            catch (Exception e)
            {
                Log.Info("render: no multisampled frame target (" + e.GetType().Name + "), drawing without");
                multisample = 0;
                multisampleFailed = true;
            }
        }
        frame ??= new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8,
            0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>Draws the current state the way frames are drawn (into the window, or into the frame target) and writes
    /// it as PNG: what the player sees, read back from where it was drawn.</summary>
    public void Screenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (DrawsIntoWindow())
        {
            RenderFrame(null);
            int w = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferWidth);
            int h = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferHeight);
            var pixels = new Color[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            // The window's alpha means nothing on screen: the picture is opaque, as it is seen.
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var picture = new Texture2D(GraphicsDevice, w, h);
            picture.SetData(pixels);
            using var fs = File.Create(full);
            picture.SaveAsPng(fs, w, h);
            return;
        }
        EnsureFrameTarget();
        RenderFrame(frame);
        GraphicsDevice.SetRenderTarget(null);
        using (var fs = File.Create(full))
            frame!.SaveAsPng(fs, frame.Width, frame.Height);
    }

    /// <summary>Without edge smoothing there is nothing to resolve: frames go straight into the window, without a
    /// copy of every pixel (on a software rasteriser a full-window copy is a tenth of the frame).</summary>
    private bool DrawsIntoWindow() => (multisampleFailed || WantedMultisample() == 0) && !LegacyRendering;

    private void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferWidth);
        Screen.height = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    private void OnResize(object? sender, EventArgs e)
    {
        if (resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        resizing = true;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
        resizing = false;
        RememberWindow();
    }

    private void SetFocus(bool value)
    {
        if (session == null || session.automated || finished || focused == value) return;
        focused = value;
        GameLoop.Focus(value);
    }

    private void WatchWindow()
    {
        bool now = WindowState.IsMinimized(Window.Handle);
        if (now == minimized) return;
        minimized = now;
        Log.Info(now ? "window minimised or hidden: nothing is drawn until it is back" : "window back: drawing again");
        GameLoop.Pause(now);
        audio?.SetPaused(now);
    }

    /// <summary>The one way out: final screenshot, quit broadcast (flushes the store), devices closed, window gone.</summary>
    private void Shutdown()
    {
        if (finished) return;
        finished = true;
        var s = session!;
        if (options.screenshot != null)
        {
            try { Screenshot(options.screenshot); }
            catch (Exception e)
            {
                Log.Error("screenshot failed: " + e.Message);
                s.Fail(1);
            }
        }
        haptics.Disconnect();
        RememberWindow();
        placement.Save(placementFolder);
        frameStats?.Report();
        if (frameStats != null && scene != null && !scene.legacy) Console.WriteLine(scene.BatchReport());
        s.Finish();
        audio?.Dispose();
        exitCode = s.exitCode;
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window ends the run like Application.Quit() does.
        if (session != null && !finished) Shutdown();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        ui?.Dispose();
        scene?.Dispose();
        fonts?.Dispose();
        present?.Dispose();
        frame?.Dispose();
        base.UnloadContent();
    }
}
