namespace GameFramework;

/// <summary>Base of the framework's event-argument records; <see cref="Clear"/> resets a record before reuse.</summary>
public abstract class GameFrameworkEventArgs : EventArgs
{
    public abstract void Clear();
}
