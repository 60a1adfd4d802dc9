namespace GameFramework;

/// <summary>A text row as a server would send it; the same shape as <see cref="LangData"/>.</summary>
public class LangServerConfig
{
    public string? id { get; set; }
    public string? zh_cn { get; set; }
    public string? zh_tw { get; set; }
    public string? en { get; set; }
    public string? ja { get; set; }
    public string? ko { get; set; }
    public string? ru { get; set; }
    public string? sp { get; set; }
    public string? fr { get; set; }
    public string? po { get; set; }
    public string? ge { get; set; }
    public string? ar { get; set; }
}
