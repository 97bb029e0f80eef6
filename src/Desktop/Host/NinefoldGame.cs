using System.Diagnostics;
using System.Reflection;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Ninefold.Platform;
using GameTime = Microsoft.Xna.Framework.GameTime;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVec2 = Microsoft.Xna.Framework.Vector2;

namespace Ninefold.Desktop;

/// <summary>
/// The desktop program: owns the window, prepares the art and sound, feeds the devices into the
/// runtime, steps it once a frame and draws what it describes through a 16:9 picture letterboxed
/// into the window.
/// </summary>
public sealed class NinefoldGame : Game
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Longest frame the runtime is given: after a stall or a dragged window time simply resumes.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>Loading that ends sooner than this shows no loading screen.</summary>
    public const double LoadingScreenDelay = 0.25;

    private enum State { Loading, Running, Failed }

    private static readonly XnaColor Backdrop = new(14, 18, 32);

    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly FontChoice _font;
    private readonly IGameLog _log;
    private readonly string _dataFolder;
    private readonly Runtime _runtime;
    private readonly MonoGameAudio _audio;
    private readonly DeviceInput _devices = new();
    private readonly IContentSource _content;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly string _version;
    private readonly ControlChannel? _control;
    private readonly SoakDriver? _soak;

    private State _state = State.Loading;
    private Fonts? _fonts;
    private FontTextMeasurer? _measurer;
    private SpriteBatch? _batch;
    private Texture2D? _pixel;
    private RenderTarget2D? _target;
    private Letterbox _box;
    private ContentPreparer? _preparer;
    private Task<PreparedContent>? _preparing;
    private LateClips? _lateMusic;
    private Action? _startMusic;
    private readonly HashSet<string> _preferredMusic = new(StringComparer.Ordinal);
    private int _sampleRate = Synth.DefaultSampleRate;
    private SpriteAtlas? _atlas;
    private FrameRenderer? _renderer;
    private double _loadingStarted;
    private double _readyAt = -1;
    private int _nextShot;
    private bool _fullscreenKeyWasDown;
    private Point _windowedSize = new(DefaultWidth, DefaultHeight);
    private bool _windowModeApplied;
    private double _windowChangedAt = -1;
    private Point? _windowOrigin;
    private int _errorCount;
    private bool _focused = true;
    private long _drawAllocated;
    private readonly FramePacer _pacer = new();
    private long _frameAllocatedFrom = -1;
    private int _tracedFrames;
    private string _failureText = "";

    public NinefoldGame(HostOptions options, FontChoice font, IGameLog log, string dataFolder, StartupWork startup, ISaveStore saves)
    {
        _options = options;
        _font = font;
        _log = log;
        _dataFolder = dataFolder;
        _version = VersionText();

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Ninefold";
        Window.AllowUserResizing = true;
        Window.AllowAltF4 = true;
        Window.TextInput += OnTextInput;
        Window.KeyDown += (_, e) => _devices.LatchKey(e.Key);

        if (options.Control) _control = ControlChannel.Start(Console.In);
        _runtime = new Runtime();
        _runtime.ErrorHandler = OnRuntimeError;
        _audio = new MonoGameAudio(log, options.Silent);
        if (options.Trace)
        {
            _audio.Played = clip => Console.WriteLine("Ninefold: sound " + clip);
            _audio.MusicPlayed = clip => Console.WriteLine("Ninefold: music " + clip);
        }

        var services = _runtime.Services;
        services.Log = log;
        services.Save = saves;
        services.Device = new DesktopDevice(_version, Exit, log);
        services.Audio = _audio;
        if (options.Date is { } day) services.Clock = new ShiftedClock(day);
        if (options.Soak is { } plan)
        {
            var counting = log as CountingGameLog ?? throw new ArgumentException("A soak run counts its errors through a CountingGameLog.", nameof(log));
            _soak = new SoakDriver(plan, counting);
            services.Device = new SoakDevice(services.Device, log, _soak.QuitAskedFor);
        }

        foreach (var scene in startup.Scenes) _runtime.RegisterScene(scene);
        _content = startup.Content;
        _preparer = startup.Preparer;
        _preparing = startup.Preparing;
        _loadingStarted = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>The soak run this window plays, or null.</summary>
    public SoakDriver? Soak => _soak;

    /// <summary>The runtime this window drives.</summary>
    public Runtime Runtime => _runtime;

    /// <summary>
    /// Frames a second at most, whatever vertical sync does (0: unpaced, else kept within 10 to 1,000); 120 unless
    /// set. A desktop setting can write it at any time.
    /// </summary>
    public int FrameCap
    {
        get => _pacer.Cap;
        set => _pacer.Cap = value;
    }

    /// <summary>Seconds from the process start to the first interactive frame, or -1 before it.</summary>
    public double StartupSeconds { get; private set; } = -1;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _pixel = new Texture2D(GraphicsDevice, 1, 1);
        _pixel.SetData(new[] { XnaColor.White });
        _fonts = new Fonts(_font);
        _measurer = new FontTextMeasurer(_fonts);
        _runtime.UI.TextMeasurer = _measurer;
        UpdateLayout();
        if (!SdlMouseWatch.TryInstall(_devices.LatchMouse)) _log.Info("Host: mouse presses are read once a frame (SDL events not reachable)");
    }

    protected override void Update(GameTime gameTime)
    {
        try
        {
            float delta = ReplayTape.Quantize((float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, MaxFrameDelta));
            var keys = Keyboard.GetState();
            if (!_windowModeApplied)
            {
                // The window takes the player's mode as soon as it is up, while the content is prepared, so
                // the first picture is drawn for the size the window ends up with. Up first as a window, so
                // that a window manager knows the size to give back when full screen is left.
                _windowModeApplied = true;
                ApplyWindowMode(DesktopOptions.Load(_runtime.Services.Save));
                DesktopOptions.WindowModeChanged += ApplyWindowMode;
            }

            HandleFullscreenKeys(keys);
            LogSettledWindow();

            switch (_state)
            {
                case State.Loading:
                    if (_preparing!.IsCompleted) FinishLoading(_preparing.GetAwaiter().GetResult());
                    break;
                case State.Running:
                    bool focused = IsActive || _soak is not null;
                    if (focused != _focused)
                    {
                        _focused = focused;
                        _log.Info(focused ? "Host: the window has the focus" : "Host: the window lost the focus; input ignored, sound muted");
                    }

                    _runtime.Input.Focused = focused;
                    _audio.Muted = !focused;
                    var pad = GamePad.GetState(PlayerIndex.One);
                    WatchGamepad(pad);
                    if (_soak is not null) _soak.Apply(_runtime, _box, startUpDone: _lateMusic is null);
                    else if (focused) _devices.Apply(_runtime, keys, PointerInWindow(Mouse.GetState()), pad, _box);
                    else
                    {
                        _devices.Reset();
                        _runtime.Input.SetGamepadConnected(pad.IsConnected);
                    }
                    TakeLateMusic();
                    if (!ReplayOptions.Frame(_options.Replay, _runtime, keys, delta, _log)) _runtime.Step(delta);
                    FollowFrameSettings();
                    if (_soak is { Finished: true }) Exit();
                    break;
                case State.Failed:
                    if (keys.GetPressedKeyCount() > 0 && _clock.Elapsed.TotalSeconds > _readyAt + 1) Exit();
                    break;
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }

        // Every frame, loading and failure screens too, is held to the cap (and to the game's own rate).
        var clock = _runtime.Time;
        _pacer.EndFrame(_state == State.Running && !clock.VSync ? clock.TargetFrameRate : 0);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            UpdateLayout();
            switch (_state)
            {
                case State.Loading:
                    DrawLoading();
                    break;
                case State.Running:
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    _renderer!.Draw(_runtime, _target!);
                    Present();
                    _drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    AfterInteractiveFrame();
                    break;
                case State.Failed:
                    DrawFailure();
                    ProcessControl();
                    break;
            }
        }
        catch (Exception ex)
        {
            Fail(ex);
        }

        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_windowModeApplied) DesktopOptions.WindowModeChanged -= ApplyWindowMode;
        DesktopOptions.Changed -= ApplySettings;
        _log.Info("Host: closing");
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _audio.Dispose();
        _renderer?.Dispose();
        _atlas?.Dispose();
        _target?.Dispose();
        _fonts?.Dispose();
        _batch?.Dispose();
        _pixel?.Dispose();
        _runtime.Dispose();
        base.UnloadContent();
    }

    // ------------------------------------------------------------------ start-up

    private void FinishLoading(PreparedContent content)
    {
        foreach (var problem in content.Problems) _log.Error("Content: " + problem);
        InstallAtlas(content);
        foreach (var (name, samples) in content.Clips) _audio.AddClip(name, samples, content.SampleRate);
        if (content.Texts is not null)
        {
            _runtime.Services.Localization = content.Texts;
            Localization.Current = content.Texts;
        }

        _log.Info($"Host: {content.Art.Count} sprites to draw as they are shown, at {_atlas!.Scale:0.##} px/unit, read in {content.ArtTime.TotalSeconds:0.00} s; "
                  + $"{content.Clips.Count} clips in {content.SoundTime.TotalSeconds:0.00} s" + (content.SoundFromCache ? " (kept from the last start)" : "")
                  + (content.Music.Names.Count > 0 ? $", {content.Music.Names.Count} music tracks to follow" : "") + (_audio.IsSilent ? " (silent)" : ""));
        // The frame and text settings are the player's choice from the options, kept across starts and followed
        // as they change (the window mode was taken as soon as the window was up).
        DesktopOptions.Changed += ApplySettings;
        ApplySettings(DesktopOptions.Current);
        _sampleRate = content.SampleRate;
        _lateMusic = content.Music;
        TakeLateMusic();
        _runtime.LoadSceneNow(HostedGame.FirstScene);
        _state = State.Running;
        _startMusic = _preparer!.StartMusic;
        _preparer = null;
        _preparing = null;
        // The samples are with the sound device now; their arrays, and what start-up spent on the way, go
        // before the art is drawn rather than staying beside it.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // The music tracks are rendered after the game has started; each one goes to the audio output as
    // it is done, and a channel already asked to play it starts then.
    private void TakeLateMusic()
    {
        var music = _lateMusic;
        if (music is null) return;
        bool finished = music.Completion.IsCompleted; // read first: whatever came before it is in the queue
        while (music.TryTake(out var name, out var samples)) _audio.AddClip(name, samples, _sampleRate);
        foreach (var awaited in _audio.AwaitedClips())
            if (_preferredMusic.Add(awaited)) music.Prefer(awaited);
        while (music.TryTakeProblem(out var problem)) _log.Error("Content: " + problem);
        if (!finished) return;
        _lateMusic = null;
        if (music.Names.Count > 0)
            _log.Info($"Host: {music.Names.Count} music tracks rendered in the background in {music.Time.TotalSeconds:0.00} s" + (_audio.IsSilent ? " (silent)" : ""));
    }

    private void InstallAtlas(PreparedContent content)
    {
        var size = ActualWindowSize();
        var picture = Letterbox.Fit(size.X, size.Y);
        var atlas = new SpriteAtlas(GraphicsDevice, content.Art, new ArtCache(Path.Combine(_dataFolder, "cache")), ArtScale.ForPicture(picture.Height))
        {
            MissingSprite = name => _log.Error($"Art: no sprite named \"{name}\""),
            Problem = problem => _log.Error("Content: " + problem),
            CacheFailed = ex => _log.Error("Art: could not keep a sprite for the next start", ex),
        };
        _renderer?.Dispose();
        _atlas?.Dispose();
        _atlas = atlas;
        _renderer = new FrameRenderer(GraphicsDevice, atlas, _fonts!);
    }

    // The desktop's settings the host carries out itself: vertical sync, the frame cap and the text size. The
    // sound levels, the keys and the assists are read where they act.
    private void ApplySettings(DesktopOptionData settings)
    {
        var time = _runtime.Time;
        time.VSync = settings.vsync;
        FrameCap = settings.frameCap;
        _runtime.UI.TextScale = settings.textSize / 100f;
        if (_appliedSettings != (settings.vsync, settings.frameCap, settings.textSize))
        {
            _appliedSettings = (settings.vsync, settings.frameCap, settings.textSize);
            _log.Info($"Host: vertical sync {(settings.vsync ? "on" : "off")}, frame cap {(settings.frameCap > 0 ? settings.frameCap + " a second" : "none")}, text at {settings.textSize} %");
        }
    }

    private (bool, int, int) _appliedSettings = (true, FramePacer.DefaultCap, 100);

    // Vertical sync as the settings (or the game) ask; the frame pacer holds the frames to the cap and to a frame
    // rate the game asks for.
    private void FollowFrameSettings()
    {
        var time = _runtime.Time;
        if (time.VSync != _graphics.SynchronizeWithVerticalRetrace)
        {
            _graphics.SynchronizeWithVerticalRetrace = time.VSync;
            _graphics.ApplyChanges();
        }
    }

    private void AfterInteractiveFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (_readyAt < 0)
        {
            _readyAt = now;
            StartupSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            var line = $"Ninefold: ready in {StartupSeconds:0.000} s";
            Console.WriteLine(line);
            _log.Info("Host: " + line[10..] + $" (window {_box.WindowWidth}x{_box.WindowHeight}, picture {_box.Width}x{_box.Height})");
        }

        // The music is rendered once the first picture is up and its art kept for the next start, so that
        // neither waits for the other's cores nor holds its memory beside the other's.
        if (_startMusic is not null && _atlas?.IsKeeping != true)
        {
            _startMusic();
            _startMusic = null;
        }

        double since = now - _readyAt;
        if (_options.Trace)
        {
            TraceAllocations();
            TraceFrameRate(now);
        }
        while (_nextShot < _options.Shots.Count && since >= _options.Shots[_nextShot].Seconds)
        {
            Shoot(_options.Shots[_nextShot++].Path);
        }

        ProcessControl();
        if (_options.QuitAfter is { } quit && since >= quit) Exit();
    }

    private double _rateFrom = -1;
    private int _rateFrames;

    // Every two seconds: the frames drawn a second, which the frame cap and vertical sync decide.
    private void TraceFrameRate(double now)
    {
        if (_rateFrom < 0)
        {
            _rateFrom = now;
            return;
        }

        _rateFrames++;
        if (now - _rateFrom < 2.0) return;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Ninefold: {_rateFrames / (now - _rateFrom):0.0} frames a second"));
        _rateFrom = now;
        _rateFrames = 0;
    }

    // Every 300 frames: heap bytes the main thread allocated per frame, in all and while drawing.
    private void TraceAllocations()
    {
        long total = GC.GetAllocatedBytesForCurrentThread();
        if (_frameAllocatedFrom < 0 || ++_tracedFrames < 300)
        {
            if (_frameAllocatedFrom < 0)
            {
                _frameAllocatedFrom = total;
                _drawAllocated = 0;
            }

            return;
        }

        Console.WriteLine($"Ninefold: {(total - _frameAllocatedFrom) / _tracedFrames} bytes a frame allocated, {_drawAllocated / _tracedFrames} of them drawing");
        _frameAllocatedFrom = GC.GetAllocatedBytesForCurrentThread();
        _drawAllocated = 0;
        _tracedFrames = 0;
    }

    private void ProcessControl()
    {
        while (_control is not null && _control.TryNext(out var verb, out var argument))
        {
            switch (verb)
            {
                case "shot" when argument.Length > 0:
                    Shoot(Path.GetFullPath(argument));
                    break;
                case "fail":
                    // Lets the tests see what a player sees when something breaks.
                    throw new InvalidOperationException("A failure was asked for on the control channel.");
                case "quit":
                    Exit();
                    break;
                case "pad":
                    _virtualPad ??= new VirtualPad();
                    Console.WriteLine("Ninefold: " + _virtualPad.Run(argument));
                    break;
                default:
                    Console.WriteLine("Ninefold: unknown command " + verb);
                    break;
            }
        }

    }

    private void Shoot(string path)
    {
        try
        {
            FrameCapture.SaveBackBuffer(GraphicsDevice, path);
            FrameCapture.SaveLayout(_runtime, _box, Path.ChangeExtension(path, ".json"));
            Console.WriteLine("Ninefold: shot " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error("Host: could not save the picture " + path, ex);
            Console.WriteLine("Ninefold: shot failed " + path);
        }
    }

    // ------------------------------------------------------------------ window

    private void HandleFullscreenKeys(in KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        // A tap shorter than a frame counts too.
        bool down = keys.IsKeyDown(Keys.F11) || _devices.WasLatched(Keys.F11) || (alt && (keys.IsKeyDown(Keys.Enter) || _devices.WasLatched(Keys.Enter)));
        if (down && !_fullscreenKeyWasDown && IsActive) ToggleFullscreen();
        _fullscreenKeyWasDown = down;
    }

    private void ToggleFullscreen()
    {
        DesktopOptions.SetFullscreen(_runtime.Services.Save, !_graphics.IsFullScreen); // stores it and calls ApplyWindowMode
    }

    private void ApplyWindowMode(bool fullscreen)
    {
        if (fullscreen == _graphics.IsFullScreen) return;
        if (fullscreen)
        {
            var size = ActualWindowSize();
            _windowedSize = new Point(Math.Max(320, size.X), Math.Max(180, size.Y));
            // The screen the window is on, which need not be the first one.
            var screen = WindowSize.ScreenOf(Window.Handle);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = screen?.Width ?? mode.Width;
            _graphics.PreferredBackBufferHeight = screen?.Height ?? mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }

        _graphics.ApplyChanges();
        _log.Info(_graphics.IsFullScreen
            ? $"Host: full screen asked for ({_graphics.PreferredBackBufferWidth}x{_graphics.PreferredBackBufferHeight})"
            : $"Host: windowed ({_windowedSize.X}x{_windowedSize.Y})");
        FollowWindow();
    }

    private Point ActualWindowSize()
    {
        var where = WindowSize.Where(Window.Handle);
        _windowOrigin = where?.Origin;
        if (where is { } known) return known.Size;
        var bounds = Window.ClientBounds;
        return new Point(bounds.Width, bounds.Height);
    }

    // MonoGame measures the pointer from where SDL believes the window is, and a full-screen request that
    // nobody granted leaves SDL believing the window sits in the screen's corner: the pointer is measured
    // from where the window really is instead.
    private MouseState PointerInWindow(MouseState mouse)
    {
        if (_windowOrigin is not { } origin) return mouse;
        var believed = Window.ClientBounds;
        int dx = believed.X - origin.X, dy = believed.Y - origin.Y;
        if (dx == 0 && dy == 0) return mouse;
        return new MouseState(mouse.X + dx, mouse.Y + dy, mouse.ScrollWheelValue, mouse.LeftButton, mouse.MiddleButton, mouse.RightButton,
            mouse.XButton1, mouse.XButton2, mouse.HorizontalScrollWheelValue);
    }

    // The picture follows the size the window has, never the size last asked for: a resize, full screen
    // granted or refused, a move to a screen of another size all come down to this. MonoGame does the same
    // when SDL reports a resize; SDL reports the asked-for size of a full-screen window before the window
    // system has said yes, and nothing when it says no.
    private void FollowWindow()
    {
        var size = ActualWindowSize();
        if (size.X <= 0 || size.Y <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == size.X && pp.BackBufferHeight == size.Y) return;
        pp.BackBufferWidth = size.X;
        pp.BackBufferHeight = size.Y;
        GraphicsDevice.Viewport = new Viewport(0, 0, size.X, size.Y);
        // A later ApplyChanges (vertical sync, the window mode) starts from the size the window has.
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _windowChangedAt = _clock.Elapsed.TotalSeconds;
    }

    // A window being dragged changes size every frame; the log hears of the size it settles on.
    private void LogSettledWindow()
    {
        if (_windowChangedAt < 0 || _clock.Elapsed.TotalSeconds - _windowChangedAt < 0.5) return;
        _windowChangedAt = -1;
        _log.Info($"Host: the window is {_box.WindowWidth}x{_box.WindowHeight}{(_graphics.IsFullScreen ? " in full screen" : "")}, "
                  + $"the picture {_box.Width}x{_box.Height}" + (_atlas is null ? "" : $", art at {_atlas.Scale:0.##} px/unit"));
    }

    private void UpdateLayout()
    {
        FollowWindow();
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (box == _box && _target is not null) return;
        _box = box;
        if (_target is null || _target.Width != box.Width || _target.Height != box.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, box.Width, box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        }

        _runtime.Screen.Width = box.Width;
        _runtime.Screen.Height = box.Height;
        if (_measurer is not null) _measurer.PixelsPerUnit = box.Height / (float)ArtScale.CanvasHeight;
        _atlas?.Fit(box.Height);
    }

    private void Present()
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = new Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
        GraphicsDevice.Clear(XnaColor.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target!, new Rectangle(_box.X, _box.Y, _box.Width, _box.Height), XnaColor.White);
        _batch.End();
    }

    // ------------------------------------------------------------------ input

    private bool _padConnected;
    private VirtualPad? _virtualPad;

    // A pad plugged in is played with at once; one pulled out is told to the log (the game pauses for it).
    private void WatchGamepad(in GamePadState pad)
    {
        if (pad.IsConnected == _padConnected) return;
        _padConnected = pad.IsConnected;
        if (_padConnected)
        {
            var name = GamePad.GetCapabilities(PlayerIndex.One).DisplayName;
            _log.Info("Input: a gamepad was plugged in" + (string.IsNullOrEmpty(name) ? "" : $" ({name})"));
        }
        else
        {
            _log.Info("Input: the gamepad was unplugged");
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Editing keys arrive as keys; only printable characters are typed text.
        if (_state != State.Running || !IsActive || char.IsControl(e.Character)) return;
        _runtime.Input.AddText(e.Character);
    }

    // ------------------------------------------------------------------ screens

    private void DrawLoading()
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = new Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
        GraphicsDevice.Clear(Backdrop);
        if (!_firstPictureLogged)
        {
            // How long a player looks at nothing: from launching the game to its first picture (the loading screen).
            _firstPictureLogged = true;
            _log.Info($"Host: first picture {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after launch");
        }

        double waited = _clock.Elapsed.TotalSeconds - _loadingStarted;
        if (waited < LoadingScreenDelay) return;

        float progress = _preparer?.Progress ?? 1f;
        float k = _box.Height / 720f;
        var bar = new Rectangle(_box.X + (int)(_box.Width * 0.25f), _box.Y + (int)(_box.Height * 0.62f), (int)(_box.Width * 0.5f), Math.Max(4, (int)(18 * k)));
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        CenteredText("Ninefold", 96f * k, true, _box.Y + _box.Height * 0.36f, new XnaColor(255, 244, 214));
        CenteredText("Preparing art and sound…", 26f * k, false, bar.Y - 48f * k, new XnaColor(170, 185, 220));
        _batch.Draw(_pixel!, new Rectangle(bar.X - 3, bar.Y - 3, bar.Width + 6, bar.Height + 6), new XnaColor(60, 72, 110));
        _batch.Draw(_pixel!, bar, new XnaColor(24, 30, 52));
        _batch.Draw(_pixel!, new Rectangle(bar.X, bar.Y, (int)(bar.Width * progress), bar.Height), new XnaColor(255, 179, 71));
        _batch.End();
    }

    private bool _firstPictureLogged;

    private void DrawFailure()
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = new Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
        GraphicsDevice.Clear(Backdrop);
        if (_fonts is null || _batch is null) return;
        float k = _box.Height / 720f;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        CenteredText("Something went wrong", 54f * k, true, _box.Y + _box.Height * 0.3f, new XnaColor(255, 200, 160));
        float y = _box.Y + _box.Height * 0.45f;
        foreach (var line in _failureText.Split('\n'))
        {
            CenteredText(line, 24f * k, false, y, new XnaColor(200, 210, 235));
            y += 36f * k;
        }

        _batch.End();
    }

    private void CenteredText(string text, float pixelSize, bool bold, float top, XnaColor color)
    {
        var font = _fonts!.Get(bold, pixelSize, out float scale);
        var size = font.MeasureString(text) * scale;
        font.DrawText(_batch!, text, new XnaVec2(MathF.Round(_box.X + (_box.Width - size.X) / 2f), MathF.Round(top)), color, 0f, XnaVec2.Zero, new XnaVec2(scale, scale));
    }

    // ------------------------------------------------------------------ failures

    private void OnRuntimeError(Exception ex, Component? component)
    {
        _errorCount++;
        // A fault that repeats every frame would fill the disk; the first ones tell the story.
        if (_errorCount <= 50 || _errorCount % 1000 == 0)
            _log.Error($"Game: error in {component?.ToString() ?? "a routine"} (#{_errorCount})", ex);
    }

    private void Fail(Exception ex)
    {
        _log.Error("Host: unexpected failure", ex);
        if (_state == State.Failed) return;
        _state = State.Failed;
        _readyAt = _clock.Elapsed.TotalSeconds;
        Environment.ExitCode = 1;
        _failureText = "Ninefold ran into a problem and cannot go on.\nThe details were written to\n"
                       + Path.Combine(_dataFolder, "logs") + "\nPress any key to close.";
        Console.Error.WriteLine("Ninefold: an unexpected error stopped the game; see " + Path.Combine(_dataFolder, "logs"));
    }

    public static string VersionText()
    {
        var assembly = typeof(NinefoldGame).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version?.ToString() ?? "0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }
}
