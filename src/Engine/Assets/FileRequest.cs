using System.Text;

namespace Tonefall.Engine;

/// <summary>
/// A read of a whole file, bytes or text, completing in phase 8. Relative paths are inside the streaming folder
/// (<see cref="EngineRuntime.StreamingFolder"/>); "file://" addresses and absolute paths are read as they are.
/// A missing or unreadable file completes with <see cref="Error"/> set and no data.
/// </summary>
public sealed class FileRequest : LoadOperation
{
    private readonly bool _asText;

    private FileRequest(string path, bool asText)
    {
        Path = path;
        _asText = asText;
    }

    /// <summary>The file as asked for (after the streaming folder was applied).</summary>
    public string Path { get; }

    public byte[]? Bytes { get; private set; }

    /// <summary>The file as UTF-8 text (only for <see cref="ReadText"/>).</summary>
    public string? Text { get; private set; }

    /// <summary>Why the read failed; null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    public static FileRequest ReadBytes(string path) => Start(path, asText: false);

    public static FileRequest ReadText(string path) => Start(path, asText: true);

    /// <summary>The full path a request for <paramref name="path"/> reads.</summary>
    public static string Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            return Uri.TryCreate(path, UriKind.Absolute, out var uri) ? uri.LocalPath : path[7..];
        }

        if (System.IO.Path.IsPathRooted(path))
        {
            return path;
        }

        var folder = EngineRuntime.CurrentOrNull?.StreamingFolder ?? System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        return System.IO.Path.Combine(folder, path);
    }

    internal override bool Step()
    {
        try
        {
            if (!File.Exists(Path))
            {
                Error = $"File not found: {Path}";
                return true;
            }

            var bytes = File.ReadAllBytes(Path);
            Bytes = bytes;
            if (_asText)
            {
                Text = TextAsset.DecodeUtf8(bytes);
            }
        }
        catch (Exception ex)
        {
            Error = $"Cannot read {Path}: {ex.Message}";
        }

        return true;
    }

    internal override void OnFault() => Error ??= $"Cannot read {Path}";

    private static FileRequest Start(string path, bool asText)
    {
        var op = new FileRequest(Resolve(path), asText);
        op.Schedule();
        return op;
    }
}
