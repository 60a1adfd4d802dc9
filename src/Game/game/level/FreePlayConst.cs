namespace Proj_Zeze.Level;

#pragma warning disable CA1707, CA2211 // the constants' names as the game knows them

/// <summary>The free piano's constants.</summary>
public static class FreePlayConst
{
    /// <summary>Read by no operation; kept with the others.</summary>
    public const float FreePlay_MinForce = 0.2f;

    /// <summary>Milliseconds a free-piano tone may last.</summary>
    public const int Play_MaxMusicLen = 4000;

    /// <summary>White keys in view at scale 1: the free-piano window's starting zoom.</summary>
    public const int FreePlay_ScreenSize = 14;
}
