using GameFramework.TestModules;

namespace Tonefall.Tests.Framework.Core;

/// <summary>A module outside the framework's namespace, which the registry refuses.</summary>
public sealed class OutsideModule : JournalModule
{
}
