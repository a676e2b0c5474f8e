/*
 * Opens a MonoGame window around a GameRuntime and drives it: each Update runs one runtime frame
 * and each Draw renders the scene. DesktopHost prepares the runtime, and Run hands it to the
 * nested HostGame, whose Initialize applies the window mode, publishes the screen size, connects
 * input and loads a scene if none is active. The runtime's WindowMode state holds the wanted
 * fullscreen and vsync settings, while the graphics manager holds the applied ones; ApplyMode
 * brings the second in line with the first on each Update. Back buffer sizes flow into Screen, so
 * size changes must end in UpdateScreenSize.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Engine.Ui;

namespace Plim.Engine.Hosting;

public sealed class DesktopHostOptions
{
    /// <summary>
    /// Size of the window outside fullscreen; values below 1 are raised to 1 when the window is
    /// made.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }

    /// <summary>Renders <see cref="ScreenshotAfterFrames"/> frames, saves the picture as PNG here and exits.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>
    /// Counted in Draw calls from 1, so 30 saves the 30th; zero or less saves the first. Ignored
    /// without a ScreenshotPath.
    /// </summary>
    public int ScreenshotAfterFrames { get; set; } = 30;

    /// <summary>Game time per frame; null takes the real time between frames.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>The scene to open when the runtime has none yet (default: the first of the list).</summary>
    public string? StartScene { get; set; }

    public string Title { get; set; } = "Plim";
}

/// <summary>
/// The desktop window: a MonoGame game that runs one runtime frame per window frame and then draws the
/// scene. Resizable, vsync, F11 or Alt+Enter toggles fullscreen.
/// </summary>
public sealed class DesktopHost
{
    private readonly GameRuntime _runtime;
    private readonly DesktopHostOptions _options;

    public DesktopHost(GameRuntime runtime, DesktopHostOptions options)
    {
        _runtime = runtime;
        _options = options;
        // A window shows frames at the display's rate, which rarely matches the fixed steps.
        runtime.GetSystem<Physics.PhysicsSystem>().Interpolate = true;
        // Pictures are drawn here: a scene's pages decode on workers while it builds.
        Drawing.TexturePage.DecodeAhead = true;
    }

    /// <summary>
    /// Connects the window's keyboard, mouse, gamepad and touches to the runtime's input; called once the
    /// window exists.
    /// </summary>
    public static Action<Game, GameRuntime>? InstallInput { get; set; }

    /// <summary>Opens the window and runs until the game quits or the window closes; the exit code.</summary>
    public int Run()
    {
        // The exit code stays 0 unless saving a screenshot fails, and is read before the game is
        // disposed.
        using var game = new HostGame(_runtime, _options);
        game.Run();
        return game.ExitCode;
    }

    private sealed class HostGame : Game
    {
        private readonly GameRuntime _runtime;
        private readonly DesktopHostOptions _options;
        private readonly GraphicsDeviceManager _graphics;
        private readonly SceneRenderer _renderer = new();
        private SpriteBatchDrawTarget? _target;
        /// <summary>
        /// Keyboard as the previous WindowKeys call saw it; a key counts as newly pressed only if
        /// it was up here.
        /// </summary>
        private KeyboardState _lastKeys;
        // Presses the window told of since the last frame, so a tap shorter than a frame still toggles.
        private bool _f11Pressed, _altEnterPressed;
        /// <summary>
        /// Client size to go back to when fullscreen ends, captured again each time fullscreen
        /// begins.
        /// </summary>
        private Point _windowedSize;
        /// <summary>
        /// True while this class itself applies a new size, so that the size event this may raise
        /// is not taken for the player dragging the window.
        /// </summary>
        private bool _resizing;
        private int _framesDrawn;

        public int ExitCode { get; private set; }

        public HostGame(GameRuntime runtime, DesktopHostOptions options)
        {
            _runtime = runtime;
            _options = options;
            _windowedSize = new Point(Math.Max(1, options.Width), Math.Max(1, options.Height));
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = _windowedSize.X,
                PreferredBackBufferHeight = _windowedSize.Y,
                SynchronizeWithVerticalRetrace = true,
                HardwareModeSwitch = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            // With a variable step MonoGame calls Update once per Draw; a fixed step could run
            // several Updates to catch up, and so several runtime frames per picture.
            IsFixedTimeStep = false;
            IsMouseVisible = true;
            Window.AllowUserResizing = true;
            Window.Title = options.Title;
            Window.ClientSizeChanged += OnClientSizeChanged;
            Window.KeyDown += OnWindowKeyDown;
        }

        private WindowMode Mode => _runtime.State<WindowMode>();

        protected override void Initialize()
        {
            // The base call creates the graphics device's content by running LoadContent, so
            // _target exists before anything is drawn.
            base.Initialize();
            // The option only switches fullscreen on; when false, whatever the runtime's
            // WindowMode already says stands.
            if (_options.Fullscreen) Mode.Fullscreen = true;
            ApplyMode();
            UpdateScreenSize();
            DebugLog.Log($"Window open: {Screen.Width}x{Screen.Height}.");
            // Must come before input is installed and a scene loads, since the static Input class
            // reads the current runtime and throws when there is none.
            _runtime.MakeCurrent();
            _runtime.GetSystem<PointerSystem>();
            InstallInput?.Invoke(this, _runtime);
            if (_runtime.ActiveScene == null)
                _runtime.LoadSceneNow(_options.StartScene ?? _runtime.Scenes.NameAt(0));
        }

        protected override void LoadContent() => _target = new SpriteBatchDrawTarget(GraphicsDevice);

        protected override void UnloadContent() => _target?.Dispose();

        protected override void Update(GameTime gameTime)
        {
            // Keys, mode and size are handled before the runtime frame, so the game sees an F11
            // switch's new size in that same frame. A mode the game sets during RunFrame is
            // applied at the next Update.
            WindowKeys();
            ApplyMode();
            UpdateScreenSize();
            // The input layer hears of the focus: a level pauses when the window loses it.
            if (_runtime.GetSystem<Input.InputSystem>().Source is Input.MonoGameInputSource source) source.HasFocus = IsActive;
            // Real time is capped at 0.1 s: a 0.5 s stall advances the game by 0.1 s. A
            // FixedFrameTime is passed on unclamped.
            var dt = _options.FixedFrameTime ?? (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, 0.1);
            _runtime.RunFrame(dt);
            if (_runtime.QuitRequested) Exit();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            _framesDrawn++;
            if (_options.ScreenshotPath != null && _framesDrawn >= _options.ScreenshotAfterFrames)
            {
                TakeScreenshot(_options.ScreenshotPath);
                Exit();
                return;
            }
            GraphicsDevice.Clear(SceneRenderer.ClearColor(_runtime));
            _renderer.Render(_runtime, _target!);
            base.Draw(gameTime);
        }

        /// <summary>
        /// Renders the scene once more into an offscreen target of back buffer size and writes that
        /// as PNG. I/O and access errors become exit code 1; other exceptions pass through.
        /// </summary>
        private void TakeScreenshot(string path)
        {
            var pp = GraphicsDevice.PresentationParameters;
            using var rt = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(rt);
            GraphicsDevice.Clear(SceneRenderer.ClearColor(_runtime));
            _renderer.Render(_runtime, _target!);
            // The target has to be unbound before GetData may read its pixels.
            GraphicsDevice.SetRenderTarget(null);
            try
            {
                var full = Path.GetFullPath(path);
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                // SurfaceFormat.Color takes four bytes a pixel: 1280x720 needs 3,686,400 bytes.
                var pixels = new byte[rt.Width * rt.Height * 4];
                rt.GetData(pixels);
                using var file = File.Create(full);
                PngWriter.Write(file, rt.Width, rt.Height, pixels);
                DebugLog.Log($"Screenshot of frame {_framesDrawn} saved to {full} ({rt.Width}x{rt.Height}).");
                ExitCode = 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                DebugLog.Log($"The screenshot could not be saved to {path}: {ex.Message}");
                Console.Error.WriteLine($"Plim: the screenshot could not be saved to {path}: {ex.Message}");
                ExitCode = 1;
            }
        }

        private void UpdateScreenSize()
        {
            var pp = GraphicsDevice.PresentationParameters;
            Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        }

        // ---------------------------------------------------------------- window

        private void WindowKeys()
        {
            var keys = Keyboard.GetState();
            // True only on the frame a press begins. F11 held over two frames gives true, then
            // false, because _lastKeys has it by then; a tap that began and ended between frames
            // is seen through the pressed flag alone.
            bool Down(Keys k, bool pressed) => (keys.IsKeyDown(k) || pressed) && !_lastKeys.IsKeyDown(k);
            var alt = Alt(keys);
            // Enter counts only with Alt: held with it now, or tapped with it between two frames.
            var altEnter = (alt && Down(Keys.Enter, false)) || (_altEnterPressed && !_lastKeys.IsKeyDown(Keys.Enter));
            // Flips what is applied now, and only records the wish; ApplyMode, next in Update,
            // does the switch.
            if (IsActive && (Down(Keys.F11, _f11Pressed) || altEnter))
                Mode.Fullscreen = !_graphics.IsFullScreen;
            // Cleared even when the window is inactive, so an ignored press does not toggle later.
            _f11Pressed = _altEnterPressed = false;
            _lastKeys = keys;
        }

        private static bool Alt(KeyboardState keys) => keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);

        private void OnWindowKeyDown(object? sender, InputKeyEventArgs e)
        {
            // Alt is sampled at the event, since it may be up again by the next frame.
            if (e.Key == Keys.F11) _f11Pressed = true;
            else if (e.Key == Keys.Enter && Alt(Keyboard.GetState())) _altEnterPressed = true;
        }

        private void ApplyMode()
        {
            var mode = Mode;
            if (mode.VSync != _graphics.SynchronizeWithVerticalRetrace)
            {
                _graphics.SynchronizeWithVerticalRetrace = mode.VSync;
                _graphics.ApplyChanges();
                DebugLog.Log($"Vsync {(mode.VSync ? "on" : "off")}.");
            }
            SetFullscreen(mode.Fullscreen);
        }

        private void SetFullscreen(bool on)
        {
            if (on == _graphics.IsFullScreen) return;
            _resizing = true;
            try
            {
                if (on)
                {
                    // Has to be read before the switch, afterwards the bounds are the fullscreen
                    // ones. A window dragged to 1000x600 thus comes back as 1000x600.
                    _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
                    var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                    _graphics.PreferredBackBufferWidth = mode.Width;
                    _graphics.PreferredBackBufferHeight = mode.Height;
                }
                else
                {
                    _graphics.PreferredBackBufferWidth = Math.Max(1, _windowedSize.X);
                    _graphics.PreferredBackBufferHeight = Math.Max(1, _windowedSize.Y);
                }
                _graphics.IsFullScreen = on;
                _graphics.ApplyChanges();
            }
            finally
            {
                _resizing = false;
            }
            UpdateScreenSize();
            DebugLog.Log($"Fullscreen {(on ? "on" : "off")}: {Screen.Width}x{Screen.Height}.");
        }

        private void OnClientSizeChanged(object? sender, EventArgs e)
        {
            // Fullscreen sizes must not reach the preferred size as if the player had chosen them.
            if (_resizing || _graphics.IsFullScreen) return;
            var b = Window.ClientBounds;
            if (b.Width <= 0 || b.Height <= 0) return;
            // Nothing to do when the back buffer already has this size; this also spares a
            // needless ApplyChanges.
            if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
            _resizing = true;
            try
            {
                _graphics.PreferredBackBufferWidth = b.Width;
                _graphics.PreferredBackBufferHeight = b.Height;
                _graphics.ApplyChanges();
            }
            finally
            {
                _resizing = false;
            }
            UpdateScreenSize();
            DebugLog.Log($"Window resized: {Screen.Width}x{Screen.Height}.");
        }
    }
}
