/*
 * Checks how a download agent turns its helper's reports into a finished file, a failure or a
 * timeout. A test starts a task, then sends blocks, a completion or an error through
 * ScriptedHelper, whose events reach the agent directly, so no network or waiting is involved. The
 * agent writes to a ".download" file beside the target and moves it into place on success. Its own
 * success and failure events fill the two lists that the tests compare.
 */
using System.Text;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Tests.Downloads;

/// <summary>The agent over a scripted helper, so each report arrives exactly when the test says.</summary>
public sealed class DownloadAgentTests : NetTestBase
{
    private readonly List<string> failures = new();
    private readonly List<int> successes = new();

    /// <summary>
    /// The address is not fetched with the scripted helper, whose Download methods are empty.
    /// </summary>
    private DownloadTask NewTask(string path, float timeout = 300f) =>
        DownloadTask.Create(path, "http://127.0.0.1:1/never", 0, 4, timeout, null, null);

    /// <summary>
    /// Without Initialize the helper is left with no handlers, which is the state the no-handler
    /// test needs.
    /// </summary>
    private DownloadAgent NewAgent(IDownloadAgentHelper helper, bool initialize = true)
    {
        var agent = new DownloadAgent(helper);
        agent.DownloadAgentFailure += (_, message) => failures.Add(message);
        agent.DownloadAgentSuccess += (_, length) => successes.Add(length);
        if (initialize)
        {
            agent.Initialize();
        }

        return agent;
    }

    [Fact]
    public void a_completion_whose_length_differs_from_the_bytes_written_fails_and_keeps_the_old_target()
    {
        var target = Path.Combine(Folder, "t.bytes");
        File.WriteAllText(target, "old");
        var helper = new ScriptedHelper();
        var agent = NewAgent(helper);
        var task = NewTask(target);

        Assert.Equal(StartTaskStatus.CanResume, agent.Start(task));
        helper.Send(Encoding.ASCII.GetBytes("hello"));
        Assert.Equal(5f, agent.SavedLength);
        // Five bytes were written but seven are claimed, so the agent must refuse the file, delete
        // the partial one and leave the old target as it was.
        helper.Complete(7);

        Assert.Equal(new[] { "Internal download error." }, failures);
        Assert.Empty(successes);
        Assert.Equal((DownloadTaskStatus.Error, true), (task.Status, task.Done));
        Assert.Equal("old", File.ReadAllText(target));
        Assert.False(File.Exists(target + ".download"));
        Assert.True(helper.Resets > 0);
    }

    [Fact]
    public void a_matching_completion_moves_the_file_and_late_reports_change_nothing()
    {
        var target = Path.Combine(Folder, "deep", "er", "t.bytes");
        var helper = new ScriptedHelper();
        var agent = NewAgent(helper);
        var task = NewTask(target);

        agent.Start(task);
        helper.Send(Encoding.ASCII.GetBytes("abcdef"));
        helper.Send(Encoding.ASCII.GetBytes("gh"));
        // The blocks add up to 6 + 2 = 8, so the file is moved, into folders the test did not
        // create. The two reports that follow find the task finished and must not touch it.
        helper.Complete(8);
        helper.Send(Encoding.ASCII.GetBytes("late"));
        helper.Fail(true, "late");

        Assert.Equal(new[] { 8 }, successes);
        Assert.Empty(failures);
        Assert.Equal("abcdefgh", File.ReadAllText(target));
        Assert.Equal((DownloadTaskStatus.Done, true), (task.Status, task.Done));
    }

    [Fact]
    public void silence_fails_with_timeout_but_every_block_restarts_the_count()
    {
        var helper = new ScriptedHelper();
        var agent = NewAgent(helper);
        var task = NewTask(Path.Combine(Folder, "slow.bytes"), timeout: 1f);
        agent.Start(task);

        // The second argument is the one that counts. The silence reaches 0.8 s, the block sets it
        // back to 0, the next update brings it to 0.8 s again despite the 5 in the first argument,
        // and the last 0.2 s reaches the limit of 1 s. Without the restart the second update would
        // already fail at 1.6 s.
        agent.Update(0.8f, 0.8f);
        helper.Send(new byte[] { 1 });
        agent.Update(5f, 0.8f);
        Assert.Empty(failures);
        agent.Update(0f, 0.2f);

        Assert.Equal(new[] { "Timeout" }, failures);
        // A timeout keeps the partial file, unlike a wrong length, which deletes it.
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(task.DownloadPath + ".download"));
    }

    [Fact]
    public void a_helper_with_no_handlers_fails_the_task_at_once()
    {
        var helper = Helper.CreateHelper<DefaultDownloadAgentHelper>();
        var agent = NewAgent(helper, initialize: false);
        var task = NewTask(Path.Combine(Folder, "x.bytes"));

        // The failure comes back during Start itself and shows in four places: the return value,
        // the failure event, the error log and the task's status.
        Assert.Equal(StartTaskStatus.UnknownError, agent.Start(task));

        Assert.Equal(new[] { "Download agent helper handler is invalid." }, failures);
        Assert.Contains("Download agent helper handler is invalid.", Texts(LogLevel.Error));
        Assert.Equal(DownloadTaskStatus.Error, task.Status);
    }

    [Fact]
    public void an_agent_needs_a_helper_and_a_task()
    {
        Assert.Equal("Download agent helper is invalid.", Assert.Throws<GameFrameworkException>(() => new DownloadAgent(null!)).Message);
        // The task is checked even on an agent that was not initialized.
        Assert.Equal("Task is invalid.", Assert.Throws<GameFrameworkException>(() => new DownloadAgent(new ScriptedHelper()).Start(null!)).Message);
    }

    /// <summary>A helper that reports what the test tells it to.</summary>
    private sealed class ScriptedHelper : IDownloadAgentHelper
    {
        public event EventHandler<DownloadAgentHelperUpdateBytesEventArgs>? DownloadAgentHelperUpdateBytes;

        public event EventHandler<DownloadAgentHelperUpdateLengthEventArgs>? DownloadAgentHelperUpdateLength;

        public event EventHandler<DownloadAgentHelperCompleteEventArgs>? DownloadAgentHelperComplete;

        public event EventHandler<DownloadAgentHelperErrorEventArgs>? DownloadAgentHelperError;

        public int Resets { get; private set; }

        /// <summary>
        /// Raises the bytes first and their length second, both before returning, so a test can
        /// check the agent right after the call.
        /// </summary>
        public void Send(byte[] block)
        {
            DownloadAgentHelperUpdateBytes?.Invoke(this, DownloadAgentHelperUpdateBytesEventArgs.Create(block, 0, block.Length));
            DownloadAgentHelperUpdateLength?.Invoke(this, DownloadAgentHelperUpdateLengthEventArgs.Create(block.Length));
        }

        /// <summary>
        /// The length is whatever the test passes, not the sum of the blocks sent, which is how a
        /// mismatch is produced.
        /// </summary>
        public void Complete(int length) => DownloadAgentHelperComplete?.Invoke(this, DownloadAgentHelperCompleteEventArgs.Create(length));

        public void Fail(bool delete, string message) => DownloadAgentHelperError?.Invoke(this, DownloadAgentHelperErrorEventArgs.Create(delete, message));

        public void Download(string downloadUri, object? userData)
        {
        }

        public void Download(string downloadUri, int fromPosition, object? userData)
        {
        }

        public void Download(string downloadUri, int fromPosition, int toPosition, object? userData)
        {
        }

        public void Reset() => Resets++;

        public void Shutdown()
        {
        }
    }
}
