using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A broom hand of a zone's look: shows one of its brooms at random, leans over and knows its side of the runway.</summary>
public sealed class ObstacleHand : Component
{
    /// <summary>The broom children; at least one.</summary>
    public SceneObject[] brooms = Array.Empty<SceneObject>();

    /// <summary>The broom shown by the last <see cref="CreateHand"/>.</summary>
    public SceneObject? Broom { get; private set; }

    /// <summary>Side code: 1 right, 2 left.</summary>
    public int Direction { get; private set; }

    protected override void OnEnable() => Measure();

    /// <summary>Shows one broom chosen by a clock-seeded shuffle and leans the hand over.</summary>
    public void CreateHand()
    {
        for (var i = 0; i < brooms.Length; i++) brooms[i].SetActive(false);
        Common.ShuffleArray(brooms, 0, true);
        Broom = brooms[0];
        Broom.SetActive(true);
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 70f);
        Common.Invoke(0.01f, static hand => hand.Measure(), this);
    }

    private void Measure() => Direction = Transform.Position.X > 0f ? 1 : 2;
}
