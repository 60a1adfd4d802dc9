namespace Tonefall.Engine.UI;

/// <summary>Something that clips the graphics below it to its rectangle (masks).</summary>
public interface IClipper
{
}
