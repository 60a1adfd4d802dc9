using System.Globalization;
using System.Numerics;
using GameFramework;
using Proj_Zeze;
using Proj_Zeze.Debug;
using Proj_Zeze.Level;
using Proj_Zeze.UI.MainMenu;
using Tonefall.Engine;

namespace Tonefall.App;

/// <summary>
/// Plays one level from the command line: once the home window is up (and its loading cover gone) the play mode
/// is set, the home window hidden as its mode buttons do and the level selected; once it is ready it is started
/// as the level item window's closing starts it (the function mode as the guide does). With autoplay, the
/// scripted player's fingers join the window's own input every frame. It runs in the input step, which comes once
/// at the start of every frame, before the game's own step.
/// </summary>
internal sealed class LevelLaunch : IInputSource
{
    private readonly IInputSource _inner;
    private readonly GamePlayMode _mode;
    private readonly int _levelId;
    private readonly bool _autoplay;
    private readonly List<FingerChange> _changes = new();
    private readonly SortedDictionary<int, Vector2> _fingers = new();
    private Stage _stage;
    private PlayModeBase? _selected;
    private ScriptedPlayer? _player;

    public LevelLaunch(IInputSource inner, GamePlayMode mode, int levelId, bool autoplay)
    {
        _inner = inner;
        _mode = mode;
        _levelId = levelId;
        _autoplay = autoplay;
    }

    private enum Stage
    {
        WaitHome,
        Loading,
        Starting,
        Playing,
        Done,
    }

    public void Sample(InputState state)
    {
        _inner.Sample(state);
        try
        {
            Step();
        }
        catch (Exception ex)
        {
            // A fault here must not take the window's input down with it.
            Log.Error("launch: " + ex);
            _stage = Stage.Done;
        }

        if (_player is null)
        {
            return;
        }

        _changes.Clear();
        _player.Plan(_changes);
        foreach (var change in _changes)
        {
            if (change.Down)
            {
                _fingers[change.FingerId] = change.Position;
            }
            else
            {
                _fingers.Remove(change.FingerId);
            }
        }

        foreach (var (id, position) in _fingers)
        {
            state.Pointers.Add(new PointerSample(id, position));
        }
    }

    private void Step()
    {
        switch (_stage)
        {
            case Stage.WaitHome:
                if (GameFrameEntry.HaveModule<UIModule>() is not { } ui
                    || ui.GetUI<HomeUI>() is not { IsVisible: true, gameObject: not null } home
                    || ui.GetUI<LoadingUI>() is { IsVisible: true })
                {
                    return;
                }

                GameDefine.PlayModule = _mode;
                home.SetVisible(false);
                LevelControl.I.SelectLevel(_levelId);
                _selected = LevelControl.I.PlayModeInstance;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "launch: level {0} selected in mode {1}", _levelId, _mode));
                _stage = Stage.Loading;
                return;
            case Stage.Loading:
                if (_selected is null || _selected.IsEnded || !ReferenceEquals(LevelControl.I.PlayModeInstance, _selected))
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "launch: level {0} did not load", _levelId));
                    _stage = Stage.Done;
                    return;
                }

                if (!LevelControl.I.IsSceneLoadOver)
                {
                    return;
                }

                Log.Info(string.Format(CultureInfo.InvariantCulture, "launch: level {0} ready", _levelId));
                if (_autoplay)
                {
                    _player = new ScriptedPlayer(_selected);
                }

                if (GameFrameEntry.GetModule<UIModule>().GetUI<LevelFunItemUI>() is { } items)
                {
                    items.CloseSelf();
                }
                else if (_mode == GamePlayMode.Func)
                {
                    LevelControl.I.LevelStart();
                }

                _stage = Stage.Starting;
                return;
            case Stage.Starting:
                if (LevelControl.I.ActiveUpdate)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "launch: level {0} started", _levelId));
                    _stage = Stage.Playing;
                }

                return;
            case Stage.Playing:
                if (_selected!.IsEnded)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "launch: level {0} over", _levelId));
                    _player = null;
                    _fingers.Clear();
                    _stage = Stage.Done;
                }

                return;
        }
    }
}
