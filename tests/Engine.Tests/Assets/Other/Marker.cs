using Tonefall.Engine;

namespace Tonefall.Tests.Assets.Other;

/// <summary>Shares its short name with <see cref="Assets.Marker"/>.</summary>
public sealed class Marker : Component
{
}
