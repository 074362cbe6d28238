namespace Nebulor.Game.Sound;

/// <summary>Entries of the music array: which tune plays where.</summary>
public static class MusicTracks
{
    public const int Menu = 0;
    public const int Map = 1;
    public const int Play1 = 2;
    public const int Play2 = 3;
    public const int Play3 = 4;
    public const int Boss = 5;
    public const int Count = 6;
}
