namespace Snowline.Engine.Raylib;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Title { get; set; } = "Snowline";

    /// <summary>A PNG the window shows as its icon (in the title bar, the task list, the switcher); none keeps the system's.</summary>
    public string? IconFile { get; set; }

    /// <summary>Frames to run before closing by itself; 0 runs until the window is closed.</summary>
    public int Frames { get; set; }

    /// <summary>A PNG file the last frame is saved to before the host exits, however the run ends (frames, a stop, a quit, the window closed).</summary>
    public string? ScreenshotFile { get; set; }

    /// <summary>Ask for 4x multisampling (the window is opened without it when that fails).</summary>
    public bool Multisample { get; set; } = true;

    /// <summary>Runs before each frame, after the pointer is fed (an autoplay driver hooks in here).</summary>
    public Action<Runtime>? BeforeFrame { get; set; }

    /// <summary>Asked after each frame; true ends the run as closing the window would.</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>Asked when the window's close button is pressed; false keeps the window open (a tool asking about unsaved work first).</summary>
    public Func<bool>? AllowClose { get; set; }

    /// <summary>Hold frames to the game's target frame rate; off lets a measurement run as fast as it can.</summary>
    public bool FrameRateCap { get; set; } = true;

    /// <summary>
    /// Where the window has no multisampling, the fraction of its resolution the scene is drawn
    /// at (the nearest of the renderer's levels, at most 1); 0 lets it follow the frame time.
    /// </summary>
    public float RenderScale { get; set; }

    /// <summary>
    /// Told of an error that escapes a frame; the text it returns is shown in the window until the
    /// player closes it or presses a key, and the error then goes on to the caller.
    /// </summary>
    public Func<Exception, string>? Crashed { get; set; }

    /// <summary>
    /// The game reads typed text (a name field): on X the input method then loads its table of
    /// composed characters. A game that only reads keys leaves it out and its window opens sooner.
    /// </summary>
    public bool TextEntry { get; set; } = true;

    /// <summary>Frame time handed to the game instead of the measured one; 0 uses the real time.</summary>
    public float FixedFrameTime { get; set; }
}
