using BoneArena.Desktop.Capture;
using BoneArena.Desktop.Devices;
using BoneArena.Desktop.Drawing;
using BoneArena.Desktop.Sound;
using BoneArena.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace BoneArena.Desktop;

/// <summary>
/// The MonoGame window around one <see cref="EngineHost"/>: each frame it feeds device input and the
/// frame time in, steps the host, plays what the host's audio asks for and draws the active scene.
/// Everything MonoGame-specific beyond that lives in the small adapters it owns.
/// </summary>
public sealed class BoneArenaWindow : Microsoft.Xna.Framework.Game
{
    const int StartWidth = 1280;
    const int StartHeight = 720;
    // Screenshots step a fixed frame time so the same options give the same picture.
    const float ScreenshotFrameSeconds = 1f / 60f;

    readonly EngineHost host;
    readonly DesktopOptions options;
    readonly DesktopStartup startup;
    readonly GraphicsDeviceManager graphics;
    readonly AssetPaths assets = AssetPaths.BesideProgram();
    SpriteBatch batch = null!;
    TextureCache textures = null!;
    FontSet fonts = null!;
    SceneDrawer sceneDrawer = null!;
    UiDrawer uiDrawer = null!;
    SoundBank sounds = null!;
    SoundPlayer sound = null!;
    IInputFeeder inputFeeder = null!;
    readonly WindowShortcuts shortcuts = new();
    bool screenshotRequested;
    int framesDrawn;
    int appliedFrameRate = int.MinValue;
    bool applyingSize;

    public int exitCode { get; private set; }

