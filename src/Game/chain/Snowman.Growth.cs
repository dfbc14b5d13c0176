namespace Snowline.Game;

// Growth: the target size the scale eases toward, grown by snowflakes and missed heads.
public sealed partial class Snowman
{
    /// <summary>Upper limit of size; half of it is the scale needed for a head and arms.</summary>
    public float maxSize;

    public float growSize;

    /// <summary>Fraction of a growth step lost per burning tick.</summary>
    public float growSmall;

    /// <summary>Target uniform scale.</summary>
    public float size = 0.5f;

    private void GrowUp(int time)
    {
        size = MathF.Min(size + growSize * time, maxSize);
    }
}
