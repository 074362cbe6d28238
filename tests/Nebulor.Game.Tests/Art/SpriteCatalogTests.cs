/*
 * Checks the default sprite catalogue against the id constants, its own drawings and the rules its
 * constructor enforces. The tests share one static catalogue and only read it. The id tests
 * compare it with constants found by reflection, and the drawing test parses each sprite's SVG
 * text as XML. The refusal test builds small faulty catalogues from a table instead, and the last
 * test works on a three-frame animation of its own.
 */
using System.Globalization;
using System.Reflection;
using System.Xml.Linq;
using Nebulor.Game.Art;

namespace Nebulor.Game.Tests.Art;

public class SpriteCatalogTests
{
    private static readonly SpriteCatalog Catalog = SpriteCatalog.Default;

    /// <summary>
    /// Gives one row per sprite, so a bad drawing fails under its own id and the others are still
    /// checked.
    /// </summary>
    public static TheoryData<string> SpriteIdsInCatalogue()
    {
        var data = new TheoryData<string>();
        foreach (var sprite in Catalog.Sprites) data.Add(sprite.Id);
        return data;
    }

    /// <summary>
    /// IsLiteral keeps const fields only; a static readonly string in the class would not be seen,
    /// and its sprite would then be reported as having no constant.
    /// </summary>
    private static string[] Constants(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

    [Fact]
    public void Every_sprite_id_constant_names_a_sprite_and_every_sprite_has_a_constant()
    {
        var constants = Constants(typeof(SpriteIds));
        var ids = Catalog.Sprites.Select(s => s.Id).ToArray();
        // Except compares as sets and would hide two constants with the same value, so duplicates
        // are ruled out first.
        Assert.Equal(constants.Length, constants.Distinct().Count());
        Assert.Empty(constants.Except(ids));
        Assert.Empty(ids.Except(constants));
    }

    [Fact]
    public void Every_animation_id_constant_names_an_animation_and_every_frame_is_a_sprite()
    {
        var constants = Constants(typeof(AnimationIds));
        // Sorting both sides makes declaration order irrelevant, while a missing, extra or doubled
        // id still breaks the comparison.
        Assert.Equal(constants.OrderBy(c => c), Catalog.Animations.Select(a => a.Id).OrderBy(c => c));
        foreach (var animation in Catalog.Animations)
        {
            Assert.NotEmpty(animation.Frames);
            Assert.All(animation.Frames, frame => Assert.True(Catalog.TryGet(frame, out _), $"{animation.Id} names missing frame {frame}"));
            // Counts distinct frames, so an animation that repeats a single picture fails even
            // when its frame list is long.
            Assert.True(animation.Frames.Distinct().Count() >= 2, $"{animation.Id} does not change picture");
        }
    }

    [Theory]
    [MemberData(nameof(SpriteIdsInCatalogue))]
    public void Each_source_is_an_svg_document_whose_view_box_matches_the_sprite_size(string id)
    {
        var sprite = Catalog.Get(id);
        var root = XDocument.Parse(sprite.Svg).Root!;
        Assert.Equal("svg", root.Name.LocalName);
        var box = root.Attribute("viewBox")!.Value.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // World sprites give their size in world units and are scaled up to the units of the
        // drawing; UI sprites are compared one to one. Both sides are rounded to one decimal.
        var unit = sprite.Space == SpriteSpace.World ? ArtMetrics.DesignUnitsPerWorldUnit : 1f;
        Assert.Equal(sprite.Width * unit, box[2], 1);
        Assert.Equal(sprite.Height * unit, box[3], 1);
        // Every paint server or filter the drawing refers to must be defined in the same file.
        var defined = root.Descendants().Select(e => e.Attribute("id")?.Value).Where(v => v is not null).ToHashSet();
        // Only attribute values that begin with the reference are checked; the slice cuts "url(#"
        // and the closing bracket, so "url(#glow)" is looked up as "glow".
        foreach (var reference in root.Descendants().SelectMany(e => e.Attributes()).Select(a => a.Value)
                     .Where(v => v.StartsWith("url(#", StringComparison.Ordinal)))
            Assert.Contains(reference[5..^1], defined);
    }

    [Fact]
    public void Drawing_the_art_twice_gives_identical_sources()
    {
        var again = SpriteCatalog.CreateDefault();
        Assert.Equal(Catalog.Sprites.Count, again.Sprites.Count);
        // Compares position by position, so a change in the order of sprites fails too.
        for (var i = 0; i < Catalog.Sprites.Count; i++) Assert.Equal(Catalog.Sprites[i], again.Sprites[i]);
    }

    [Fact]
    public void Tiling_layers_and_nine_slice_borders_are_where_the_renderer_expects_them()
    {
        Assert.All(new[] { SpriteIds.BgNebula, SpriteIds.BgStarsFar, SpriteIds.BgStarsNear },
            id => Assert.True(Catalog.Get(id).TilesVertically, id));
        Assert.All(Catalog.Sprites.Where(s => s.Id.StartsWith("ui_button", StringComparison.Ordinal)),
            s => Assert.NotNull(s.Slice));
        // The reverse direction: whatever has a slice must be a UI sprite, whether or not it is a
        // button.
        Assert.All(Catalog.Sprites.Where(s => s.Slice is not null), s => Assert.Equal(SpriteSpace.Ui, s.Space));
    }

    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"/>";

    /// <summary>
    /// Each row starts from valid values and spoils one thing, so the expected words can only come
    /// from that rule. The slice row, for example, takes 5 from both sides of a 10 wide sprite,
    /// which leaves a middle of 0.
    /// </summary>
    public static TheoryData<string, SpriteInfo[], SpriteAnimation[]> BadCatalogues() => new()
    {
        { "used twice", [new("a", SpriteSpace.Ui, 1, 1, 0.5f, 0.5f, Svg), new("a", SpriteSpace.Ui, 2, 2, 0.5f, 0.5f, Svg)], [] },
        { "lower-case", [new("Bad Id", SpriteSpace.Ui, 1, 1, 0.5f, 0.5f, Svg)], [] },
        { "positive, finite size", [new("a", SpriteSpace.World, 0, 1, 0.5f, 0.5f, Svg)], [] },
        { "positive, finite size", [new("a", SpriteSpace.World, float.NaN, 1, 0.5f, 0.5f, Svg)], [] },
        { "no SVG", [new("a", SpriteSpace.Ui, 1, 1, 0.5f, 0.5f, " ")], [] },
        { "no middle", [new("a", SpriteSpace.Ui, 10, 10, 0.5f, 0.5f, Svg) { Slice = NineSlice.Uniform(5) }], [] },
        { "not a sprite", [new("a", SpriteSpace.Ui, 1, 1, 0.5f, 0.5f, Svg)], [new("walk", ["a", "b"], 10, true)] },
        { "no frames", [new("a", SpriteSpace.Ui, 1, 1, 0.5f, 0.5f, Svg)], [new("walk", [], 10, true)] },
        { "positive frame rate", [new("a", SpriteSpace.Ui, 1, 1, 0.5f, 0.5f, Svg)], [new("walk", ["a"], 0, true)] },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_faulty_catalogue_is_refused_with_a_reason(string reason, SpriteInfo[] sprites, SpriteAnimation[] animations)
    {
        var error = Assert.Throws<ArgumentException>(() => new SpriteCatalog(sprites, animations));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Looking_up_a_missing_id_names_it()
    {
        Assert.Contains("nope", Assert.Throws<KeyNotFoundException>(() => Catalog.Get("nope")).Message, StringComparison.Ordinal);
        Assert.False(Catalog.TryGetAnimation("nope", out _));
    }

    /// <summary>
    /// At 4 frames a second the index is the whole part of seconds times 4. At 0.26 s that is 1.04,
    /// so f1; at 0.76 s it is 3.04, which wraps to f0 in a loop and stays on f2 in a one-shot. A
    /// time below zero shows f0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0f, "f0")]
    [InlineData(true, 0.26f, "f1")]
    [InlineData(true, 0.5f, "f2")]
    [InlineData(true, 0.76f, "f0")]
    [InlineData(true, -1f, "f0")]
    [InlineData(false, 0.76f, "f2")]
    [InlineData(false, 100f, "f2")]
    public void An_animation_shows_frames_in_order_and_a_one_shot_holds_its_last(bool loops, float seconds, string expected)
    {
        var animation = new SpriteAnimation("a", ["f0", "f1", "f2"], 4, loops);
        Assert.Equal(expected, animation.FrameAt(seconds));
        Assert.Equal(0.75f, animation.Duration, 3);
    }
}
