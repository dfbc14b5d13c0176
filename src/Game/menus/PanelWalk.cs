using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Walks the buttons of whatever panel is on screen with a game pad's d-pad or a flick of its left
/// stick, for any panel, since it reads the laid-out buttons and not a list of its own. The arrow
/// keys are left to steering (the mouse reaches every button). A press (A, Enter, Space) goes to
/// the focused button through <see cref="PressFocused"/>.
/// </summary>
public sealed class PanelWalk : Component, IFrameStep
{
    // A flick of the stick past this walks one step; it must come back inside before the next.
    private const float StickFlick = 0.6f;

    private bool _stickOut;

    /// <summary>The running game's walk, once its scene is built.</summary>
    public static PanelWalk? Instance => Runtime.Current.Services.Find<PanelWalk>();

    protected override void OnCreate() => SceneObject.Runtime.Services.Put(this);

    protected override void OnDestroyed() => SceneObject.Runtime.Services.Forget(this);

    /// <summary>Presses the button the walk points at; false when no panel offers one.</summary>
    public bool PressFocused()
    {
        var focus = SceneObject.Runtime.UiFocus;
        focus.Refresh(SceneObject.Runtime);
        return focus.Press();
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        var runtime = SceneObject.Runtime;
        var focus = runtime.UiFocus;
        focus.Refresh(runtime);
        if (focus.Count == 0) return;
        var step = Step();
        if (step != Vector2.Zero) focus.Move(step);
    }

    private Vector2 Step()
    {
        if (Gamepad.WentDown(PadButton.DpadUp)) return Vector2.UnitY;
        if (Gamepad.WentDown(PadButton.DpadDown)) return -Vector2.UnitY;
        if (Gamepad.WentDown(PadButton.DpadLeft)) return -Vector2.UnitX;
        if (Gamepad.WentDown(PadButton.DpadRight)) return Vector2.UnitX;
        var stick = Gamepad.LeftStick;
        if (stick.Length() < StickFlick * 0.5f) _stickOut = false;
        if (_stickOut || stick.Length() < StickFlick) return Vector2.Zero;
        _stickOut = true;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }
}
