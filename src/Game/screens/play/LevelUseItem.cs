using GameFramework;
using Proj_Zeze.Touch;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>The in-play display's button of one kind of level item: its icon and the charges left over every product of that kind.</summary>
public sealed class LevelUseItem : BaseItem
{
    public int productId;

    private Image? _imgLevelItemIcon;
    private Tonefall.Engine.UI.Label? _textLevelItemCount;
    private int _useEffectId = -1;

    /// <summary>The count shown, for tests and walks.</summary>
    public string? CountText => _textLevelItemCount?.Text;

    protected override void InitializeComponent()
    {
        _imgLevelItemIcon = Get<Image>("imgLevelItemIcon");
        _textLevelItemCount = Get<Tonefall.Engine.UI.Label>("textLevelItemCount");
    }

    public void SetData(int id)
    {
        productId = id;
        if (ConfigMgr.Instance.dicGameProduct.TryGetValue(id, out var product) && ConfigMgr.Instance.GetItemConfigById(product.itemId) is { } item)
        {
            _imgLevelItemIcon.SetSprite(item.icon, UIAtlas.PublicIcon);
        }

        gameObject?.SetActive(true);
        Refresh();
    }

    /// <summary>The count is the sum over every level item of this button's kind: products of one kind share the button.</summary>
    public override void Refresh()
    {
        var items = TouchControl.I.LevelItems;
        if (!items.TryGetValue(productId, out var own) || !_textLevelItemCount)
        {
            return;
        }

        var sum = 0;
        foreach (var item in items.Values)
        {
            if (item.LevelItemType == own.LevelItemType)
            {
                sum += item.ItemUseCount;
            }
        }

        _textLevelItemCount!.Text = Numbers.Of(sum);
    }

    public void Use()
    {
        if (!transform)
        {
            return;
        }

        var effects = GameFrameEntry.GetModule<EffectModule>();
        effects.Close(_useEffectId);
        _useEffectId = effects.Show(EffectDefine.UI_Main_UseItem, transform);
        Refresh();
    }

    public override void Dispose()
    {
        if (GameFrameEntry.HaveModule<EffectModule>() is { } effects)
        {
            effects.Close(_useEffectId);
        }

        base.Dispose();
    }
}
