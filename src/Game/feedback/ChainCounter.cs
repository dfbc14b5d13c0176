using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The chain's length in a corner card during the run, shown and hidden with the progress bar.
/// The card gives a small hop when the count changes, so a gather or a break is seen there too.
/// </summary>
public sealed class ChainCounter : Component, IFrameStep
{
    private const float HopSeconds = 0.25f;

    private static readonly string[] Counts = MakeCounts(200);

    public CanvasGroup Group = null!;

    public UiText Count = null!;

    /// <summary>The card, which hops.</summary>
    public Transform Card = null!;

    /// <summary>The progress bar, whose showing the card follows.</summary>
    public ProgressBar? Bar;

    private int _shown = -1;
    private float _hop;

    /// <summary>The count the card shows.</summary>
    public int Shown => _shown;

    private bool _warmed;

    // The first frame draws the widest count all but clear (a window skips clear text), so a window has
    // made the label's room for any count before play.
    protected override void OnCreate()
    {
        Group.Alpha = 1f / 255f;
        Count.Text = Counts[^1];
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (!_warmed)
        {
            _warmed = true;
            return;
        }
        Group.Alpha = Bar is { IsDestroyed: false } bar ? bar.Group.Alpha : 0f;
        var n = SnowballController.instance is { IsDestroyed: false } chain ? chain.SnowballList.Count : 0;
        if (n != _shown)
        {
            if (_shown >= 0) _hop = HopSeconds;
            _shown = n;
            Count.Text = n < Counts.Length ? Counts[n] : Counts[^1];
        }
        if (_hop <= 0f) return;
        _hop = MathF.Max(0f, _hop - deltaTime);
        var k = _hop / HopSeconds;
        Card.LocalScale = new Vector3(1f + 0.18f * MathF.Sin(k * MathF.PI));
    }

    private static string[] MakeCounts(int n)
    {
        var texts = new string[n];
        for (var i = 0; i < n; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        texts[n - 1] += "+";
        return texts;
    }
}
