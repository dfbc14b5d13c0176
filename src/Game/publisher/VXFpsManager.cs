using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// Measures the frame rate over windows of <see cref="fpsMeasuringDelta"/> seconds and shows it
/// at the top of the screen while the "showFrameRate" preference is 1; F3 switches it and saves.
/// </summary>
public sealed class VXFpsManager : VexlorSingleton<VXFpsManager>, IFrameStep, IGuiPass
{
    /// <summary>The preference that says whether the rate shows (0 or 1).</summary>
    public const string ShowPreference = "showFrameRate";

    private static readonly Color LabelColor = new(1f, 0.5f, 0f, 1f);

    public float fpsMeasuringDelta = 2f;

    public float timePassed;

    public int m_FrameCount;

    public float m_FPS;

    // The label text is made again only when the shown value changes, so drawing allocates nothing.
    private int _shownTenths = -1;
    private string _text = "FPS: 0";

    public void Init()
    {
    }

    /// <summary>The label as it is drawn.</summary>
    public string Text
    {
        get
        {
            var tenths = (int)MathF.Round(m_FPS * 10f);
            if (tenths != _shownTenths)
            {
                _shownTenths = tenths;
                _text = "FPS: " + (tenths / 10f).ToString("0.#", CultureInfo.InvariantCulture);
            }
            return _text;
        }
    }

    protected override void OnFirstFrame() => timePassed = 0f;

    public void OnFrame(float deltaTime)
    {
        if (Keyboard.WentDown(Key.F3)) Prefs.SetInt(ShowPreference, Prefs.GetInt(ShowPreference) == 1 ? 0 : 1);
        m_FrameCount += 1;
        // Real time, so a paused game still shows how fast it draws.
        timePassed += Time.UnscaledDeltaTime;
        if (timePassed > fpsMeasuringDelta)
        {
            m_FPS = m_FrameCount / timePassed;
            timePassed = 0f;
            m_FrameCount = 0;
        }
    }

    public void OnGui(Gui gui)
    {
        if (Prefs.GetInt(ShowPreference) != 1) return;
        gui.Label(new Vector2(Pointer.ScreenWidth / 2 - 40, 0f), new Vector2(200f, 200f), Text, 40f, LabelColor);
    }
}
