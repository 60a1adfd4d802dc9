using Tonefall.Engine;

namespace GameFramework;

/// <summary>What the actions use to load clips and to make and destroy their sources.</summary>
public static class AudioTools
{
    public static int RandomId(int min, int max, List<int>? excluded) => Utils.RandomId(min, max, excluded);

    /// <summary>A new child object of that name under the parent carrying a source; none without a parent.</summary>
    public static AudioSource? CreateAudioSource(SceneObject? parent, string name)
    {
        if (!parent)
        {
            return null;
        }

        var go = Utils.NewGameObject(parent, name);
        return go.AddComponent<AudioSource>();
    }

    public static void DestroyAudioSource(AudioSource? source)
    {
        if (source)
        {
            EngineObject.Destroy(source!.SceneObject);
        }
    }

    public static async Task<AudioClip?> LoadAudioClip(string path) => await LoadHelper.LoadSound(path);
}
