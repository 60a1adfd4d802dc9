/*
 * Supplies components and plain data types with fields of many kinds for tests to fill, store and
 * read back. Gadget also records its own wake-up: Awake counts its runs and copies the partner's
 * count, so a test can tell whether references were already set by then.
 */
using System.Numerics;
using Tonefall.Engine;

namespace Tonefall.Tests.Assets;

public enum Mood
{
    Calm,
    Bright,
    Stormy,
}

[Serializable]
public sealed class Payload
{
    public string label = "";
    public int[] counts = Array.Empty<int>();
    public Vector2 size;
}

/// <summary>A component with one field of every kind a template stores.</summary>
public sealed class Gadget : Behaviour
{
    /// <summary>
    /// The public fields carry no logic; a test compares them one by one after a round trip.
    /// </summary>
    public int count;
    public long big;
    public byte small;
    public float ratio;
    public double precise;
    public bool flag;
    public string? text;
    public char letter;
    public Mood mood;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.white;
    public List<int> values = new();
    public string[] names = Array.Empty<string>();
    public Payload? payload;
    public List<Payload> payloads = new();
    public Gadget? partner;
    public SceneObject? target;
    public Transform? anchor;
    public Sprite? icon;
    public Material? material;
    public Texture2D? picture;
    public TextAsset? notes;
    public SceneObject? prefab;
    public Rect area;

    /// <summary>
    /// Private but marked for storage; the Hidden property is how a test reaches it.
    /// </summary>
    [SerializeField]
    private int hidden;

    /// <summary>
    /// Public but marked as not stored, the opposite case to hidden.
    /// </summary>
    [NonSerialized]
    public int transientValue;

    /// <summary>What the partner's count was when this woke (shows fields are filled before Awake).</summary>
    [NonSerialized]
    public int partnerCountAtAwake = -1;

    [NonSerialized]
    public int awakeCount;

    public int Hidden
    {
        get => hidden;
        set => hidden = value;
    }

    protected override void Awake()
    {
        awakeCount++;
        // Three outcomes stay distinct: -1 means Awake has not run, -2 means it ran without a
        // partner, and otherwise the value is the partner's count.
        partnerCountAtAwake = partner is null ? -2 : partner.count;
    }
}

/// <summary>A second component type for multi-component objects.</summary>
public sealed class Marker : Component
{
    public string note = "";
}
