namespace Tonefall.Engine.UI;

/// <summary>
/// Alpha, interactability and pointer blocking for everything below an object. Groups multiply down the hierarchy
/// unless one ignores its parents.
/// </summary>
[DisallowMultipleComponent]
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    protected override void OnEnable() => UISystem.MarkLayoutChanged();

    protected override void OnDisable() => UISystem.MarkLayoutChanged();

    [SerializeField]
    private float alpha = 1f;

    [SerializeField]
    private bool interactable = true;

    [SerializeField]
    private bool blocksRaycasts = true;

    [SerializeField]
    private bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Math.Clamp(value, 0f, 1f);
            UISystem.MarkLayoutChanged();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>Off: graphics below are no pointer targets (the pointer passes through to what is behind).</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            blocksRaycasts = value;
            UISystem.MarkLayoutChanged();
        }
    }

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            UISystem.MarkLayoutChanged();
        }
    }

    /// <summary>The groups' combined state at an object: alpha product, and whether all allow interaction and pointers.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) StateAt(Transform t)
    {
        var a = 1f;
        var inter = true;
        var blocks = true;
        for (Transform? x = t; x is not null; x = x.Parent)
        {
            if (x.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                a *= g.alpha;
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return (a, inter, blocks);
    }
}
