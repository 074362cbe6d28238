using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>
/// One clip of the gallery's sound list. A click plays an effect once through the shared effects source;
/// a music track starts looping on the music source, and a second click on the playing track stops it.
/// </summary>
public sealed class GallerySoundButton : Component
{
    public string SoundName { get; set; } = "";

    public int Entry { get; set; }

    public AudioClip? Clip { get; set; }

    public bool IsMusic { get; set; }

    public AudioSource? Source { get; set; }

    public UiText? Label { get; set; }

    public string Caption { get; set; } = "";

    /// <summary>The music buttons, which mark the one track that plays.</summary>
    public IReadOnlyList<GallerySoundButton> Group { get; set; } = [];

    public void Play()
    {
        if (Clip is null || Source is null) return;
        if (!IsMusic)
        {
            Source.PlayOneShot(Clip);
            return;
        }
        if (IsPlaying) Source.Stop();
        else
        {
            Source.Clip = Clip;
            Source.Loop = true;
            Source.Play();
        }
        foreach (var other in Group) other.RefreshCaption();
    }

    public bool IsPlaying => IsMusic && Source is { IsPlaying: true } s && ReferenceEquals(s.Clip, Clip);

    public void RefreshCaption()
    {
        if (Label is not null) Label.Text = (IsPlaying ? "■  " : "▶  ") + Caption;
    }
}
