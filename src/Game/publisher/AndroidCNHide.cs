using Snowline.Engine;

namespace Vexlor;

/// <summary>Hides its object only in another region's build; in this one it does nothing.</summary>
public sealed class AndroidCNHide : Component
{
}
