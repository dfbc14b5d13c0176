/*
 * OnFrame works in a fixed order: it records a new press, runs the one handler that type selects,
 * then settles a release. The handlers read the press point in _down and set _evtPresent once they
 * count the press as a gesture. That flag decides whether the release raises beforeUp or click.
 * EndPress closes a press from outside the frame step.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Turns the primary pointer into game events, once a frame, by the selected mode.</summary>
public sealed class PlayerInputController : Component, IFrameStep
{
    public EditorListOption type = EditorListOption.None;

    /// <summary>Master switch: while false nothing at all happens.</summary>
    public bool inputStart;

    public GameEvent beforeDown = new();

    public GameEvent beforeUp = new();

    public ClickEvt click = new();

    public MoveEvt move = new();

    public TurnEvt turn = new();

    public JoystickEvt joy = new();

    public HandEvt hand = new();

    public Vector3 _down;

    public Vector3 lastPosition;

    public bool _mouseDown;

    public bool _evtPresent;

    public string _direction = "stop";

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static PlayerInputController instance { get => Runtime.Current.Services.Find<PlayerInputController>()!; private set => Runtime.Current.Services.Put(value); }

    protected override void OnCreate()
    {
        instance = this;
        // Fresh event objects replace the field initialisers' ones, so a listener added before
        // OnCreate runs is lost.
        beforeDown = new GameEvent();
        beforeUp = new GameEvent();
        click = new ClickEvt();
        move = new MoveEvt();
        turn = new TurnEvt();
        joy = new JoystickEvt();
        hand = new HandEvt();
    }

    /// <summary>Ends a press in progress as a release would, so nothing stays held while the game is paused.</summary>
    public void EndPress()
    {
        if (!_mouseDown) return;
        // A press that has not become a gesture ends silently here; click is left to a real
        // release.
        if (_evtPresent) beforeUp.Invoke();
        _mouseDown = false;
        lastPosition = Vector3.Zero;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (!inputStart) return;
        if (Pointer.WentDown)
        {
            _down = Pointer.Position;
            _mouseDown = true;
            // Cleared only on a new press, so the flag still describes the last press after its
            // release.
            _evtPresent = false;
            beforeDown.Invoke();
        }
        switch (type)
        {
            case EditorListOption.Human: Run(); break;
            case EditorListOption.Drive: Drive(); break;
            case EditorListOption.Joystick: Joystick(); break;
            case EditorListOption.Hand: HandMove(); break;
            case EditorListOption.Drag: Drag(); break;
        }
        // Comes after the handler, so Drive can still send "stop" and a gesture begun this frame
        // counts before the choice below.
        if (Pointer.WentUp)
        {
            if (_evtPresent) beforeUp.Invoke();
            else click.Invoke();
            _mouseDown = false;
            lastPosition = Vector3.Zero;
        }
    }

    private void Run()
    {
        if (!_mouseDown) return;
        var x = Pointer.GetAxis("Mouse X");
        var y = Pointer.GetAxis("Mouse Y");
        if (MathF.Abs(x) > 0.05f || MathF.Abs(y) > 0.05f) return;
        _evtPresent = true;
        turn.Invoke(_down, _down - Pointer.Position);
    }

    private void Drive()
    {
        if (!_mouseDown) return;
        var x = Pointer.GetAxis("Mouse X");
        var y = Pointer.GetAxis("Mouse Y");
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var word = "";
        // The larger axis wins and a tie goes to the horizontal: x = -0.3, y = 0.1 gives "left".
        if (x < 0f && ax >= ay) { word = "left"; _evtPresent = true; }
        if (x > 0f && ax >= ay) { word = "right"; _evtPresent = true; }
        if (y < 0f && ax < ay) { word = "down"; _evtPresent = true; }
        if (y > 0f && ax < ay) { word = "up"; _evtPresent = true; }
        if (!_evtPresent || Pointer.WentUp) word = "stop";
        // An empty word means a gesture is under way but the pointer is still this frame, so the
        // last direction stands. Repeats are not sent again.
        if (word.Length != 0 && !string.Equals(word, _direction, StringComparison.Ordinal))
        {
            _direction = word;
            move.Invoke(word);
        }
    }

    private void Joystick()
    {
        if (!_mouseDown) return;
        _evtPresent = true;
        joy.Invoke(VectorRules.NormalizeOrZero(Pointer.Position - _down));
    }

    private void HandMove()
    {
        if (!_mouseDown) return;
        var position = Pointer.Position;
        if (VectorRules.Same(position, _down)) return;
        // Zero marks "no move yet", so the first step counts from the press point: pressed at x =
        // 100 and now at 104 gives 4.
        if (VectorRules.Same(lastPosition, Vector3.Zero)) lastPosition = _down;
        var d = position - lastPosition;
        _evtPresent = true;
        lastPosition = position;
        hand.Invoke(d);
    }

    private void Drag()
    {
        var position = Pointer.Position;
        var d = position - _down;
        _evtPresent = true;
        hand.Invoke(d);
        // Moving the press point along makes the next difference cover one frame: x of 10, 13, 18
        // gives 3, then 5.
        _down = position;
    }
}
