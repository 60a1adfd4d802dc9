namespace Proj_Zeze
{
    /// <summary>The store tab a product belongs to; 2 is reserved and never shown.</summary>
    public enum StoreType
    {
        GoldStore = 0,
        StoneStore = 1,
        LevelItemStore = 3,

        /// <summary>No tab: the store window's initial value.</summary>
        Count = 4,
    }

    /// <summary>How a product is acquired, the <c>getType</c> of its record.</summary>
    public enum ItemGetType
    {
        Ad_Count = 0,
        Gold_Count = 1,
        Stone_Count = 2,
        Purchasing = 3,
    }
}

namespace Proj_Zeze.Level
{
    /// <summary>A song-list filter; values above 9 are tag ids of the song table.</summary>
    public enum MusicTag
    {
        All = 1,
        Mine = 2,
        Collection = 3,
        Tag11 = 11,
        Tag12 = 12,
        Tag13 = 13,
    }
}
