using System.Numerics;
using Tonefall.Engine;
using Tonefall.Engine.UI;

namespace ScreenTools;

/// <summary>The margins a notch takes from the two ends of the screen's long side, in pixels.</summary>
public sealed class FringeConfig
{
    public FringeConfig(float leftOffset, float rightOffset)
    {
        LeftOffset = leftOffset;
        RightOffset = rightOffset;
    }

    public float LeftOffset { get; }

    public float RightOffset { get; }

    public override string ToString() => "(" + LeftOffset + ", " + RightOffset + ")";
}

/// <summary>
/// Sets its canvas scaler's match from the screen's shape and measures the notch, when it is created and again
/// whenever the screen's size changes (a desktop window can be resized; a phone's screen never is).
/// </summary>
public sealed class AutoCanvasScale : Behaviour
{
    private int _width;
    private int _height;

    /// <summary>The notch tools treat the screen as upright; nothing in the game lays it out otherwise.</summary>
    public static bool IsLandscape { get; set; }

    internal static void ResetForTests() => IsLandscape = false;

    protected override void Awake() => UpdateScreenInfo();

    protected override void Update()
    {
        if (Screen.HasArea && (Screen.Width != _width || Screen.Height != _height))
        {
            UpdateScreenInfo();
        }
    }

    public void UpdateScreenInfo()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            var reference = scaler.ReferenceResolution;
            scaler.MatchWidthOrHeight = (float)_width / _height < reference.X / reference.Y ? 0f : 1f;
        }

        AutoFringe.GetPhoneScreenInfo();
    }
}

/// <summary>
/// Shrinks its panel away from the notch on its first active frame: upright, the panel loses the margins from its
/// height and moves down by half of them, clearing the top. When the notch is measured again later (a desktop
/// window resized), the panel follows by the difference.
/// </summary>
public sealed class AutoFringe : Behaviour
{
    public const float NotchMargin = 60f;

    // Screens with a notch though they are shorter than 1:2, as (long, short) in pixels.
    private static readonly (int Long, int Short)[] s_notchedScreens = [(1792, 828), (2688, 1242), (2436, 1125)];

    private readonly FringeShift _shift = new(-1f);

    /// <summary>The notch of this screen, for the whole program; none until it is measured.</summary>
    public static FringeConfig? GlobalPhoneFringe { get; private set; }

    /// <summary>Measures the notch of the current screen and keeps it as <see cref="GlobalPhoneFringe"/>.</summary>
    public static FringeConfig GetPhoneScreenInfo()
    {
        var (longSide, shortSide) = AutoCanvasScale.IsLandscape ? (Screen.Width, Screen.Height) : (Screen.Height, Screen.Width);
        GlobalPhoneFringe = Measure(longSide, shortSide);
        return GlobalPhoneFringe;
    }

    /// <summary>The notch of a screen of that long and short side.</summary>
    public static FringeConfig Measure(int longSide, int shortSide)
    {
        var notched = (float)longSide / shortSide >= 2.0f || Array.IndexOf(s_notchedScreens, (longSide, shortSide)) >= 0;
        return new FringeConfig(notched ? NotchMargin : 0f, 0f);
    }

    internal static void ResetForTests() => GlobalPhoneFringe = null;

    protected override void Start() => _shift.Begin(SceneObject.RectTransform);

    protected override void Update() => _shift.Follow(SceneObject.RectTransform);
}

/// <summary>
/// Stretches its background into the notch on its first active frame: the opposite of <see cref="AutoFringe"/>.
/// </summary>
public sealed class AutoIgnoreFringe : Behaviour
{
    private readonly FringeShift _shift = new(1f);

    protected override void Start() => _shift.Begin(SceneObject.RectTransform);

    protected override void Update() => _shift.Follow(SceneObject.RectTransform);
}

/// <summary>What a notch component applied to its rectangle, so that a later measurement moves it by the difference only.</summary>
internal sealed class FringeShift
{
    // -1 shrinks away from the notch, +1 grows into it.
    private readonly float _sign;
    private FringeConfig? _applied;
    private bool _tracking;

    public FringeShift(float sign) => _sign = sign;

    /// <summary>Applies the measured notch; an object that starts before the first measurement is never adjusted.</summary>
    public void Begin(RectTransform? rect)
    {
        if (rect is null || AutoFringe.GlobalPhoneFringe is not { } fringe)
        {
            return;
        }

        _tracking = true;
        Apply(rect, fringe, 1f);
        _applied = fringe;
    }

    public void Follow(RectTransform? rect)
    {
        if (!_tracking || rect is null || AutoFringe.GlobalPhoneFringe is not { } fringe || ReferenceEquals(fringe, _applied))
        {
            return;
        }

        if (_applied is { } old && (old.LeftOffset != fringe.LeftOffset || old.RightOffset != fringe.RightOffset))
        {
            Apply(rect, old, -1f);
            Apply(rect, fringe, 1f);
        }

        _applied = fringe;
    }

    private void Apply(RectTransform rect, FringeConfig fringe, float direction)
    {
        var sum = (fringe.LeftOffset + fringe.RightOffset) * _sign * direction;
        var shift = (fringe.LeftOffset - fringe.RightOffset) * 0.5f * _sign * direction;
        var size = rect.SizeDelta;
        var position = rect.AnchoredPosition;
        if (AutoCanvasScale.IsLandscape)
        {
            rect.SizeDelta = new Vector2(size.X + sum, size.Y);
            rect.AnchoredPosition = new Vector2(position.X - shift, position.Y);
        }
        else
        {
            rect.SizeDelta = new Vector2(size.X, size.Y + sum);
            rect.AnchoredPosition = new Vector2(position.X, position.Y + shift);
        }
    }
}
