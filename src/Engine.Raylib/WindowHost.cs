using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Runs a game in a resizable window: each frame it feeds the mouse to the pointer (origin at
/// the bottom left, y up, in framebuffer pixels), runs the frame with the real elapsed time at
/// the game's target frame rate, and draws it. Closing the window or the game's quit request ends
/// the run (Escape is the game's key); F12 saves a screenshot to the working folder. Sounds play on
/// the default audio device, and the game runs silently when there is none.
/// </summary>
public static class WindowHost
{
    /// <summary>Runs until the window closes or the frame count is reached; returns the exit code (0 when all went well).</summary>
    public static int Run(Runtime runtime, WindowOptions options) => Run(Task.FromResult(runtime), options);

    /// <summary>
    /// Like <see cref="Run(Runtime, WindowOptions)"/> for a game still booting elsewhere: the
    /// window, its renderer and the audio device are made ready meanwhile, so a start-up waits for
    /// the slower of the two, not for both. An error of the boot comes out of here as it was thrown.
    /// </summary>
    public static int Run(Task<Runtime> booting, WindowOptions options)
    {
        // The font's glyphs are drawn while the window opens: neither needs the other.
        var font = UiRenderer.StartFont();
        if (!Open(options, out var multisampled))
        {
            font.ContinueWith(static t => t.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            return 1;
        }
        if (options.IconFile is { } icon) WindowIcon.Set(icon);
        var renderer = new SceneRenderer(!multisampled, font);
        if (options.RenderScale > 0f) renderer.FixScale(options.RenderScale);
        if (multisampled) renderer.Quality = "msaa4x";
        var pacer = new FramePacer();
        // The host keeps time itself, sleeping between frames instead of the library's busy wait.
        RL.SetTargetFPS(0);
        var audio = RaylibAudio.TryOpen();
        Runtime runtime;
        try
        {
            runtime = booting.GetAwaiter().GetResult();
        }
        catch
        {
            audio?.Dispose();
            renderer.Dispose();
            RL.CloseWindow();
            throw;
        }
        var previousRenderer = runtime.Renderer;
        runtime.Renderer = renderer;
        var (window, previousOutput, previousWindow) = (new WindowControl(), runtime.Audio.Output, runtime.Window);
        if (audio is not null) runtime.Audio.Output = audio;
        runtime.Window = window;
        var exitCode = 0;
        try
        {
            var last = pacer.Now;
            var frame = 0;
            var screenshotTold = false;
            // The file asked for on the command line fails the run when it cannot be saved; F12's only warns.
            void TellCapture(string wanted)
            {
                var requested = wanted == options.ScreenshotFile;
                screenshotTold |= requested;
                if (renderer.LastCapture is not null) Log.Info($"Screenshot saved: {renderer.LastCapture}");
                else if (!requested) Log.Warning($"Screenshot could not be saved: {wanted}");
                else
                {
                    Log.Error($"Screenshot could not be saved: {wanted}");
                    exitCode = 1;
                }
            }
            // The library raises the close request for one frame only, so a refused one simply passes.
            while (!RL.WindowShouldClose() || options.AllowClose?.Invoke() == false)
            {
                pacer.BeginFrame();
                // Out of use, the game clock stands still and the window wakes a few times a second.
                var inUse = pacer.WindowInUse();
                runtime.HostActive = inUse;
                var fps = !inUse ? FramePacer.InactiveFrameRate : options.FrameRateCap ? Math.Max(0, runtime.Clock.TargetFrameRate) : 0;
                FeedPointer(runtime);
                FeedKeyboard(runtime);
                FeedGamepad(runtime);
                if (RL.IsKeyPressed(KeyboardKey.F12)) renderer.CaptureFile = TimestampedName();
                var lastFrame = options.Frames > 0 && frame == options.Frames - 1;
                if (lastFrame && options.ScreenshotFile is not null) renderer.CaptureFile = options.ScreenshotFile;
                var wanted = renderer.CaptureFile;

                options.BeforeFrame?.Invoke(runtime);
                var now = pacer.Now;
                var dt = options.FixedFrameTime > 0f ? options.FixedFrameTime : (float)(now - last);
                last = now;
                runtime.RunFrame(dt);
                if (frame == 0) TellFirstFrame();
                frame++;
                audio?.Update();
                window.Apply();
                pacer.EndFrame(fps);
                if (inUse) renderer.ReportFrameWork(pacer.WorkMilliseconds, 1000.0 / Math.Max(1, runtime.Clock.TargetFrameRate));

                if (wanted is not null && renderer.CaptureFile is null) TellCapture(wanted);
                if (options.Frames > 0 && frame >= options.Frames) break;
                if (runtime.QuitRequested) break;
                if (options.StopWhen?.Invoke() == true) break;
            }
            // A run ended another way (levels played, quit, window closed) still saves its last
            // frame: the scene as it stands is drawn once more into the file.
            if (options.ScreenshotFile is not null && !screenshotTold)
            {
                renderer.CaptureFile = options.ScreenshotFile;
                renderer.Draw(runtime);
                renderer.CaptureFile = null;
                TellCapture(options.ScreenshotFile);
            }
        }
        catch (Exception e) when (options.Crashed is not null)
        {
            // Told while the window is still open, so the player reads it there.
            CrashScreen.Show(options.Crashed(e), bounded: options.Frames > 0);
            throw;
        }
        finally
        {
            runtime.Renderer = previousRenderer;
            runtime.Window = previousWindow;
            if (audio is not null)
            {
                runtime.Audio.Output = previousOutput;
                audio.Dispose();
            }
            renderer.Dispose();
            RL.CloseWindow();
        }
        return exitCode;
    }

    // How long a player waits for the first picture, from the start of the process.
    private static void TellFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the program started."));
    }

    /// <summary>Null when the display answers and a window can be opened; otherwise the reason, in one line.</summary>
    public static string? DisplayProblem() => DisplayCheck.Problem(out _, out _);

    private static bool Open(WindowOptions options, out bool multisampled)
    {
        multisampled = false;
        // The native library crashes the process on a display it cannot open, so ask first.
        var problem = DisplayCheck.Problem(out var screenWidth, out var screenHeight);
        if (problem is not null)
        {
            Log.Error(problem);
            return false;
        }
        var asked = (Width: Math.Max(1, options.Width), Height: Math.Max(1, options.Height));
        var (width, height) = DisplayCheck.Fit(asked.Width, asked.Height, screenWidth, screenHeight);
        if ((width, height) != asked)
            Log.Info($"The window size {asked.Width}x{asked.Height} is larger than the screen ({screenWidth}x{screenHeight}); opening it at {width}x{height}.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The library keeps every flag it was ever given, across windows: a window opened once with
        // the multisampling hint would make every later one multisampled. So the plain window comes
        // first, and only a GPU's is reopened with the hint.
        if (!options.TextEntry) ComposeTable.LeaveOut();
        const ConfigFlags flags = ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return false;
        }
        if (!options.Multisample) return Ready(ref multisampled);
        // A rasteriser on the CPU pays for every sample of every pixel: there the window goes
        // without, and the scene is drawn scaled with its edges smoothed instead.
        var gl = GlInfo.Renderer();
        if (GlInfo.IsSoftware(gl))
        {
            Log.Info($"Software GL ({gl}): the window opens without multisampling.");
            return Ready(ref multisampled);
        }
        // Only a driver that offers the samples is asked for them, since a failed start could not
        // be retried without the hint.
        if (GlInfo.MaxSamples() < 4) return Ready(ref multisampled);
        RL.CloseWindow();
        RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened with multisampling.");
            return false;
        }
        multisampled = true;
        return Ready(ref multisampled);
    }

    private static bool Ready(ref bool multisampled)
    {
        // What the framebuffer has, not what was asked: an earlier window's hint may still hold.
        var samples = GlInfo.Samples();
        if (samples >= 0) multisampled = samples > 1;
        // Escape pauses the game rather than closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonHook.Install() && !_hookMissingTold)
        {
            _hookMissingTold = true;
            Log.Info("The window library offers no mouse button hook: a click pressed and released between two frames may be missed.");
        }
        return true;
    }

    private static bool _hookMissingTold;

    private static void FeedPointer(Runtime runtime)
    {
        var renderWidth = Math.Max(1, RL.GetRenderWidth());
        var renderHeight = Math.Max(1, RL.GetRenderHeight());
        var screenWidth = Math.Max(1, RL.GetScreenWidth());
        var screenHeight = Math.Max(1, RL.GetScreenHeight());
        runtime.Pointer.SetScreenSize(renderWidth, renderHeight);
        runtime.Pointer.FeedOtherButtons(RL.IsMouseButtonDown(MouseButton.Right), RL.IsMouseButtonDown(MouseButton.Middle), RL.GetMouseWheelMove());
        Vector2 ToPixels(Vector2 mouse) => new(mouse.X * renderWidth / screenWidth, renderHeight - mouse.Y * renderHeight / screenHeight);
        var pointer = runtime.Pointer;
        if (!MouseButtonHook.Active)
        {
            pointer.Feed(ToPixels(RL.GetMousePosition()), RL.IsMouseButtonDown(MouseButton.Left));
            return;
        }
        // Every press and release since the last frame, in order, even a click within one frame.
        while (MouseButtonHook.TryTake(out var pressed, out var at)) pointer.FeedButton(pressed, ToPixels(at));
        pointer.FeedPosition(ToPixels(RL.GetMousePosition()));
    }

    private static readonly (KeyboardKey Native, Key Key)[] KeyMap =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.P, Key.P), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S), (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E),
        (KeyboardKey.F, Key.F), (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F5, Key.F5),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus),
    };

    // Either key of a pair counts as the one.
    private static readonly (KeyboardKey Left, KeyboardKey Right, Key Key)[] Modifiers =
    {
        (KeyboardKey.LeftControl, KeyboardKey.RightControl, Key.Control), (KeyboardKey.LeftShift, KeyboardKey.RightShift, Key.Shift),
    };

    private static readonly (GamepadButton Native, PadButton Button)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    };

    // The first pad the window library knows, by the common layout it maps every known pad to.
    private static void FeedGamepad(Runtime runtime)
    {
        var pad = runtime.Gamepad;
        var connected = RL.IsGamepadAvailable(0);
        pad.FeedConnected(connected);
        foreach (var (native, button) in PadMap)
        {
            var down = connected && RL.IsGamepadButtonDown(0, native);
            if (connected && RL.IsGamepadButtonPressed(0, native)) pad.FeedButton(button, true);
            pad.FeedButton(button, down);
        }
        // The library's stick has y down; the engine's is up, like the pointer's.
        pad.FeedLeftStick(connected ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero);
    }

    private static void FeedKeyboard(Runtime runtime)
    {
        var keyboard = runtime.Keyboard;
        // The queue of presses keeps a quick tap that was already over when the frame began,
        // which the key state alone misses on a slow frame.
        for (var pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            foreach (var (native, key) in KeyMap)
                if ((int)native == pressed) keyboard.FeedDown(key);
            // A modifier tapped with its key between two frames still counts as gone down with it.
            foreach (var (left, right, key) in Modifiers)
                if ((int)left == pressed || (int)right == pressed) keyboard.FeedDown(key);
        }
        foreach (var (native, key) in KeyMap)
        {
            if (RL.IsKeyPressed(native)) keyboard.FeedDown(key);
            else if (!RL.IsKeyDown(native)) keyboard.FeedUp(key);
            else if (RL.IsKeyPressedRepeat(native)) keyboard.FeedRepeat(key);
        }
        foreach (var (left, right, key) in Modifiers)
        {
            var held = RL.IsKeyDown(left) || RL.IsKeyDown(right);
            if (held && !keyboard.IsDown(key)) keyboard.FeedDown(key);
            else if (!held) keyboard.FeedUp(key);
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is >= 32 and < 0xD800 && c != 127) keyboard.FeedChar((char)c);
        }
    }

    private static string TimestampedName() =>
        Path.Combine(Environment.CurrentDirectory, "snowline-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
}
