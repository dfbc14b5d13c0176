namespace Snowline.Engine.Tests.Physics;

/// <summary>Default-sized volumes of each kind: ball radius 0.5, unit box, capsule radius 0.5 and height 2.</summary>
public static class Volumes
{
    public static TriggerVolume Add(SceneObject obj, VolumeKind kind) => kind switch
    {
        VolumeKind.Sphere => obj.AddComponent<SphereVolume>(),
        VolumeKind.Box => obj.AddComponent<BoxVolume>(),
        VolumeKind.CapsuleX => obj.AddComponent(new CapsuleVolume { Direction = 0 }),
        _ => obj.AddComponent(new CapsuleVolume { Direction = 1 }),
    };
}
