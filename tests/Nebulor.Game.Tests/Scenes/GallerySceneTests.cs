/*
 * Runs the gallery scene in an engine harness and checks its sprites, labels, sounds, animations,
 * particles, scrolling and interface samples. Load registers the scenes, opens the gallery and
 * steps once, and nearly all tests start from it. Objects are found by name prefixes such as
 * "Sprite:", "Label:" and "Animation:" followed by a catalogue id, so renaming them in the scene
 * breaks these tests. Sprites live in world space and labels on the canvas, so positions are
 * converted to screen pixels before they are compared. The sound bank comes from a class fixture
 * shared by the tests.
 */
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Game.Scenes;
using Nebulor.Game.Sound;
using Nebulor.Game.Tests.Sound;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Input;
using Nebulor.Platform.UI;
using Nebulor.Testing;

namespace Nebulor.Game.Tests.Scenes;

public sealed class GallerySceneTests(SoundBankFixture sounds) : IClassFixture<SoundBankFixture>
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// The scenes must be registered before one can be loaded by name. The single step lets the
    /// scene run a frame, so callers see it after its first update. A null bank is allowed and
    /// stands for a game without sound.
    /// </summary>
    private EngineHarness Load(SoundBank? bank)
    {
        var harness = new EngineHarness();
        SceneCatalog.RegisterAll(harness.Engine, new GameContent { Sounds = bank });
        harness.Engine.Scenes.LoadScene(SceneNames.Gallery);
        harness.Step();
        return harness;
    }

    private static Camera CameraOf(EngineHarness h) => Camera.Main(h.Engine) ?? throw new InvalidOperationException("The gallery has no camera.");

    private static Canvas CanvasOf(EngineHarness h) => h.Require("Canvas").GetRequiredComponent<Canvas>();

    private static List<T> All<T>(EngineHarness h) where T : class
    {
        var list = new List<T>();
        h.Engine.Objects.FindAll(list);
        return list;
    }

    /// <summary>
    /// Goes from the label's centre on the canvas to screen pixels, the same space SpriteOnScreen
    /// returns, so the two can be compared directly.
    /// </summary>
    private static Vector2 LabelOnScreen(EngineHarness h, string objectName) =>
        CanvasOf(h).CanvasToScreen(h.Require(objectName).GetRequiredComponent<UiRect>().WorldCenter);

    private static Vector2 SpriteOnScreen(EngineHarness h, string objectName) => CameraOf(h).WorldToScreen(h.Require(objectName).Position);

    [Fact]
    public void Every_catalogue_sprite_is_on_the_first_screen_with_its_name_under_it()
    {
        var h = Load(sounds.Bank);
        var renderers = All<SpriteRenderer>(h);
        // ToDictionary throws on a repeated key, so two labels with the same object name fail the
        // test here.
        var labels = All<UiText>(h).Where(t => t.Object.Name.StartsWith("Label:", StringComparison.Ordinal)).ToDictionary(t => t.Object.Name);
        var canvas = CanvasOf(h).Rect;

        foreach (var sprite in SpriteCatalog.Default.Sprites)
        {
            // Single fails on a missing sprite as well as on one that is shown twice.
            var renderer = Assert.Single(renderers, r => r.Object.Name == "Sprite:" + sprite.Id);
            Assert.Equal(sprite.Id, renderer.SpriteId);
            Assert.True(labels.TryGetValue("Label:" + sprite.Id, out var label), $"'{sprite.Id}' has no label");
            Assert.Equal(sprite.Id, label.Text);

            // The renderer puts the catalogue pivot (measured from the top-left) on the position.
            var at = SpriteOnScreen(h, "Sprite:" + sprite.Id);
            // At 90 pixels per unit the view is 6 units wide and about 10.67 high.
            var size = renderer.Size * 90f; // screen pixels on the 540x960 view
            // Screen Y grows upwards here while the pivot is measured downwards, so X subtracts
            // the pivot share and Y adds it. With a pivot of 0.5, 0.5 and a 90 pixel square at
            // (200, 300), left is 155, top is 345 and the bottom edge, top - size.Y, is 255.
            var left = at.X - sprite.PivotX * size.X;
            var top = at.Y + sprite.PivotY * size.Y;
            Assert.True(left > -1f && left + size.X < Screen.X + 1f && top < Screen.Y + 1f && top - size.Y > -1f,
                $"'{sprite.Id}' is off the first screen at {at}");

            // The label is held to the canvas rectangle in canvas units, without the one pixel of
            // slack the sprite gets.
            var labelRect = label.Rect.WorldRect;
            Assert.True(labelRect.Left >= canvas.Left && labelRect.Right <= canvas.Right && labelRect.Bottom >= canvas.Bottom && labelRect.Top <= canvas.Top,
                $"the label of '{sprite.Id}' is off the first screen: {labelRect}");
            var labelAt = LabelOnScreen(h, "Label:" + sprite.Id);
            // Under the sprite means the label's centre is below the bottom edge and between the
            // left and right edges. The label itself may be wider than the art.
            Assert.True(labelAt.Y < top - size.Y && labelAt.X > left && labelAt.X < left + size.X, $"the label of '{sprite.Id}' is not under it");
        }
    }

    [Fact]
    public void Every_clip_and_track_of_the_bank_has_a_button_that_plays_it()
    {
        var h = Load(sounds.Bank);
        var buttons = All<GallerySoundButton>(h);
        var mixer = h.Engine.Audio;

        foreach (var name in sounds.Bank.Names)
        {
            // One name can hold several clips, so a button is identified by name and entry index
            // together.
            var group = sounds.Bank.Group(name);
            for (var entry = 0; entry < group.Count; entry++)
            {
                var button = Assert.Single(buttons, b => b.SoundName == name && b.Entry == entry);
                // Same, not Equal: the button has to hold the very clip object from the bank.
                Assert.Same(group[entry], button.Clip);
                Assert.Equal(name == SoundNames.Music, button.IsMusic);
                Assert.Contains(name, button.Label!.Text, StringComparison.Ordinal);
            }
        }

        var effect = buttons.First(b => b.SoundName == SoundNames.PlayerWin);
        // One effect stands for the rest here. A count of exactly 1 shows that the click started a
        // single voice and that nothing was already playing.
        Assert.True(effect.GetComponent<UiButton>()!.Click());
        Assert.Equal(1, mixer.PlayingCount);
    }

    [Fact]
    public void A_music_button_starts_its_track_looping_and_stops_it_on_a_second_click()
    {
        var h = Load(sounds.Bank);
        // Sorting by entry makes the array index equal the track number, which lets the
        // MusicTracks constants index it.
        var tracks = All<GallerySoundButton>(h).Where(b => b.IsMusic).OrderBy(b => b.Entry).ToArray();
        var menu = tracks[MusicTracks.Menu].GetComponent<UiButton>()!;
        var boss = tracks[MusicTracks.Boss].GetComponent<UiButton>()!;

        menu.Click();
        Assert.True(tracks[MusicTracks.Menu].IsPlaying);
        Assert.StartsWith("■", tracks[MusicTracks.Menu].Label!.Text, StringComparison.Ordinal);

        // Starting a second track has to stop the first: the menu button goes back to its play
        // sign and the mixer still counts one voice, not two.
        boss.Click();
        Assert.False(tracks[MusicTracks.Menu].IsPlaying);
        Assert.True(tracks[MusicTracks.Boss].IsPlaying);
        Assert.StartsWith("▶", tracks[MusicTracks.Menu].Label!.Text, StringComparison.Ordinal);
        Assert.Equal(1, h.Engine.Audio.PlayingCount);

        // The second click on the running track leaves silence; the menu track does not come back.
        boss.Click();
        Assert.False(tracks[MusicTracks.Boss].IsPlaying);
        Assert.Equal(0, h.Engine.Audio.PlayingCount);
    }

    [Fact]
    public void Every_frame_animation_plays_its_frames_through_the_animator()
    {
        var h = Load(sounds.Bank);
        // A set per animation collects the sprite ids that were shown, so the order and duration
        // of frames are not tested.
        var seen = SpriteCatalog.Default.Animations.ToDictionary(a => a.Id, _ => new HashSet<string>());

        for (var frame = 0; frame < 150; frame++)
        {
            // The sprite is read before the step, so the picture showing right after loading
            // counts too.
            foreach (var animation in SpriteCatalog.Default.Animations)
                seen[animation.Id].Add(h.Require("Animation:" + animation.Id).GetRequiredComponent<SpriteRenderer>().SpriteId);
            h.Step();
        }

        // Set equality works both ways: a frame that never appeared fails, and so does a sprite
        // that is not part of the animation.
        foreach (var animation in SpriteCatalog.Default.Animations)
            Assert.Equal(animation.Frames.ToHashSet(), seen[animation.Id]);
    }

    [Fact]
    public void The_particle_effects_keep_running()
    {
        var h = Load(sounds.Bank);

        // Two seconds of running first, so an effect that only plays once at the start has time to
        // die down before the watching begins.
        h.StepSeconds(2f);
        var effects = All<ParticleEffect>(h);
        var shown = new int[effects.Count];
        // Bursts come and go, so each effect is watched over more than one of its cycles.
        for (var frame = 0; frame < 120; frame++)
        {
            // Keeps the highest count seen for each effect, since a burst effect may be empty on
            // any single frame.
            for (var i = 0; i < effects.Count; i++) shown[i] = Math.Max(shown[i], effects[i].ParticleCount);
            h.Step();
        }

        Assert.True(effects.Count >= 4);
        for (var i = 0; i < effects.Count; i++)
            Assert.True(effects[i].IsEmitting && shown[i] > 3, $"{effects[i].Object.Name} has stopped");
    }

    [Fact]
    public void Scrolling_the_page_moves_the_world_with_it()
    {
        var h = Load(sounds.Bank);
        var beforeLabel = LabelOnScreen(h, "Label:" + SpriteIds.Coin0);
        var beforeSprite = SpriteOnScreen(h, "Sprite:" + SpriteIds.Coin0);

        // The unpressed pointer rests at the middle of the screen, over the page, while the wheel
        // turns.
        h.Engine.Input.SetPointer(Screen / 2f, false);
        h.Engine.Input.ScrollWheelDelta = -3f; // towards the player: further down the page
        h.Step();
        // The wheel value is set by hand, so it is cleared again to limit the turn to one frame.
        // The second step lets the move reach both canvas and camera.
        h.Engine.Input.ScrollWheelDelta = 0f;
        h.Step();

        var label = LabelOnScreen(h, "Label:" + SpriteIds.Coin0);
        var sprite = SpriteOnScreen(h, "Sprite:" + SpriteIds.Coin0);
        Assert.True(label.Y - beforeLabel.Y > 100f, "the page did not scroll");
        // The label and the sprite must shift by the same number of pixels, or names would drift
        // away from their art. X stays put because the page moves only vertically.
        Assert.Equal(label.Y - beforeLabel.Y, sprite.Y - beforeSprite.Y, 2);
        Assert.Equal(beforeSprite.X, sprite.X, 2);

        // Dragging the page back up by hand brings everything back to where it started.
        h.Press(new Vector2(270f, 300f));
        h.Step();
        // The finger goes from 300 down to -900 in 60 pixel moves, 1200 pixels in all, with a step
        // after each so that the page sees every move. Two seconds after release give it time to
        // settle at its top.
        for (var y = 300f; y >= -900f; y -= 60f)
        {
            h.DragTo(new Vector2(270f, y));
            h.Step();
        }
        h.Release();
        h.StepSeconds(2f);
        Assert.Equal(beforeSprite.Y, SpriteOnScreen(h, "Sprite:" + SpriteIds.Coin0).Y, 2);
        Assert.Equal(beforeLabel.Y, LabelOnScreen(h, "Label:" + SpriteIds.Coin0).Y, 2);
    }

    [Fact]
    public void The_interface_samples_respond_like_a_player_expects()
    {
        var h = Load(sounds.Bank);
        var press = h.Require("Button:Press").GetRequiredComponent<UiButton>();
        var disabled = h.Require("Button:Disabled").GetRequiredComponent<UiButton>();
        var toggle = h.Require("Switch").GetRequiredComponent<UiButton>();

        // Two clicks must read as "clicked 2 times", the disabled button must refuse its click,
        // and one click on the switch must leave it off.
        press.Click();
        press.Click();
        Assert.False(disabled.Click());
        toggle.Click();
        h.StepSeconds(0.5f);

        Assert.Equal("clicked 2 times", h.Require("Button:PressCount").GetRequiredComponent<UiText>().Text);
        Assert.Equal(ButtonState.Disabled, disabled.State);
        Assert.Equal(SpriteIds.UiSwitchOff, h.Require("Switch").GetRequiredComponent<UiImage>().SpriteId);
        Assert.Equal("switch: off", h.Require("Switch:Label").GetRequiredComponent<UiText>().Text);
        foreach (var name in new[] { "Fill:Horizontal", "Fill:Vertical", "Fill:Radial", "Fill:RadialFlat" })
        {
            var fill = h.Require(name).GetRequiredComponent<UiImage>();
            Assert.NotEqual(FillMethod.None, fill.FillMethod);
            // The amount must lie strictly inside 0 to 1, so that each fill method shows as partly
            // filled.
            Assert.InRange(fill.FillAmount, 0.01f, 0.99f);
        }
    }

    [Fact]
    public void Without_a_sound_bank_the_gallery_still_opens_and_says_why_it_is_silent()
    {
        var h = Load(bank: null);

        // No bank means no sound buttons at all, but the message and the sprites must still be
        // there.
        Assert.Empty(All<GallerySoundButton>(h));
        Assert.Contains("could not be built", h.Require("Sounds:Missing").GetRequiredComponent<UiText>().Text, StringComparison.Ordinal);
        Assert.NotEmpty(All<SpriteRenderer>(h));
    }

    [Fact]
    public void The_catalogue_registers_the_gallery_and_the_start_scene_once()
    {
        var engine = new EngineHarness().Engine;

        SceneCatalog.RegisterAll(engine, new GameContent());

        Assert.True(engine.Scenes.Contains(SceneCatalog.StartScene));
        Assert.True(engine.Scenes.Contains(SceneNames.Gallery));
        // Registering a second time on the same engine throws, because the scene names are already
        // taken.
        Assert.Throws<ArgumentException>(() => SceneCatalog.RegisterAll(engine, new GameContent()));
    }
}
