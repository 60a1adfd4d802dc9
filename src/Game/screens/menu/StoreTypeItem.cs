using GameFramework;
using Proj_Zeze.Audio;
using Tonefall.Engine;
using Tonefall.Engine.UI;

#pragma warning disable CA1051, IDE1006 // fields named as the game names them

namespace Proj_Zeze.UI.MainMenu;

/// <summary>A tab of the store: gold or stones, its label in the chosen or the plain colour.</summary>
public sealed class StoreTypeItem : BaseItem
{
    public StoreType StoreType;
    public Color labDifficultNormal = new(189f / 255f, 199f / 255f, 234f / 255f, 1f);
    public Color labDifficultSelect = new(113f / 255f, 1f, 252f / 255f, 1f);

    private Image? _imgShow;
    private SceneObject? _imgSelect;
    private Label? _textStoreType;

    protected override void InitializeComponent()
    {
        _imgShow = Get<Image>("imgShow");
        _imgSelect = Get("imgSelect");
        _textStoreType = Get<Label>("textStoreType");
    }

    protected override void Awake() => _imgShow?.AddClick(Select);

    public void SetData(StoreType type)
    {
        StoreType = type;
        if (gameObject)
        {
            // Named by its tab, so that paths can reach it.
            gameObject!.Name = "StoreTypeItem_" + type;
        }

        var key = type switch
        {
            StoreType.GoldStore => "StoreUI.Gold",
            StoreType.StoneStore => "StoreUI.Stone",
            _ => null,
        };
        if (key is not null && _textStoreType)
        {
            _textStoreType!.Text = GameFrameEntry.GetModule<LangModule>().Get(key);
        }
    }

    public void IsSelect(bool select)
    {
        if (_imgSelect)
        {
            _imgSelect!.SetActive(select);
        }

        if (_textStoreType)
        {
            _textStoreType!.Color = select ? labDifficultSelect : labDifficultNormal;
        }
    }

    private void Select()
    {
        AudioControl.I.PlayUISound(AudioDefine.click, AudioCompositeType.Parallel);
        GameFrameEntry.GetModule<UIModule>().GetUI<StoreUI>()?.ShowStoreType(StoreType);
    }

    /// <summary>A tab lives as long as its window; the window's end removes its object.</summary>
    public override void Dispose()
    {
    }
}
