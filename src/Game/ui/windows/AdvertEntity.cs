namespace GameFramework;

/// <summary>A weighted random entry with an index.</summary>
public class AdvertEntity : RandomObject
{
    public int index { get; set; }
}
