using System.Collections;
using System.Globalization;
using GameFramework;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace Proj_Zeze.UI.MainMenu;

/// <summary>
/// The loading cover, opened once by the start procedure and afterwards only shown and hidden. It shows a particle
/// effect, an animated effect, "loading" in the player's language and a row of dots. Once shown it stays at least
/// <see cref="minWaitTime"/> seconds and leaves with a closing animation of <see cref="animaTime"/> seconds. Shows
/// and hides are ignored until its effects have loaded (or have been given up); a show while a hide waits or the
/// closing animation runs cancels them and leaves the cover up.
/// </summary>
public sealed class LoadingUI : BaseUI
{
    /// <summary>An effect that has not loaded within this many seconds of being shown counts as failed.</summary>
    public const float EffectLoadTimeout = 5f;

    public const string TextZh = "加载中";
    public const string TextOther = "Loading";
    public const string IdleState = "idle";
    public const string ClosedState = "closed";

    private const string Dot = "\u00B7";

#pragma warning disable CA1051, IDE1006 // read by other windows and tests under these names
    /// <summary>The shortest time in seconds the window stays up once shown.</summary>
    public float minWaitTime = 1.3f;

    /// <summary>Seconds since the window was last shown.</summary>
    public float minWaitTimer;

    /// <summary>The closing animation's length in seconds, in two halves.</summary>
    public float animaTime = 0.7f;

    /// <summary>Frames counted for the dots.</summary>
    public int textAnimationTimer;

    /// <summary>Frames per step of the dots.</summary>
    public int textAnimationTimer_temp = 40;

    public int effect_particle_id = -1;
    public int effect_anima_id = -1;
    public BaseEffect? effect_particle;
    public BaseEffect? effect_anima;

    /// <summary>The animator inside the animated effect.</summary>
    public Animator? effectAnima;

    /// <summary>The text that shows the dots.</summary>
    public Label? textAnimation;

    /// <summary>The per-frame handle's id; -1 while none is registered.</summary>
    public int updateId = -1;

    /// <summary>The closing animation has finished.</summary>
    public bool isOverAnima;
#pragma warning restore CA1051, IDE1006

    private readonly Dictionary<Graphic, float> _fadedAlphas = new();
    private Image? _imgBG;
    private Image? _imgLoader;
    private Outline? _textLoading;
    private Outline? _textAnima;
    private bool _effectsSettled;
    private Routine? _waitRoutine;
    private Routine? _animaRoutine;
    private Routine? _fadeRoutine;
    private CoverState _state = CoverState.Shown;

    public LoadingUI()
    {
        UINode = EUINode.UIStory;
        OpenAnim = EUIAnim.None;
        CloseAnim = EUIAnim.FadeOut;
    }

    private enum CoverState
    {
        Shown,
        Waiting,
        Closing,
        Hidden,
    }

    /// <summary>Shows and hides take effect: the effects have loaded or been given up.</summary>
    public bool IsEffectsSettled => _effectsSettled;

    /// <summary>A hide waits out the shortest stay or the closing animation runs.</summary>
    public bool IsClosing => _state is CoverState.Waiting or CoverState.Closing;

    protected override void InitializeComponent()
    {
        _imgBG = Get<Image>("imgBG");
        _imgLoader = Get<Image>("imgLoader");
        _textLoading = Get<Outline>("textLoading");
        _textAnima = Get<Outline>("textAnima");
    }

    protected override void Awake()
    {
        isOverAnima = false;
        textAnimationTimer = 0;
        LoadingLanguage();
        LoadEffect().Forget("LoadingUI.LoadEffect");
    }

