namespace GameFramework;

/// <summary>A game controller driven by <see cref="MineGameLogicModule"/>: initialised once, updated every frame, disposed at exit.</summary>
public interface IControl
{
    /// <summary>The controller's own flag for per-frame work; the module does not read it.</summary>
    bool ActiveUpdate { get; set; }

    /// <summary>One-time initialisation, after the data models are initialised.</summary>
    void OnInit();

    /// <summary>Per-frame step with the frame's scaled and unscaled elapsed seconds.</summary>
    void Updata(float elapseSeconds, float realElapseSeconds);

    /// <summary>Release at exit, after the data models are released.</summary>
    void OnDispose();
}
