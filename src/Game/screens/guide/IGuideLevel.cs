using Proj_Zeze.Level;
using Tonefall.Engine;

namespace Proj_Zeze.Guide;

/// <summary>The level as the guide drives it: selected, awaited, started and ended.</summary>
public interface IGuideLevel
{
    /// <summary>Selects a level in the current play mode.</summary>
    void SelectLevel(int levelId);

    /// <summary>True once the selected level's keyboard and notes are ready.</summary>
    bool IsSceneLoadOver { get; }

    void LevelStart();

    /// <summary>Reports (when asked) and ends the level.</summary>
    void LevelOver(bool isReport, bool isLevelSuccess);

    /// <summary>True once the level in hand has ended, whoever ended it.</summary>
    bool IsLevelOver { get; }

    /// <summary>The camera of the level scene.</summary>
    Camera? SceneCamera { get; }
}

/// <summary>The guide's level: the level control.</summary>
public sealed class LevelControlGuideLevel : IGuideLevel
{
    public static readonly LevelControlGuideLevel Instance = new();

    public void SelectLevel(int levelId) => LevelControl.I.SelectLevel(levelId);

    public bool IsSceneLoadOver => LevelControl.I.IsSceneLoadOver;

    public void LevelStart() => LevelControl.I.LevelStart();

    public void LevelOver(bool isReport, bool isLevelSuccess) => LevelControl.I.LevelOver(isReport, isLevelSuccess);

    public bool IsLevelOver => LevelControl.I.PlayModeInstance is not { IsEnded: false };

    public Camera? SceneCamera => LevelControl.I.PlayModeInstance?.SceneCamera;
}
