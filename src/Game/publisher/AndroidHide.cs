using Snowline.Engine;

namespace Vexlor;

/// <summary>Keeps its object hidden in this build: it switches the object off whenever it is switched on.</summary>
public sealed class AndroidHide : Component
{
    protected override void OnEnable() => SceneObject.SetActive(false);
}
