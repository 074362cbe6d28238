/*
 * Lays out the gallery's sound section as two grids of buttons, sound effects first and music
 * tracks below. Add walks the bank, turns each clip into a button through AddButton and Cell, and
 * moves a running top down the page as it goes. Effect buttons share one AudioSource and music
 * buttons share another, and each button's click runs the Play method of its own
 * GallerySoundButton. Music buttons also share one list of themselves, handed out once all of them
 * exist.
 */
using System.Globalization;
using System.Numerics;
using Nebulor.Game.Screens.Kit;
using Nebulor.Game.Sound;
using Nebulor.Platform.Audio;
using Nebulor.Platform.Core;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>The gallery's sound section: a button for every clip of the bank (each variant on its own) and every music track.</summary>
internal static class GallerySounds
{
    private const int Columns = 2;
    private const float RowHeight = 54f;
    private const float ButtonHeight = 46f;

    private static readonly string[] TrackNames = ["menu", "map", "play 1", "play 2", "play 3", "boss"];

    /// <summary>
    /// Takes the section's upper edge in canvas units, y down, and returns the y where the next
    /// section can start. A null bank still takes up 100 units, for the heading and a message.
    /// </summary>
    public static float Add(Scene scene, SceneObject page, float top, SoundBank? bank)
    {
        if (bank is null)
        {
            GalleryUi.Heading(scene, page, "Sounds", top);
            GalleryUi.Text(scene, page, "Sounds:Missing", "The sound bank could not be built, so there is nothing to play.",
                new Vector2(GalleryUi.PageWidth * 0.5f, top + 70f), new Vector2(GalleryUi.PageWidth - 24f, 30f), 16f, GalleryUi.TextColor);
            return top + 100f;
        }

        var effects = scene.CreateObject("Sounds:Effects").AddComponent<AudioSource>();
        var music = scene.CreateObject("Sounds:Music").AddComponent<AudioSource>();

        var clips = new List<(string Name, int Entry, AudioClip Clip)>();
        foreach (var name in bank.Names)
        {
            // Music has its own grid below, with its own source, so it is kept out of the effects
            // and their count.
            if (name == SoundNames.Music) continue;
            var group = bank.Group(name);
            for (var i = 0; i < group.Count; i++) clips.Add((name, i, group[i]));
        }
        GalleryUi.Heading(scene, page, $"Sound effects ({clips.Count}): click to play", top);
        top += 50f;
        for (var i = 0; i < clips.Count; i++)
        {
            var (name, entry, clip) = clips[i];
            var group = bank.Group(name).Count;
            var caption = group > 1 ? $"{name} [{entry}]" : name;
            AddButton(page, Cell(top, i), name, entry, clip, $"{caption}  ·  {Seconds(clip)}", effects, isMusic: false,
                ButtonLook.Blue);
        }
        // Rounds up to whole rows: 5 clips give (5 + 1) / 2 = 3 rows, so 3 * 54 + 16 = 178 units,
        // while no clips give 0 rows and only the 16-unit gap.
        top += (clips.Count + Columns - 1) / Columns * RowHeight + 16f;

        var tracks = bank.Music;
        GalleryUi.Heading(scene, page, $"Music ({tracks.Count}): click to play, again to stop", top);
        top += 50f;
        var buttons = new List<GallerySoundButton>();
        for (var i = 0; i < tracks.Count; i++)
        {
            var title = i < TrackNames.Length ? TrackNames[i] : $"track {i}";
            buttons.Add(AddButton(page, Cell(top, i), SoundNames.Music, i, tracks[i], $"music [{i}] {title}  ·  {Seconds(tracks[i])}",
                music, isMusic: true, ButtonLook.Purple));
        }
        // This needs a second pass: the list is complete only after the loop above, and each
        // caption is refreshed once its button has its group.
        foreach (var b in buttons)
        {
            b.Group = buttons;
            b.RefreshCaption();
        }
        return top + (tracks.Count + Columns - 1) / Columns * RowHeight;
    }

    private static Vector2 Cell(float top, int index)
    {
        var width = (GalleryUi.PageWidth - 12f) / Columns;
        // Both divisions by index are whole-number ones, so index 3 lands in column 1, row 1, with
        // its centre at top + 54 + 27.
        return new Vector2(6f + (index % Columns + 0.5f) * width, top + index / Columns * RowHeight + RowHeight * 0.5f);
    }

    private static GallerySoundButton AddButton(SceneObject page, Vector2 centre, string name, int entry, AudioClip clip,
        string caption, AudioSource source, bool isMusic, ButtonLook look)
    {
        var width = (GalleryUi.PageWidth - 12f) / Columns - 10f;
        // The kit's click sound is off so that only the chosen clip is heard.
        var button = UiKit.Button(page, $"Sound:{name}[{entry}]", caption, look, clickSound: false);
        GalleryUi.Place(button.Object, centre, new Vector2(width, ButtonHeight));
        button.Face.SliceScale = 0.42f;
        button.Button.HighlightedColor = new Color(1f, 1f, 0.8f);
        var label = button.Caption!;
        label.FontSize = 15f;
        label.MinFontSize = 10f;

        var sound = button.Object.AddComponent<GallerySoundButton>(s =>
        {
            s.SoundName = name;
            s.Entry = entry;
            s.Clip = clip;
            s.IsMusic = isMusic;
            s.Source = source;
            s.Label = label;
            s.Caption = caption;
        });
        button.OnClick(sound.Play);
        return sound;
    }

    /// <summary>
    /// From a minute up the length is cut to whole seconds, so 125.7 reads "2:05"; below that it
    /// keeps two decimals, as "3.50 s", with a point in every culture.
    /// </summary>
    private static string Seconds(AudioClip clip) =>
        clip.Length >= 60f
            ? $"{(int)(clip.Length / 60f)}:{(int)(clip.Length % 60f):00}"
            : clip.Length.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