    public BoneArenaWindow(EngineHost host, DesktopOptions options, DesktopStartup startup)
    {
        this.host = host;
        this.options = options;
        this.startup = startup;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.screenshotPath == null,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "BoneArena";
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice, assets, host.log);
        fonts = FontSet.Load(assets, host.log);
        sceneDrawer = new SceneDrawer(host, textures);
        uiDrawer = new UiDrawer(host, textures, fonts);
        sounds = new SoundBank(assets, host.log);
        sound = new SoundPlayer(host, sounds);
        inputFeeder = startup.script != null
            ? new ScriptedInputFeeder(host, startup.script)
            : new DeviceInputFeeder(host, Window, mouseAsTouch: options.touch);
        fonts.InstallMeasurer(host);
        UpdateScreen();
        host.log.Info($"BoneArena window {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, starting scene '{startup.firstScene}'");
        host.scenes.LoadSceneNow(startup.firstScene);
    }

    protected override void Update(GameTime gameTime)
    {
        shortcuts.Read(Keyboard.GetState());
        if (shortcuts.fullscreenPressed) host.screen.fullScreen = !host.screen.fullScreen;
        if (shortcuts.screenshotPressed) screenshotRequested = true;
        ApplyFullscreenRequest();
        UpdateScreen();
        ApplyTargetFrameRate();
        inputFeeder.Feed(IsActive);

        float dt = StepsFixedFrames ? ScreenshotFrameSeconds : (float)gameTime.ElapsedGameTime.TotalSeconds;
        host.Step(dt);

        sound.Play();
        if (host.quitRequested) Exit();
        base.Update(gameTime);
    }

    // Only a match service inside this process can follow the fixed frames (the startup gives it their
    // clock); against a server elsewhere the server's clock runs in real time, so the frames must too,
    // or this peer's characters would move faster than the others see them.
    bool StepsFixedFrames => options.screenshotPath != null && options.server == null && options.hostPort == null;

    /// <summary>Frames at most left undrawn while the back buffer still has another size than the window's.</summary>
    const int MaxUnsizedFrames = 10;
    int unsizedFrames;

    // The first frames can come before the window's size reaches the back buffer (it starts at
    // 800×480); nothing is drawn into that buffer, and a size that never arrives stops nothing for long.
    protected override bool BeginDraw()
    {
        var p = GraphicsDevice.PresentationParameters;
        bool sized = p.BackBufferWidth == graphics.PreferredBackBufferWidth && p.BackBufferHeight == graphics.PreferredBackBufferHeight;
        if (!sized && unsizedFrames < MaxUnsizedFrames)
        {
            unsizedFrames++;
            return false;
        }
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        var camera = Engine.Rendering.Camera.Main(host);
        GraphicsDevice.Clear(camera != null ? camera.backgroundColor.ToXna() : Color.Black);
        sceneDrawer.Draw(batch, camera);
        uiDrawer.Draw(batch);
        framesDrawn++;
        if (options.screenshotPath != null && framesDrawn >= options.frames) SaveScreenshotAndExit(options.screenshotPath);
        if (screenshotRequested) SavePlayerScreenshot();
        if (inputFeeder is ScriptedInputFeeder { pendingSnap: { } snap } scripted) SaveScriptSnap(scripted, snap);
        base.Draw(gameTime);
    }

    void SaveScreenshotAndExit(string path)
    {
        if (!ScreenshotWriter.TrySave(GraphicsDevice, path, host.log)) exitCode = 1;
        string scene = host.scenes.activeScene;
        if (options.expectScene != null && options.expectScene != scene)
        {
            host.log.Error($"The screenshot shows scene '{scene}', not the expected '{options.expectScene}'");
            exitCode = 1;
        }
        else host.log.Info($"Screenshot shows scene '{scene}' at frame {framesDrawn}");
        int errors = host.log.Errors.Count();
        if (options.strict && errors > 0)
        {
            Console.Error.WriteLine($"BoneArena: {errors} error(s) were logged during the run");
            exitCode = 1;
        }
        Exit();
    }

    /// <summary>A script's "snap": the frame just drawn, beside the --screenshot picture (or the F12 folder without one).</summary>
    void SaveScriptSnap(ScriptedInputFeeder scripted, string name)
    {
        scripted.pendingSnap = null;
        string folder = options.screenshotPath != null
            ? Path.GetDirectoryName(Path.GetFullPath(options.screenshotPath))!
            : Path.Combine(Engine.Storage.FilePreferenceStore.DefaultDirectory(), "screenshots");
        ScreenshotWriter.TrySave(GraphicsDevice, Path.Combine(folder, name + ".png"), host.log);
    }

    /// <summary>F12: the frame just drawn, into "screenshots" in the user's data folder.</summary>
    void SavePlayerScreenshot()
    {
        screenshotRequested = false;
        var folder = Path.Combine(Engine.Storage.FilePreferenceStore.DefaultDirectory(), "screenshots");
        ScreenshotWriter.TrySave(GraphicsDevice, Path.Combine(folder, $"BoneArena-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"), host.log);
    }

    /// <summary>The engine's screen is the back buffer the scene is drawn to.</summary>
    void UpdateScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        host.screen.width = pp.BackBufferWidth;
        host.screen.height = pp.BackBufferHeight;
        host.screen.fullScreen = graphics.IsFullScreen;
    }

    // The game and the shortcuts both only flip the engine's flag; the window follows it here.
    void ApplyFullscreenRequest()
    {
        if (host.screen.fullScreen == graphics.IsFullScreen) return;
        if (host.screen.fullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            SetBackBuffer(mode.Width, mode.Height, fullScreen: true);
        }
        else SetBackBuffer(StartWidth, StartHeight, fullScreen: false);
        host.log.Info($"{(graphics.IsFullScreen ? "Fullscreen" : "Windowed")} {graphics.PreferredBackBufferWidth}x{graphics.PreferredBackBufferHeight}");
    }

    void FollowWindowSize()
    {
        if (applyingSize || graphics.IsFullScreen) return;
        var size = Window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0) return;
        if (size.Width == graphics.PreferredBackBufferWidth && size.Height == graphics.PreferredBackBufferHeight) return;
        SetBackBuffer(size.Width, size.Height, fullScreen: false);
    }

    void SetBackBuffer(int width, int height, bool fullScreen)
    {
        applyingSize = true;
        try
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.IsFullScreen = fullScreen;
            graphics.ApplyChanges();
        }
        finally { applyingSize = false; }
    }

    void ApplyTargetFrameRate()
    {
        int rate = host.time.targetFrameRate;
        if (rate == appliedFrameRate || options.screenshotPath != null) return;
        appliedFrameRate = rate;
        IsFixedTimeStep = rate > 0;
        if (rate > 0) TargetElapsedTime = TimeSpan.FromSeconds(1.0 / rate);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Preferences written since the last explicit save survive closing the window.
        host.prefs.Save();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        sound?.Dispose();
        sounds?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }
}
