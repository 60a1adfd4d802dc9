/*
 * Carries economy table rows as typed objects, one class per table, with no logic beyond replacing
 * nulls. Each text, Lang and array property has the same replacement in its setter and its
 * initializer, so a skipped column and an explicit null end in the same value. Numbers and flags
 * have no such guard: a skipped column reads 0 or false, just like a written one. Properties stay
 * settable, so a change to a row is seen by every holder of that object.
 */
using GameFramework;

#pragma warning disable CA1707, CA1819, IDE1006 // members are named exactly like the table columns

namespace Proj_Zeze;

// Records of items, products, paid products, item packages and achievements.
// A member missing from a record, or written as null, leaves texts empty, localised texts an empty key and
// arrays empty, so no null reaches a caller.

public sealed class GameItemConfig : BaseConfig
{
    public int id { get; set; }
    public int funType { get; set; }
    public int itemType { get; set; }
    /// <summary>
    /// A null gets its own new Lang instead of a shared one, so rows without a name do not share an
    /// object.
    /// </summary>
    public Lang name { get; set => field = value ?? new(""); } = new("");
    public Lang detail { get; set => field = value ?? new(""); } = new("");
    public string icon { get; set => field = value ?? ""; } = "";
    public int paramInt { get; set; }
    public string paramString { get; set => field = value ?? ""; } = "";

    /// <summary>
    /// Boxes the int on each read, so two reads give different objects that are equal by value:
    /// compare with Equals, not with == on object.
    /// </summary>
    public override object UniqueID => id;
}

public sealed class GameProductConfig : BaseConfig
{
    public int id { get; set; }
    public int storeType { get; set; }
    public Lang name { get; set => field = value ?? new(""); } = new("");
    public Lang detail { get; set => field = value ?? new(""); } = new("");
    public string icon { get; set => field = value ?? ""; } = "";
    public int itemId { get; set; }
    public int itemCount { get; set; }
    public int getType { get; set; }
    public string price { get; set => field = value ?? ""; } = "";
    public double holdTime { get; set; }

    public override object UniqueID => id;
}

public sealed class ProductChannelConfig : BaseConfig
{
    public int id { get; set; }
    public int channelId { get; set; }
    public string productGameKey { get; set => field = value ?? ""; } = "";
    public int productId { get; set; }
    public Lang price { get; set => field = value ?? new(""); } = new("");

    public override object UniqueID => id;
}

public sealed class ItemPackageConfig : BaseConfig
{
    public int id { get; set; }

    public override object UniqueID => id;
}

public sealed class AchieveConfig : BaseConfig
{
    public int id { get; set; }
    public Lang detail { get; set => field = value ?? new(""); } = new("");
    public bool isRepeat { get; set; }
    public int systemId { get; set; }
    public int reachType { get; set; }
    public int paramInt { get; set; }
    public string paramString { get; set => field = value ?? ""; } = "";
    /// <summary>
    /// The getter hands out the stored array, not a copy, so writing to an element changes the row.
    /// </summary>
    public int[] rewardIds { get; set => field = value ?? []; } = [];

    public override object UniqueID => id;
}
