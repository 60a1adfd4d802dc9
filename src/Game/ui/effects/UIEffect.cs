using System.Numerics;
using Tonefall.Engine;

namespace GameFramework;

/// <summary>An effect of type <see cref="EffectType.Normal"/>: shown in the UI, under a window or the UI effect root.</summary>
public sealed class UIEffect : BaseEffect
{
    public UIEffect(EffectData config, Vector3 pos, Vector3 rot, Transform? parent)
        : base(config, pos, rot, parent, start: false) =>
        BeginLife();

    public override void Dispose() => base.Dispose();
}