    /// <summary>Writes "loading" in the current language; a language outside the game's eleven leaves the text.</summary>
    public void LoadingLanguage()
    {
        var language = GameFrameEntry.HaveModule<LangModule>()?.LangType ?? LangModule.LangTypeStatic;
        var text = language switch
        {
            ELangType.ZH_CN or ELangType.ZH_TW => TextZh,
            ELangType.EN or ELangType.JA or ELangType.KO or ELangType.RU or ELangType.SP or ELangType.Fr
                or ELangType.Po or ELangType.Ge or ELangType.AR => TextOther,
            _ => null,
        };
        if (text is not null && _textLoading && _textLoading!.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    private async Task LoadEffect()
    {
        try
        {
            var effects = GameFrameEntry.GetModule<EffectModule>();
            effect_particle_id = effects.Show(EffectDefine.UI_Loading_01, transform);
            effect_anima_id = effects.Show(EffectDefine.UI_Loading_02, transform);
            effect_particle = effects.Get(effect_particle_id);
            effect_anima = effects.Get(effect_anima_id);
            var deadline = Time.UnscaledTime + EffectLoadTimeout;

            effect_particle = await Loaded(effect_particle, effect_particle_id, EffectDefine.UI_Loading_01, deadline);
            effect_anima = await Loaded(effect_anima, effect_anima_id, EffectDefine.UI_Loading_02, deadline);
            if (m_isDispose)
            {
                return;
            }

            effectAnima = effect_anima?.gameObject?.GetComponentInChildren<Animator>(includeInactive: true);
            effectAnima?.Play(IdleState);
        }
        catch (Exception ex)
        {
            // The cover must still show and hide: it goes on without what did not come.
            CLog.Error("LoadingUI: the effects failed to load, the cover goes on without them: " + ex.Message + "\n" + ex.StackTrace);
        }
        finally
        {
            if (!m_isDispose)
            {
                Settle();
            }
        }
    }

    /// <summary>
    /// The effect once its object is in place; none when it failed, was closed or did not arrive by the deadline
    /// (then it is closed, with an error line naming it).
    /// </summary>
    private async Task<BaseEffect?> Loaded(BaseEffect? effect, int uid, int id, float deadline)
    {
        if (effect is null)
        {
            return null;
        }

        if (!effect.IsLoadedOrDisposed)
        {
            await Awaiters.Until(() => effect.IsLoadedOrDisposed || m_isDispose || Time.UnscaledTime >= deadline);
        }

        if (!effect.IsLoadedOrDisposed && !m_isDispose)
        {
            CLog.Error(string.Format(CultureInfo.InvariantCulture, "LoadingUI: effect {0} ({1}) did not load within {2} s; the cover goes on without it", id, effect.TemplatePath, EffectLoadTimeout));
            GameFrameEntry.HaveModule<EffectModule>()?.Close(uid);
            return null;
        }

        return effect.gameObject ? effect : null;
    }

    private void Settle()
    {
        textAnimation = _textAnima ? _textAnima!.GetComponent<Label>() : null;
        if (textAnimation)
        {
            textAnimation!.Text = string.Empty;
        }

        updateId = UpdateManager.AddHandle(OnFrame);
        _effectsSettled = true;
    }

    private void OnFrame()
    {
        textAnimationTimer++;
        minWaitTimer += Time.DeltaTime;
        var step = textAnimationTimer / textAnimationTimer_temp;
        string? dots = step switch
        {
            1 => Dot,
            2 => Dot + Dot,
            3 => Dot + Dot + Dot,
            4 => string.Empty,
            _ => null,
        };
        if (step == 4)
        {
            textAnimationTimer = 0;
        }

        if (dots is not null && textAnimation)
        {
            textAnimation!.Text = dots;
        }
    }

    protected override void VisibleImp(bool visible)
    {
        if (!_effectsSettled)
        {
            return;
        }

        if (visible)
        {
            Show();
            return;
        }

        if (_state != CoverState.Shown)
        {
            // Already on its way out, or out.
            return;
        }

        if (minWaitTimer <= minWaitTime)
        {
            _state = CoverState.Waiting;
            _waitRoutine = UpdateManager.Instance.StartRoutine(Wait(minWaitTime - minWaitTimer));
        }
        else
        {
            StartClosing();
        }
    }

    private void Show()
    {
        StopClosing();
        textAnimationTimer = 0;
        RestoreAlphas();
        isOverAnima = false;
        effect_particle?.SetActive(true);
        if (_state != CoverState.Shown)
        {
            effectAnima?.Play(IdleState);
        }

        minWaitTimer = 0f;
        _state = CoverState.Shown;
        base.VisibleImp(true);
    }

    private IEnumerator Wait(float time)
    {
        yield return new WaitForSeconds(time);
        _waitRoutine = null;
        StartClosing();
    }

    private void StartClosing()
    {
        _state = CoverState.Closing;
        _animaRoutine = UpdateManager.Instance.StartRoutine(PlayAnima());
    }

    private IEnumerator PlayAnima()
    {
        minWaitTimer = 0f;
        effect_particle?.SetActive(false);
        effectAnima?.Play(ClosedState);
        yield return new WaitForSeconds(animaTime * 0.5f);

        // The fade runs beside the second half, not before it.
        RecordAlphas();
        if (GameFrameEntry.HaveModule<UIModule>() is { } ui)
        {
            _fadeRoutine = UpdateManager.Instance.StartRoutine(ui.UIAnim(gameObject, CloseAnim));
        }

        yield return new WaitForSeconds(animaTime * 0.5f);
        _fadeRoutine = null;
        effectAnima?.Play(IdleState);
        isOverAnima = true;
        _state = CoverState.Hidden;
        _animaRoutine = null;
        base.VisibleImp(false);
    }

    private void StopClosing()
    {
        _waitRoutine?.Stop();
        _animaRoutine?.Stop();
        _fadeRoutine?.Stop();
        _waitRoutine = null;
        _animaRoutine = null;
        _fadeRoutine = null;
    }

    /// <summary>Remembers each graphic's alpha before the fade, so that the next show puts back exactly that.</summary>
    private void RecordAlphas()
    {
        _fadedAlphas.Clear();
        if (!gameObject)
        {
            return;
        }

        foreach (var graphic in gameObject!.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            _fadedAlphas[graphic] = graphic.Alpha;
        }
    }

    /// <summary>Undoes the last fade: its tweens end where they are and every faded alpha comes back.</summary>
    private void RestoreAlphas()
    {
        if (gameObject && gameObject!.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            group.Alpha = 1f;
        }

        foreach (var (graphic, alpha) in _fadedAlphas)
        {
            if (graphic)
            {
                Tween.Kill(graphic);
                graphic.Alpha = alpha;
            }
        }

        _fadedAlphas.Clear();
    }

    public override void Dispose()
    {
        StopClosing();
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(effect_particle_id);
            effects.Close(effect_anima_id);
        }

        if (updateId >= 0)
        {
            UpdateManager.RemoveHandleById(updateId);
            updateId = -1;
        }

        base.Dispose();
    }
}
