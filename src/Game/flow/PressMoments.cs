using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Raises the button moment for every button the player clicks, wherever it is.</summary>
public sealed class PressMoments : Component
{
    private Action<UiButton> _onClick = null!;
    private UiInput? _input;

    protected override void OnCreate()
    {
        _onClick = _ => PlayMoments.Raise(Moment.ButtonPressed, default);
        _input = Runtime.Current.UiInput;
        _input.Clicked.AddListener(_onClick);
    }

    protected override void OnDestroyed()
    {
        _input?.Clicked.RemoveListener(_onClick);
        _input = null;
    }
}
