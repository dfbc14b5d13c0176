namespace Snowline.Engine;

/// <summary>A volume's world bounds in the sweep list, kept sorted by MinZ.</summary>
internal struct VolumeProxy
{
    public float MinZ;
    public float MaxZ;
    public float MinX;
    public float MaxX;
    public float MinY;
    public float MaxY;
    public int Id;
    public TriggerVolume Volume;
    public Body? Body;
}
