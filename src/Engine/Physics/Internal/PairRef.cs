namespace Snowline.Engine;

/// <summary>Two positions in the sweep list.</summary>
internal struct PairRef
{
    public int A;
    public int B;
}
