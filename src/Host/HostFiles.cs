using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tonefall.Engine;

namespace Tonefall.Host;

/// <summary>The optional settings of the desktop host, from "settings.json" in its folder.</summary>
public sealed class HostSettings
{
    [JsonPropertyName("language")]
    public string? Language { get; set; }

    [JsonPropertyName("debugBuild")]
    public bool DebugBuild { get; set; }

    [JsonPropertyName("designMode")]
    public int DesignMode { get; set; }

    [JsonPropertyName("channelId")]
    public int? ChannelId { get; set; }

    [JsonPropertyName("advertSeconds")]
    public float AdvertSeconds { get; set; } = 3f;

    [JsonPropertyName("ratingPrompt")]
    public bool RatingPrompt { get; set; }

    [JsonPropertyName("onlineParameters")]
    public Dictionary<string, string> OnlineParameters { get; set; } = new();

    /// <summary>The settings in <paramref name="path"/>; the defaults when it is missing or damaged (with a warning).</summary>
    public static HostSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            return new HostSettings();
        }

        try
        {
            var settings = JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(path)) ?? new HostSettings();

            // "onlineParameters": null is well-formed JSON; the host looks parameters up without a check.
            settings.OnlineParameters ??= new();
            return settings;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"desktop host: the settings file '{path}' cannot be read ({ex.Message}); the defaults apply");
            return new HostSettings();
        }
    }
}

/// <summary>One order of the purchase sandbox.</summary>
public sealed class SandboxOrder
{
    public const string Pending = "pending";
    public const string Paid = "paid";
    public const string Cancelled = "cancelled";
    public const string Failed = "failed";

    [JsonPropertyName("id")]
    public string Id { get; set; } = string.Empty;

    [JsonPropertyName("product")]
    public string Product { get; set; } = string.Empty;

    [JsonPropertyName("productType")]
    public string ProductType { get; set; } = string.Empty;

    [JsonPropertyName("run")]
    public int Run { get; set; }

    [JsonPropertyName("state")]
    public string State { get; set; } = Pending;

    /// <summary>The game reported the order delivered.</summary>
    [JsonPropertyName("confirmed")]
    public bool Confirmed { get; set; }
}

/// <summary>What the desktop host keeps between runs, in "sandbox.json" in its folder.</summary>
public sealed class SandboxState
{
    [JsonPropertyName("firstLaunchUtc")]
    public DateTime FirstLaunchUtc { get; set; }

    [JsonPropertyName("launchCount")]
    public int LaunchCount { get; set; }

    [JsonPropertyName("removeAds")]
    public bool RemoveAds { get; set; }

    [JsonPropertyName("appDebug")]
    public int AppDebug { get; set; }

    [JsonPropertyName("channelId")]
    public int? ChannelId { get; set; }

    [JsonPropertyName("orders")]
    public List<SandboxOrder> Orders { get; set; } = new();

    [JsonPropertyName("onceEvents")]
    public List<string> OnceEvents { get; set; } = new();

    private bool _keepFile;

    /// <summary>
    /// The state in <paramref name="path"/>, or a fresh one; a damaged file is kept beside it as ".bad" with an
    /// error line (and, should it not move, left unwritten for the run).
    /// </summary>
    public static SandboxState Load(string path)
    {
        if (!File.Exists(path))
        {
            return new SandboxState();
        }

        try
        {
            return (JsonSerializer.Deserialize<SandboxState>(File.ReadAllText(path)) ?? throw new JsonException("empty")).Normalised();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (DamagedFiles.KeepAside(path, out var moveError) is { } aside)
            {
                Log.Error($"desktop host: the sandbox file '{path}' is damaged ({ex.Message}); kept as '{aside}', starting afresh");
                return new SandboxState();
            }

            // Saving over it would lose the only copy of what could not be read.
            Log.Error($"desktop host: the sandbox file '{path}' is damaged ({ex.Message}) and cannot be moved aside ({moveError}); starting afresh without saving this run");
            return new SandboxState { _keepFile = true };
        }
    }

    // Well-formed JSON may still hold nulls where the host expects lists and texts.
    private SandboxState Normalised()
    {
        Orders ??= new();
        Orders.RemoveAll(o => o is null);
        foreach (var o in Orders)
        {
            o.Id ??= string.Empty;
            o.Product ??= string.Empty;
            o.ProductType ??= string.Empty;
            o.State ??= string.Empty;
        }

        OnceEvents ??= new();
        OnceEvents.RemoveAll(e => e is null);
        return this;
    }

    /// <summary>Writes the state atomically, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        if (_keepFile)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"desktop host: could not write '{path}': {ex.Message}");
        }
    }
}

/// <summary>Analytics calls as JSON lines in "analytics.jsonl"; nothing leaves the machine.</summary>
public sealed class AnalyticsLog(string path)
{
    // The file is read by people, not embedded in a page: quotes as \" and letters of every script as they are.
    private static readonly JsonWriterOptions s_readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Every call writes a line, so the line is built in one reused buffer.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _writer;
    private bool _warned;
    private bool _tailChecked;

    public string Path { get; } = path;

    public void Write(DateTime utc, string method, IReadOnlyList<string?> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        _line.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_line, s_readable);
        writer.Reset(_line);
        Span<char> time = stackalloc char[40];
        utc.TryFormat(time, out var length, "o", System.Globalization.CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("time", time[..length]);
        writer.WriteString("method", method);
        writer.WriteStartArray("arguments");
        for (var i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] is { } argument)
            {
                writer.WriteStringValue(argument);
            }
            else
            {
                writer.WriteNullValue();
            }
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        _line.Write("\n"u8);
        if (!_tailChecked)
        {
            _tailChecked = true;
            DropCutLine();
        }

        try
        {
            try
            {
                File.AppendAllBytes(Path, _line.WrittenSpan);
            }
            catch (DirectoryNotFoundException)
            {
                // The host's folder is made with the first line (and again should it go during the run).
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllBytes(Path, _line.WrittenSpan);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"desktop host: the analytics file '{Path}' cannot be written ({ex.Message}); analytics are dropped");
            }
        }
    }

    // A run killed inside an append can leave its last line cut short. This run's lines start after the last whole
    // one, so the piece neither glues itself to the next line nor stays behind as a line no reader can parse.
    private void DropCutLine()
    {
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            var length = file.Length;
            var keep = 0L;
            Span<byte> chunk = stackalloc byte[4096];
            for (var end = length; end > 0;)
            {
                var start = Math.Max(0, end - chunk.Length);
                var read = chunk[..(int)(end - start)];
                file.Position = start;
                file.ReadExactly(read);
                var at = read.LastIndexOf((byte)'\n');
                if (at >= 0)
                {
                    keep = start + at + 1;
                    break;
                }

                end = start;
            }

            if (keep < length)
            {
                file.SetLength(keep);
                Log.Warning($"desktop host: the analytics file '{Path}' ended in a line cut short ({length - keep} bytes); the piece is dropped");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No file yet, or one that cannot be opened: the append below makes it or reports why it cannot.
        }
    }
}
