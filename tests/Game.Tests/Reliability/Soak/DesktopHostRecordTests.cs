using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.TestKit;

namespace Tonefall.Tests.Reliability.Soak;

/// <summary>
/// The desktop program's host answers the game's calls all the time (queries, reports, tone players); kept, a record
/// of each would grow for as long as the program runs.
/// </summary>
public sealed class DesktopHostRecordTests : GameHarness
{
    [Fact]
    public void the_programs_host_keeps_no_record_of_the_calls_and_callbacks_it_answers()
    {
        var host = DesktopHost.Install(Runner.Runtime);
        var cls = host.FindClass(HostCore.GameActHelper)!;
        for (var i = 0; i < 100; i++)
        {
            cls.CallStatic("getAppChannelId", [], HostType.Int);
            host.Push("notifyScreenSizeChanged", "1280x720");
        }

        Runner.RunFrames(2);

        Assert.Empty(host.Calls);
        Assert.Empty(host.Callbacks);
    }
}
