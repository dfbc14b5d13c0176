namespace Snowline.Engine.Tests.Physics;

/// <summary>The volume shapes a test can ask for; capsules named by the axis they run along.</summary>
public enum VolumeKind
{
    Sphere,
    Box,
    CapsuleX,
    CapsuleY,
}
