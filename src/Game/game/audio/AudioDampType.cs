namespace Proj_Zeze.Audio;

/// <summary>How a tone fades; also the index of its curve in <see cref="GlobalMono.AudioDampCustoms"/>.</summary>
public enum AudioDampType
{
    Direct_Start = 0,
    Direct_End = 1,
    Line = 2,
    Custom1 = 3,
    Count = 4,
}
