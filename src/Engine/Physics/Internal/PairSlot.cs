namespace Snowline.Engine;

/// <summary>A slot of the touching set: the pair key, the step it was last seen in, and its entry.</summary>
internal struct PairSlot
{
    public long Key;
    public int Stamp;
    public int Entry;
}
