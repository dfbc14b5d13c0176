namespace Snowline.Engine;

/// <summary>Two touching volumes, A with the lower id, and the bodies they belonged to at the time.</summary>
internal struct ContactPair
{
    public TriggerVolume A;
    public TriggerVolume B;
    public Body? BodyA;
    public Body? BodyB;
}
