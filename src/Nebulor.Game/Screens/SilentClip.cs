using Nebulor.Platform.Audio;

namespace Nebulor.Game.Screens;

/// <summary>What a player's clip field holds until the scene builder fills it from the sound bank.</summary>
public static class SilentClip
{
    public static readonly AudioClip Instance = AudioClip.Silence("silent", 0.05f);

    public static AudioClip[] Many(int count)
    {
        var clips = new AudioClip[count];
        Array.Fill(clips, Instance);
        return clips;
    }
}
