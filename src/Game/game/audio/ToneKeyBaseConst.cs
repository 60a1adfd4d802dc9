namespace Proj_Zeze.Audio;

/// <summary>Casts between key kinds.</summary>
public static class ToneKeyBaseConst
{
    /// <summary>The key as a <typeparamref name="T"/>; none when it is another kind or there is no key.</summary>
    public static T? To<T>(ToneKeyBase? key)
        where T : ToneKeyBase => key as T;
}
