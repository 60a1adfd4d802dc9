using Tonefall.Engine;

namespace Proj_Zeze.Audio;

#pragma warning disable CA1707 // the component keeps the name its block templates carry

/// <summary>A component some hold block templates carry; it adapts nothing and nothing calls it.</summary>
public sealed class HoldClickBlock_BarAdapt : Behaviour
{
    public void AdapteScale()
    {
    }
}
