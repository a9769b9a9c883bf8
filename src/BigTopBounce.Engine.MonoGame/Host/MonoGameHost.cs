using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using BigTopBounce.Engine.MonoGame.Audio;
using BigTopBounce.Engine.MonoGame.Graphics;
using BigTopBounce.Engine.MonoGame.Text;
using BigTopBounce.Engine.Rendering;
using Color = Microsoft.Xna.Framework.Color;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace BigTopBounce.Engine.MonoGame.Host;

/// <summary>The desktop window: drives the engine loop, draws the scene and talks to the devices.</summary>
/// <remarks>
/// One MonoGame update is one engine frame: <c>BeginFrame</c> (input .. LateUpdate), the scene drawn into
/// an off-screen target the size of the window, the overlay (UI, text), <c>EndFrame</c>. Draw only copies
/// that target to the window, so screenshots and runs with no display (SDL's offscreen driver) see the
/// same picture. Focus changes become application pause/resume; closing the window or
/// <see cref="Application.Quit"/> (the executable maps Ctrl+C and SIGTERM to it) become the quit notification.
/// </remarks>
public sealed class MonoGameHost : Game
{
    private readonly GameLoop _loop;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Stopwatch _clock = new();
    private SceneRenderer? _scene;
    private StreamingAudioOutput? _audio;
    private SpriteBatch? _blit;
    private RenderTarget2D? _target;
    private KeyboardState _previousKeys;
    private TimeSpan _lastTick;
    private TimeSpan _nextFrameDue;
    private bool _hadFocus;
    private bool _quitSent;
    private int _framesRun;
    private int _samples;
    private FrameLog? _frameLog;
    private TimeSpan? _drawStarted;
    private double _workMilliseconds;
    private Scene? _shownScene;
    private Scene? _presentingScene;

    private MonoGameHost(GameLoop loop, HostOptions options)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,

