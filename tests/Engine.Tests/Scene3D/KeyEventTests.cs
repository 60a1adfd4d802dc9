/*
 * Checks the ordered list of key events for a frame, where the shared Input state is reset around
 * each test and Frame samples the source before copying that frame's events out.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Scene3D;

public sealed class KeyEventTests : IDisposable
{
    private readonly HeadlessInputSource _source = new();

    public KeyEventTests() => Input.Reset();

    public void Dispose() => Input.Reset();

    private List<KeyEvent> Frame()
    {
        Input.BeginFrame(_source);
        return Enumerable.Range(0, Input.KeyEventCount).Select(Input.GetKeyEvent).ToList();
    }

    [Fact]
    public void the_scripted_source_reports_presses_repeats_and_releases_once_each_in_order()
    {
        _source.Press(KeyCode.A).Press(KeyCode.B);
        Assert.Equal([new(KeyEventType.Down, KeyCode.A), new(KeyEventType.Down, KeyCode.B)], Frame());

        // Pressing a held key again reports nothing; a queued repeat does, and the key stays held.
        _source.Press(KeyCode.A).KeyEvent(KeyEventType.Repeat, KeyCode.A);
        Assert.Equal([new KeyEvent(KeyEventType.Repeat, KeyCode.A)], Frame());
        Assert.True(Input.GetKey(KeyCode.A));

        // A key that stays held yields no further events by itself, and the earlier repeat is not
        // reported again.
        Assert.Empty(Frame());

        // Z was never pressed, so releasing it adds no event and only B's release is listed.
        _source.Release(KeyCode.B).Release(KeyCode.Z);
        Assert.Equal([new KeyEvent(KeyEventType.Up, KeyCode.B)], Frame());
        Assert.False(Input.GetKey(KeyCode.B));
    }
}
