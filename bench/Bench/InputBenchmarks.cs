using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameFramework;
using Tonefall.Engine;

namespace Tonefall.Bench
{
    /// <summary>
    /// The input manager's per-frame work in a steady frame, headless, with a listener on every list the desktop
    /// calls: the mouse pass with the button held (a move one frame, a hold the next) and the key pass with a held
    /// key's repeat. Both must allocate nothing.
    /// </summary>
    [MemoryDiagnoser]
    public class InputBenchmarks
    {
        private readonly HeadlessInputSource _source = new();
        private HeadlessRunner? _runner;
        private InputManager? _input;
        private int _calls;
        private bool _flip;

        [GlobalSetup]
        public void Setup()
        {
            Log.EchoToConsole = false;
            CLog.SetIsShowLog(false);
            _runner = HeadlessRunner.Create();
            _input = InputManager.Instance;
            InputManager.AddTouchBeginListener((_, _) => _calls++);
            InputManager.AddTouchMoveListener((_, _) => _calls++);
            InputManager.AddTouchHoldListener((_, _) => _calls++);
            InputManager.AddTouchEndListener((_, _) => _calls++);
            InputManager.AddClickListener((_, _) => _calls++);
            InputManager.AddScaleListener(_ => _calls++);
            InputManager.AddKeyDownListener(_ => _calls++);
            InputManager.AddKeyUpListener(_ => _calls++);
            InputManager.AddKeyHoldListener(keys => _calls += keys.Count);

            _source.SetMouseButton(0, true).Press(KeyCode.A);
            for (var i = 0; i < 4; i++)
            {
                Frame();
            }
        }

        [GlobalCleanup]
        public void Cleanup() => _runner?.Dispose();

        [Benchmark]
        public int MouseAndKeyPass()
        {
            Frame();
            return _calls;
        }

        private void Frame()
        {
            _flip = !_flip;
            _source.MousePosition = _flip ? new Vector2(101, 200) : new Vector2(100, 200);

            _source.KeyEvent(KeyEventType.Repeat, KeyCode.A);
            Input.BeginFrame(_source);
            _input!.ReadInput();
            _input.ReadKeys();
        }
    }
}
