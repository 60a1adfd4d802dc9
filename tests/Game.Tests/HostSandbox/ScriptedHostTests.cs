/*
 * Drives the scripted test host through prompts it answers without a person, and through a message
 * pushed straight at the game. Each prompt test sets an outcome with Script, makes the static call
 * that raises the prompt, then runs frames, because the result shows up through the frame loop and
 * not from the call itself. The first theory installs a host of its own over a temporary folder,
 * while the other tests use the Host of the base class.
 */
using Tonefall.Engine;
using Tonefall.Engine.Host;
using Tonefall.Host;
using Tonefall.Tests.Framework.Core;

namespace Tonefall.Tests.DesktopHostBehaviour;

public sealed class ScriptedHostTests : FrameworkTestBase
{
    /// <summary>
    /// Columns are the prompt, the scripted outcome, the callback to watch and its exact text. A
    /// null text means the named callback must not arrive at all, which is how Unanswered is
    /// checked.
    /// </summary>
    public static TheoryData<HostPromptKind, HostOutcome, string, string?> Outcomes => new()
    {
        { HostPromptKind.RewardedVideo, HostOutcome.Watched, "afterVideo", "{\"videoFlag\":\"2\",\"result\":\"0\"}" },
        { HostPromptKind.RewardedVideo, HostOutcome.ClosedEarly, "afterVideo", "{\"videoFlag\":\"2\",\"result\":\"1\"}" },
        { HostPromptKind.RewardedVideo, HostOutcome.Unanswered, "afterVideo", null },
        { HostPromptKind.Purchase, HostOutcome.Paid, "platSucceedCallback", "{\"orderId\":\"DESK-1\"}" },
        { HostPromptKind.Purchase, HostOutcome.Cancelled, "payFailedCallback", "{\"orderId\":\"DESK-1\",\"errorMsg\":\"cancelled\"}" },
        { HostPromptKind.Purchase, HostOutcome.Failed, "payFailedCallback", "{\"orderId\":\"DESK-1\",\"errorMsg\":\"failed\"}" },
        { HostPromptKind.Purchase, HostOutcome.Unanswered, "platSucceedCallback", null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void a_scripted_prompt_ends_as_set_after_its_frames(HostPromptKind kind, HostOutcome outcome, string callback, string? payload)
    {
        var streaming = Directory.CreateTempSubdirectory("tf-scripted-").FullName;
        File.WriteAllText(Path.Combine(streaming, HostCore.ProductTable), """<Products><P productID="p" productType="Consumable"/></Products>""");
        var host = new Tonefall.TestKit.ScriptedHost(Path.Combine(streaming, "Host"), streaming).Install();
        host.Script(kind, outcome, 3);
        var cls = host.FindClass(kind == HostPromptKind.RewardedVideo ? HostCore.AdsManagerTemplate : HostCore.GameActHelper)!;

        if (kind == HostPromptKind.RewardedVideo)
        {
            cls.CallStatic("showVideoStatic", [2], HostType.None);
        }
        else
        {
            cls.CallStatic("newOrderInfoByGameStatic", ["p", ""], HostType.None);
        }

        // The answer is set for 3 frames: after 2 it must still be absent, and after 5 it must
        // have come, which leaves two frames to spare.
        Runner.RunFrames(2);
        Assert.DoesNotContain(host.Callbacks, c => c.Method == callback);
        Runner.RunFrames(3);

        // Comparing the whole list also catches an answer that is delivered twice.
        Assert.Equal(payload is null ? [] : [payload], host.Callbacks.Where(c => c.Method == callback).Select(c => c.Text));
        Directory.Delete(streaming, true);
    }

    [Theory]
    [InlineData(HostOutcome.Yes, true)]
    [InlineData(HostOutcome.No, false)]
    public void the_scripted_exit_question_quits_on_yes(HostOutcome outcome, bool quits)
    {
        Host.Script(HostPromptKind.ExitQuestion, outcome);

        Host.FindClass(HostCore.GameActHelper)!.CallStatic("showExitDialog", [], HostType.None);
        Runner.RunFrames(2);

        Assert.Equal(quits, Application.IsQuitting);
    }

    [Fact]
    public void any_host_message_can_be_pushed_and_arrives_in_a_later_frame()
    {
        var manager = KRVSDK.KRVSDKManager.Instance;
        var names = new List<string>();
        manager.AdddStartGameAction(names.Add);

        Host.Push("showUnityGame", "{\"gameName\":\"pushed\"}");
        // Push does not deliver at once: names is still empty here, and the Tick below brings the
        // message in.
        Assert.Empty(names);
        Runner.Tick();

        Assert.Equal(["pushed"], names);
        Assert.Equal("showUnityGame", Assert.Single(Host.Callbacks).Method);
    }
}
