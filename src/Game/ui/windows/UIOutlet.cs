using Tonefall.Engine;

namespace GameFramework;

/// <summary>A component of a template that names parts of the template for the view that binds it.</summary>
public interface IUIoutlet
{
    /// <summary>The scene object that carries the component.</summary>
    SceneObject MgameObject { get; }

    List<OutletInfo> OutletInfos { get; }
}

/// <summary>One named part of a template.</summary>
[Serializable]
public sealed class OutletInfo
{
    public string Name = string.Empty;

    /// <summary>Kept for the template's author; the framework does not read it.</summary>
    public string ComponentType = string.Empty;

    /// <summary>The part; a scene object for the binding, anything else binds as an empty entry.</summary>
    public EngineObject? Object;
}

/// <summary>The outlet component of UI templates.</summary>
public sealed class UIOutlet : Behaviour, IUIoutlet
{
    public List<OutletInfo> OutletInfos = new();

    public SceneObject MgameObject => SceneObject;

    List<OutletInfo> IUIoutlet.OutletInfos => OutletInfos;
}

/// <summary>The outlet component of 3D models: named transforms.</summary>
public sealed class ModelOutlet : Behaviour
{
    public List<ModelOutletInfo> OutletInfos = new();

    private Dictionary<string, Transform?>? m_dicOutletInfo;

    /// <summary>The name map, built from <see cref="OutletInfos"/> on first use; later list changes are not seen.</summary>
    public Dictionary<string, Transform?> dicOutletInfo
    {
        get
        {
            if (m_dicOutletInfo is null)
            {
                m_dicOutletInfo = new Dictionary<string, Transform?>(StringComparer.Ordinal);
                foreach (var info in OutletInfos)
                {
                    // Node names are unique within one outlet; a repeated one is a template fault, named and skipped.
                    if (!m_dicOutletInfo.TryAdd(info.NodeName, info.transform))
                    {
                        CLog.Error("ModelOutlet[" + Name + "] names the node " + info.NodeName + " twice");
                    }
                }
            }

            return m_dicOutletInfo;
        }
    }

    public Transform? GetNode(string name) => dicOutletInfo.TryGetValue(name, out var t) && t ? t : null;

    public T? GetComponent<T>(string name)
        where T : class =>
        GetNode(name) is { } node ? node.SceneObject.GetComponent<T>() : null;

    [Serializable]
    public sealed class ModelOutletInfo
    {
        public string NodeName = string.Empty;

        public Transform? transform;
    }
}

/// <summary>Holds references to sprite atlases so that a template keeps them; nothing reads the list.</summary>
public sealed class SpriteAtlasList : Behaviour
{
    public SpriteAtlas?[] AtlasList = Array.Empty<SpriteAtlas?>();
}
