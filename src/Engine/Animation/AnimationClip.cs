using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tonefall.Engine;

/// <summary>What one curve of a clip drives on its object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's <see cref="IAlphaTarget"/> (a graphic or a canvas group).</summary>
    Alpha,

    /// <summary>The object's active flag: on while the curve is at 0.5 or more.</summary>
    Active,
}

/// <summary>One curve of a clip and the object it drives, by "a/b/c" path below the animator ("" for its own).</summary>
[Serializable]
public sealed class AnimationBinding
{
    public string path = "";
    public AnimatedProperty property;
    public AnimationCurve curve = new();

    public AnimationBinding()
    {
    }

    public AnimationBinding(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path ?? "";
        this.property = property;
        this.curve = curve ?? new AnimationCurve();
    }
}

/// <summary>
/// Keyframed curves of scale, position, alpha and the active flag, played by an <see cref="Animator"/>. Stored
/// in bundles as JSON (<see cref="ToJson"/> and <see cref="FromJson"/>):
/// <c>{"length":0.5,"loop":false,"curves":[{"path":"Panel","property":"localScale.x","keys":[{"time":0,"value":0,"inTangent":0,"outTangent":2}]}]}</c>.
/// Property names are "localPosition.x|y|z", "localScale.x|y|z", "alpha" and "active"; tangents may be
/// "Infinity" for steps; the length defaults to the last key's time.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private float? _length;

    public AnimationClip(string name = "")
    {
        Name = name;
    }

    public List<AnimationBinding> Bindings { get; } = new();

    /// <summary>Looping clips start over at their end and never end their state.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the latest key of any curve.</summary>
    public float Length
    {
        get => _length ?? LatestKey();
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : null;
    }

    // A plain loop: the animator asks every frame, and an enumerator would allocate each time.
    private float LatestKey()
    {
        var end = 0f;
        for (var i = 0; i < Bindings.Count; i++)
        {
            end = i == 0 ? Bindings[i].curve.EndTime : MathF.Max(end, Bindings[i].curve.EndTime);
        }

        return end;
    }

    public AnimationClip Add(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Bindings.Add(new AnimationBinding(path, property, curve));
        return this;
    }

    public string ToJson()
    {
        var dto = new ClipDto
        {
            Length = _length,
            Loop = Loop,
            Curves = Bindings.Select(b => new CurveDto
            {
                Path = b.path,
                Property = PropertyName(b.property),
                Keys = Enumerable.Range(0, b.curve.Length).Select(i => b.curve[i]).Select(k => new KeyDto
                {
                    Time = k.time,
                    Value = k.value,
                    InTangent = k.inTangent,
                    OutTangent = k.outTangent,
                }).ToList(),
            }).ToList(),
        };
        return JsonSerializer.Serialize(dto, JsonOptions);
    }

    /// <summary>Reads a clip; throws <see cref="InvalidDataException"/> naming the clip and the fault.</summary>
    public static AnimationClip FromJson(string json, string name)
    {
        ClipDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize<ClipDto>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Animation clip '{name}': {ex.Message}", ex);
        }

        if (dto is null)
        {
            throw new InvalidDataException($"Animation clip '{name}': empty document");
        }

        var clip = new AnimationClip(name) { Loop = dto.Loop };
        if (dto.Length is { } length)
        {
            clip.Length = length;
        }

        foreach (var c in dto.Curves ?? new List<CurveDto>())
        {
            if (!TryParseProperty(c.Property, out var property))
            {
                throw new InvalidDataException($"Animation clip '{name}': unknown property '{c.Property}'");
            }

            var keys = (c.Keys ?? new List<KeyDto>()).Select(k => new Keyframe(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray();
            // Tangents may be infinite (steps) but never NaN, which would poison every pose of the segment.
            if (keys.Any(k => !float.IsFinite(k.time) || !float.IsFinite(k.value) || float.IsNaN(k.inTangent) || float.IsNaN(k.outTangent)))
            {
                throw new InvalidDataException($"Animation clip '{name}': a key of '{c.Path}' {c.Property} is not a finite number");
            }

            clip.Add(c.Path ?? "", property, new AnimationCurve(keys));
        }

        return clip;
    }

    public static string PropertyName(AnimatedProperty property) => property switch
    {
        AnimatedProperty.LocalPositionX => "localPosition.x",
        AnimatedProperty.LocalPositionY => "localPosition.y",
        AnimatedProperty.LocalPositionZ => "localPosition.z",
        AnimatedProperty.LocalScaleX => "localScale.x",
        AnimatedProperty.LocalScaleY => "localScale.y",
        AnimatedProperty.LocalScaleZ => "localScale.z",
        AnimatedProperty.Alpha => "alpha",
        AnimatedProperty.Active => "active",
        _ => throw new ArgumentOutOfRangeException(nameof(property)),
    };

    public static bool TryParseProperty(string? name, out AnimatedProperty property)
    {
        foreach (var p in Enum.GetValues<AnimatedProperty>())
        {
            if (PropertyName(p) == name)
            {
                property = p;
                return true;
            }
        }

        property = default;
        return false;
    }

    private sealed class ClipDto
    {
        [JsonPropertyName("length")]
        public float? Length { get; set; }

        [JsonPropertyName("loop")]
        public bool Loop { get; set; }

        [JsonPropertyName("curves")]
        public List<CurveDto>? Curves { get; set; }
    }

    private sealed class CurveDto
    {
        [JsonPropertyName("path")]
        public string? Path { get; set; }

        [JsonPropertyName("property")]
        public string? Property { get; set; }

        [JsonPropertyName("keys")]
        public List<KeyDto>? Keys { get; set; }
    }

    private sealed class KeyDto
    {
        [JsonPropertyName("time")]
        public float Time { get; set; }

        [JsonPropertyName("value")]
        public float Value { get; set; }

        [JsonPropertyName("inTangent")]
        public float InTangent { get; set; }

        [JsonPropertyName("outTangent")]
        public float OutTangent { get; set; }
    }
}
