namespace GameFramework;

/// <summary>
/// Base of the game controllers: <see cref="I"/> is the one instance of <typeparamref name="T"/>, created on first
/// access. The base keeps it for the process; a controller that wants a fresh instance after its own dispose
/// calls <see cref="ForgetInstance"/>.
/// </summary>
public abstract class ControlBase<T>
    where T : class, new()
{
    private static T? instance;

    public static T I => instance ??= Create();

    /// <summary>Drops the instance so the next access of <see cref="I"/> creates a new one.</summary>
    protected static void ForgetInstance() => instance = null;

    private static T Create()
    {
        GameStatics.Track(ForgetInstance);
        return new T();
    }
}
