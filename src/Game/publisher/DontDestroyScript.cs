using Snowline.Engine;

namespace Vexlor;

/// <summary>Keeps its object across scene loads from its first frame on.</summary>
public sealed class DontDestroyScript : Component
{
    protected override void OnFirstFrame() => SceneObject.KeepAcrossLoads();
}
