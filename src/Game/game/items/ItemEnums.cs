namespace Proj_Zeze;

/// <summary>The kind of an item, the <c>funType</c> of its record (3 is reserved).</summary>
public enum FunItemType
{
    Currency = 0,
    Level = 1,
    System = 2,
}

/// <summary>The <c>itemType</c> of a currency item.</summary>
public enum CurrencyItemType
{
    Gold = 0,
    Stone = 1,
}

/// <summary>The <c>itemType</c> of a level item: which judgement it raises by one grade.</summary>
public enum LevelItemType
{
    MissToGood = 0,
    GoodToGreat = 1,
    GreatToPerfect = 2,
    HoldLineBlock_MissToGood = 3,
}

/// <summary>The <c>itemType</c> of a system item.</summary>
public enum SystemItemType
{
    RemoveAd = 0,
}
