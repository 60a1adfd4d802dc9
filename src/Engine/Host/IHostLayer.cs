namespace Tonefall.Engine.Host;

/// <summary>
/// The phone host layer the game runs inside: classes found by their Java names, static calls dispatched by method
/// name and argument count, and objects made from a class and called the same way. Answers come back at once;
/// anything later comes back as a callback (<see cref="HostLayer.Post"/>).
/// </summary>
public interface IHostLayer
{
    /// <summary>The class of that Java name, or null when the host has none.</summary>
    IHostClass? FindClass(string javaName);
}

/// <summary>One class of the host layer.</summary>
public interface IHostClass
{
    string JavaName { get; }

    /// <summary>Calls a static method; <paramref name="result"/> is the type the caller expects back.</summary>
    HostValue CallStatic(string method, ReadOnlySpan<HostValue> args, HostType result);

    /// <summary>Makes an object of this class with constructor arguments.</summary>
    IHostObject NewObject(ReadOnlySpan<HostValue> args);
}

/// <summary>An object made from a host class.</summary>
public interface IHostObject
{
    IHostClass Class { get; }

    HostValue Call(string method, ReadOnlySpan<HostValue> args, HostType result);
}

/// <summary>A failure on the host's side of a call (what a Java exception is on a phone).</summary>
public sealed class HostCallException(string message) : Exception(message);
