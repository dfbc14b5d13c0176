namespace Snowline.Engine;

/// <summary>A trigger volume: reports touches with other volumes and never pushes anything.</summary>
public abstract class TriggerVolume : Component
{
}
