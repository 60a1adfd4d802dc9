#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze
{
    /// <summary>An achievement tested once, when it is made, against the values it is given.</summary>
    public abstract class AchieveBase
    {
        public bool IsComplete;
        public AchieveConfig? Config;
        public object[]? param;

        protected AchieveBase(int achieveId, object[]? obj)
        {
            param = obj;
            if (!ConfigMgr.Instance.dicAchieve.TryGetValue(achieveId, out Config))
            {
                GameFramework.CLog.Error("未找到成就配置 id: " + achieveId);
            }

            IsComplete = false;
        }

        /// <summary>Sets <see cref="IsComplete"/>.</summary>
        public abstract void Reach();

        /// <summary>The one int the achievement was given, or none.</summary>
        protected int? Value => param is [int value] ? value : null;
    }
}

namespace Proj_Zeze.Achieve
{
    using Proj_Zeze.Level;
    using Proj_Zeze.Player;

    /// <summary>Beating the best score stored before the run.</summary>
    public sealed class Achieve_Level_BreakScore : AchieveBase
    {
        public PlayerManager? playerMgr;
        public int lastScore;

        public Achieve_Level_BreakScore(int achieveId, object[]? obj)
            : base(achieveId, obj)
        {
            playerMgr = GameFramework.DataManagerPool.Instance.GetModel<PlayerManager>();

            // A level without a stored record has no best yet.
            lastScore = playerMgr is not null && playerMgr.playerLevelDatas.TryGetValue(LevelControl.I.LevelId, out var stored)
                ? stored.BestScore
                : 0;
            Reach();
        }

        public override void Reach()
        {
            if (Value is { } score)
            {
                IsComplete = lastScore < score;
            }
        }
    }

    /// <summary>A combo over every hit of the level.</summary>
    public sealed class Achieve_Level_CompleteHit : AchieveBase
    {
        public int playToneCount;

        public Achieve_Level_CompleteHit(int achieveId, object[]? obj)
            : base(achieveId, obj)
        {
            playToneCount = LevelHits.OfCurrentLevel();
            Reach();
        }

        public override void Reach()
        {
            if (Value is { } maxHit)
            {
                IsComplete = maxHit >= playToneCount;
            }
        }
    }

    /// <summary>A Perfect on every hit of the level.</summary>
    public sealed class Achieve_Level_CompletePerfect : AchieveBase
    {
        public int playToneCount;

        public Achieve_Level_CompletePerfect(int achieveId, object[]? obj)
            : base(achieveId, obj)
        {
            playToneCount = LevelHits.OfCurrentLevel();
            Reach();
        }

        public override void Reach()
        {
            if (Value is { } perfects)
            {
                IsComplete = perfects >= playToneCount;
            }
        }
    }
}
