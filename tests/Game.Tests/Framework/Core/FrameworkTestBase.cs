using GameFramework.TestModules;
using Tonefall.TestKit;

namespace Tonefall.Tests.Framework.Core;

/// <summary>The game harness with a fresh headless engine, and the test modules' journal emptied, for each test.</summary>
public abstract class FrameworkTestBase : GameHarness
{
    protected FrameworkTestBase() => JournalModule.ResetJournal();

    /// <summary>Restores what a test class changed beyond the game's statics; runs first on dispose.</summary>
    protected virtual void Cleanup()
    {
    }

    protected sealed override void BeforeShutdown() => Cleanup();

    protected sealed override void AfterShutdown() => JournalModule.ResetJournal();
}
