using System.Globalization;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>One level of the level select: its number and its best stars, a button while it is reached.</summary>
public sealed class LevelCell : Component
{
    private static readonly Color Open = Color.FromHex("#f7fafd");
    private static readonly Color Current = Color.FromHex("#d9ebfb");
    private static readonly Color Shut = Color.FromHex("#e4eaf0");

    public UiButton Button = null!;

    public UiImage Face = null!;

    public UiText Number = null!;

    public UiImage[] Stars = [];

    /// <summary>The level number shown, from 1.</summary>
    public int Shown { get; private set; }

    public void Show(int number, bool reached, bool current, int stars, Color earned, Color unearned)
    {
        Shown = number;
        Number.Text = number.ToString(CultureInfo.InvariantCulture);
        Button.Interactable = reached;
        Face.Color = !reached ? Shut : current ? Current : Open;
        Number.Color = reached ? Look.Ink : Look.Ink.WithAlpha(0.3f);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].SceneObject.SetActive(reached);
            Stars[i].Color = i < stars ? earned : unearned;
        }
    }
}