            // Anti-aliasing happens in the scene's render target; the window only receives the finished picture.
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = options.Frames == 0,
            IsFullScreen = options.FullScreen,
            HardwareModeSwitch = false,
        };
        _frameLog = options.FrameLog is { Length: > 0 } log ? new FrameLog(log) : null;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    /// <summary>Text drawing for the overlay; available once the host has started.</summary>
    public TextRenderer? Text { get; private set; }

    /// <summary>Called every frame after the scene is drawn, into the same target (UI, debug text).</summary>
    public event Action<MonoGameHost>? DrawOverlay;

    /// <summary>Called after each frame has ended (the loop's EndFrame has run).</summary>
    public event Action<MonoGameHost>? FrameEnded;

    public int FramesRun => _framesRun;

    /// <summary>Samples per pixel of the scene's render target (0 or 1: no anti-aliasing).</summary>
    public int MultiSampleCount => _samples;

    /// <summary>The graphics adapter, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)" for Mesa's software renderer.</summary>
    public string AdapterDescription => GraphicsAdapter.DefaultAdapter.Description ?? string.Empty;

    /// <summary>Whether the graphics device is a software rasteriser (Mesa's llvmpipe and the like): pixels are dear there.</summary>
    public bool IsSoftwareRenderer
    {
        get
        {
            var adapter = AdapterDescription;
            return adapter.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || adapter.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || adapter.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                || adapter.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Milliseconds spent on the last frame's loop, drawing and overlay (not the present).</summary>
    public double LastFrameMilliseconds { get; private set; }

    public int LastDrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>Triangles the scene submitted in the last frame.</summary>
    public int LastTriangles => _scene?.Triangles ?? 0;

    /// <summary>Opens the window and its graphics device.</summary>
    /// <returns>False (with the reason logged) when no graphics device could be created.</returns>
    public static bool TryCreate(GameLoop loop, HostOptions options, [NotNullWhen(true)] out MonoGameHost? host)
    {
        ArgumentNullException.ThrowIfNull(options);
        host = null;
        AudioOutput.Start(Log.Warning);
        StartupTimeline.Mark("sound output started");
        MonoGameHost? attempt = null;
        try
        {
            attempt = new MonoGameHost(loop, options);
            ((IGraphicsDeviceManager)attempt._graphics).CreateDevice();
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException or PlatformNotSupportedException)
        {
            Log.Error($"[MonoGameHost] No window or graphics device: {e.InnerException?.Message ?? e.Message}");
            attempt?.Dispose();
            return false;
        }

        host = attempt;
        attempt._samples = attempt.ChooseSampleCount();
        StartupTimeline.Mark("window and graphics device ready");
        return true;
    }

    /// <summary>Creates the host and runs the window until it closes or the frame limit is reached.</summary>
    /// <returns>False when no window could be opened (logged).</returns>
    public static bool Run(GameLoop loop, HostOptions options)
    {
        if (!TryCreate(loop, options, out var host))
        {
            return false;
        }

        using (host)
        {
            host.Run();
        }

        return true;
    }

    /// <summary>Draws the current scene at <paramref name="width"/> x <paramref name="height"/> and saves it as a PNG; false (and a warning) on failure.</summary>
    public bool SaveScreenshot(string file, int width, int height)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }

            var reuse = _target is not null && _target.Width == width && _target.Height == height;
            var target = reuse ? _target! : CreateTarget(width, height);
            try
            {
                if (!reuse)
                {
                    // Draw the same moment again at the asked size; Screen follows so the UI lays out for it.
                    var (w, h) = (Screen.Width, Screen.Height);
                    Screen.SetSize(width, height);
                    DrawFrameInto(target);
                    Screen.SetSize(w, h);
                }

                SettleForReading(target);

                // Written aside and moved into place, so a failed save never leaves half a picture under the name.
                var temporary = file + ".tmp";
                try
                {
                    using (var stream = File.Create(temporary))
                    {
                        target.SaveAsPng(stream, width, height);
                    }

                    File.Move(temporary, file, overwrite: true);
                }
                catch
                {
                    if (File.Exists(temporary))
                    {
                        File.Delete(temporary);
                    }

                    throw;
                }
            }
            finally
            {
                if (!reuse)
                {
                    target.Dispose();
                }
            }

            Log.Info($"[MonoGameHost] Screenshot saved: {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"[MonoGameHost] Could not save the screenshot {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>The last drawn frame's pixels, top row first (tests and tools).</summary>
    internal (Color[] Pixels, int Width, int Height) ReadFrame()
    {
        if (_target is null)
        {
            return ([], 0, 0);
        }

        var pixels = new Color[_target.Width * _target.Height];
        SettleForReading(_target);
        _target.GetData(pixels);
        return (pixels, _target.Width, _target.Height);
    }

    /// <summary>The screenshot asked for in <see cref="HostOptions.ScreenshotFile"/> could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>The 1280x720 picture the command line asks for.</summary>
    public bool SaveScreenshot(string file) => SaveScreenshot(file, _options.Width, _options.Height);

    protected override void Initialize()
    {
        base.Initialize();
        Activated += OnFocusGained;
        Deactivated += OnFocusLost;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    protected override void LoadContent()
    {
        _scene = new SceneRenderer(GraphicsDevice, IsSoftwareRenderer);
        _blit = new SpriteBatch(GraphicsDevice);
        Text = new TextRenderer(GraphicsDevice, Log.Warning);
        _audio = StreamingAudioOutput.TryOpen(Log.Warning);
        Engine.Audio.AudioSystem.Output = _audio;
        DesktopInput.MouseSteering = _options.MouseSteering;
        var desktop = new DesktopInput(() => IsActive, () => (Window.ClientBounds.Width, Window.ClientBounds.Height), () => TargetSize());
        Window.TextInput += (_, e) => desktop.Type(e.Character);
        _loop.InputSource ??= desktop;
        _clock.Start();
        _lastTick = _clock.Elapsed;
        StartupTimeline.Mark("scene renderer and fonts ready");
    }

    protected override void UnloadContent()
    {
        if (ReferenceEquals(Engine.Audio.AudioSystem.Output, _audio))
        {
            Engine.Audio.AudioSystem.Output = null;
        }

        _audio?.Dispose();
        _audio = null;
        _target?.Dispose();
        _target = null;
        _scene?.Dispose();
        _blit?.Dispose();
        Text?.Dispose();
        Text = null;
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && _graphics.GraphicsDevice is not null)
        {
            // Closing the display stops the software renderer's threads; if a frame is still queued for them then, a
            // thread can take the stop signal for its share of the frame and the others wait for it for ever (the
            // process hangs at exit and ignores SIGTERM). Everything drawn is finished first, so the threads are idle.
            GlFinish.Run();
        }

        base.Dispose(disposing);
    }

    protected override void Update(GameTime gameTime)
    {
        if (Application.QuitRequested)
        {
            Exit();
            return;
        }

        HandleHostKeys();
        var start = _clock.Elapsed;
        NotePresented(start);
        var delta = _options.FixedDeltaSeconds ?? (start - _lastTick).TotalSeconds;
        _lastTick = start;

        var (width, height) = TargetSize();
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = CreateTarget(width, height);
        }

        Screen.SetSize(width, height);
        _presentingScene = _loop.Scene;
        _loop.BeginFrame(delta);
        DrawFrameInto(_target);
        _loop.EndFrame();
        _framesRun++;
        LastFrameMilliseconds = (_clock.Elapsed - start).TotalMilliseconds;
        _workMilliseconds = LastFrameMilliseconds;
        FrameEnded?.Invoke(this);

        if (_options.Frames > 0 && _framesRun >= _options.Frames)
        {
            if (_options.ScreenshotFile is { } file)
            {
                ScreenshotFailed = !SaveScreenshot(file);
            }

            Exit();
            return;
        }

        Pace();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _drawStarted = _clock.Elapsed;
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Color.Black);
        if (_target is not null && _blit is not null)
        {
            // Fit the frame into the back buffer (they match except under the offscreen driver).
            var pp = GraphicsDevice.PresentationParameters;
            var scale = MathF.Min((float)pp.BackBufferWidth / _target.Width, (float)pp.BackBufferHeight / _target.Height);
            var w = (int)(_target.Width * scale);
            var h = (int)(_target.Height * scale);
            var dest = new Rectangle((pp.BackBufferWidth - w) / 2, (pp.BackBufferHeight - h) / 2, w, h);
            _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _blit.Draw(_target, dest, Color.White);
            _blit.End();
        }

        base.Draw(gameTime);
    }

    /// <summary>The previous frame has been presented by now: its times go to the frame log, a scene's first picture to the start-up timeline.</summary>
    private void NotePresented(TimeSpan now)
    {
        if (_drawStarted is not { } drawn)
        {
            return;
        }

        _drawStarted = null;
        _frameLog?.Add(_workMilliseconds, (now - drawn).TotalMilliseconds, LastDrawCalls, LastTriangles);
        if (!ReferenceEquals(_presentingScene, _shownScene))
        {
            _shownScene = _presentingScene;
            StartupTimeline.Mark($"first frame of the scene {_shownScene?.Name} presented");
        }
    }

    /// <summary>Lets queued drawing finish so the read sees this frame (see <see cref="GlFinish"/>).</summary>
    private void SettleForReading(RenderTarget2D target)
    {
        GraphicsDevice.SetRenderTarget(target);
        GlFinish.Run();
        GraphicsDevice.SetRenderTarget(null);
    }

    private RenderTarget2D CreateTarget(int width, int height)
    {
        if (_samples > 1)
        {
            try
            {
                return new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, _samples, RenderTargetUsage.PreserveContents);
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"[MonoGameHost] Multisampled render target refused ({e.Message}); drawing without anti-aliasing.");
                _samples = 0;
            }
        }

        return new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>4x anti-aliasing on a real GPU; none on a software renderer, where it would triple the frame time.</summary>
    private int ChooseSampleCount()
    {
        if (!_options.MultiSampling)
        {
            return 0;
        }

        if (IsSoftwareRenderer)
        {
            Log.Info($"[MonoGameHost] Software renderer ({AdapterDescription}): no anti-aliasing, matte materials lit per vertex.");
            return 0;
        }

        return 4;
    }

    private void DrawFrameInto(RenderTarget2D target)
    {
        GraphicsDevice.SetRenderTarget(target);
        _scene!.Render(_loop.Scene);
        if (DrawOverlay is not null)
        {
            DrawOverlay(this);
        }

        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>The size the game draws at: the window's client area, or the requested size where the window cannot be sized (offscreen driver).</summary>
    private (int Width, int Height) TargetSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var w = pp.BackBufferWidth;
        var h = pp.BackBufferHeight;
        return w > 0 && h > 0 ? (w, h) : (_options.Width, _options.Height);
    }

    private void HandleHostKeys()
    {
        var keys = IsActive ? Keyboard.GetState() : default;
        if (keys.IsKeyDown(Keys.F11) && !_previousKeys.IsKeyDown(Keys.F11))
        {
            Application.IsFullScreen = !Application.IsFullScreen;
        }

        // The game's setting and F11 both go through the application's flag; a screenshot run keeps its fixed size.
        if (_graphics.IsFullScreen != Application.IsFullScreen && _options.ScreenshotFile is null)
        {
            _graphics.IsFullScreen = Application.IsFullScreen;
            if (!_graphics.IsFullScreen)
            {
                _graphics.PreferredBackBufferWidth = _options.Width;
                _graphics.PreferredBackBufferHeight = _options.Height;
            }

            _graphics.ApplyChanges();
        }

        if (keys.IsKeyDown(Keys.F12) && !_previousKeys.IsKeyDown(Keys.F12) && _target is not null)
        {
            DataDirectory.Ensure();
            var name = $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
            SaveScreenshot(Path.Combine(DataDirectory.Path, name), _target.Width, _target.Height);
        }

        _previousKeys = keys;
    }

    /// <summary>Holds the frame rate at <see cref="Application.TargetFrameRate"/> on a steady schedule (frame limit runs go flat out).</summary>
    private void Pace()
    {
        var fps = Application.TargetFrameRate;
        if (_options.Frames > 0 || fps <= 0)
        {
            return;
        }

        var period = TimeSpan.FromSeconds(1d / fps);
        var now = _clock.Elapsed;
        _nextFrameDue += period;
        if (now - _nextFrameDue > period)
        {
            // Fell behind (a slow frame, a debugger): start the schedule again rather than rush to catch up.
            _nextFrameDue = now;
            return;
        }

        // Sleep most of the wait, then yield through the last millisecond for accuracy.
        var left = _nextFrameDue - now;
        if (left > TimeSpan.FromMilliseconds(1.5))
        {
            Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
        }

        while (_clock.Elapsed < _nextFrameDue)
        {
            Thread.Yield();
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0 || _graphics.IsFullScreen)
        {
            return;
        }

        if (bounds.Width != _graphics.PreferredBackBufferWidth || bounds.Height != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
    }

    private void OnFocusGained(object? sender, EventArgs e)
    {
        if (_hadFocus)
        {
            _loop.NotifyPause(false);
        }

        _hadFocus = true;
    }

    private void OnFocusLost(object? sender, EventArgs e)
    {
        // A window that never had focus (no window manager, offscreen) does not count as paused.
        if (_hadFocus)
        {
            _loop.NotifyPause(true);
        }
    }

    /// <summary>The game hears about quitting before anyone else watching the window close.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_quitSent)
        {
            _quitSent = true;
            _loop.NotifyQuit();
            _frameLog?.Write();
        }

        base.OnExiting(sender, args);
    }
}
