/*
 * Lays out a grid of looping particle effects on the gallery page, each with a label naming it and
 * its sprite. Add takes the page height to start at, walks the table that Effects builds, and
 * returns the height below the last row so that the caller can go on from there. The table alone
 * decides how many cells there are: the heading's count, the rows and the returned height all
 * follow its length.
 */
using System.Numerics;
using Nebulor.Game.Art;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.UI;

namespace Nebulor.Game.Scenes;

/// <summary>The gallery's particle section: a few looping effects made of the catalogue's effect sprites.</summary>
internal static class GalleryEffects
{
    private const int Columns = 3;
    /// <summary>
    /// A cell is 30 taller than Box; the label is placed in that strip, 12 below the box, so
    /// raising Box alone pushes labels towards the next row.
    /// </summary>
    private const float CellHeight = 210f;
    private const float Box = 180f;

    public static float Add(Scene scene, SceneObject page, float top)
    {
        var effects = Effects();
        GalleryUi.Heading(scene, page, $"Particle effects ({effects.Length})", top);
        top += 48f;
        // The 12 taken off is a margin of 6 on either side, which is why the first column starts
        // at 6.
        var cellWidth = (GalleryUi.PageWidth - 12f) / Columns;
        for (var i = 0; i < effects.Length; i++)
        {
            var (name, settings) = effects[i];
            // The remainder picks the column and the whole-number division below picks the row:
            // effect 4 gets column 1 and row 1, so its cell starts one cell width in and 210 down.
            var left = 6f + i % Columns * cellWidth;
            var cellTop = top + i / Columns * CellHeight;
            var centre = new Vector2(left + cellWidth * 0.5f, cellTop + Box * 0.55f);

            var obj = scene.CreateObject("Effect:" + name);
            // The effect is placed in world space while its label is laid out on the page, so the
            // shared centre is converted here to keep the two together.
            obj.Transform.Position = GalleryUi.PageToWorld(centre);
            obj.AddComponent<ParticleEffect>().Settings = settings;

            GalleryUi.Text(scene, page, "EffectLabel:" + name, $"{name}  ({settings.SpriteId})",
                new Vector2(centre.X, cellTop + Box + 12f), new Vector2(cellWidth - 6f, 20f), 12f, GalleryUi.LabelColor);
        }
        // Rounds up so that a part-filled row still takes its full height: 6 effects give 8 / 3 =
        // 2 rows, 7 give 3.
        var rows = (effects.Length + Columns - 1) / Columns;
        return top + rows * CellHeight + 10f;
    }

    /// <summary>
    /// Entries with an emission rate of zero rely on their burst at time 0, repeated each loop;
    /// their longest lifetime is shorter than the duration (Feathers 1.5 against 1.6), so one burst
    /// is gone before the next. The others emit steadily and stay under MaxParticles: Smoke at 7 a
    /// second for up to 1.8 seconds has about 13 alive, against 32.
    /// </summary>
    private static (string Name, ParticleSettings Settings)[] Effects() =>
    [
        ("Sparks", new ParticleSettings
        {
            Duration = 1.1f, Loop = true, EmissionRate = 0f, Bursts = [new ParticleBurst(0f, 26)], MaxParticles = 64,
            StartLifetime = new FloatRange(0.45f, 0.8f), StartSpeed = new FloatRange(0.6f, 1.6f), StartSize = new FloatRange(0.16f, 0.3f),
            RotationSpeed = new FloatRange(-360f, 360f), EndSizeFactor = 0.2f, ColorOverLifetimeEnd = Color.White.WithAlpha(0f),
            SpriteId = SpriteIds.FxSpark,
        }),
        ("Smoke", new ParticleSettings
        {
            Duration = 1f, Loop = true, EmissionRate = 7f, MaxParticles = 32, Shape = ParticleShape.Cone, ConeAngle = 40f,
            StartLifetime = new FloatRange(1.2f, 1.8f), StartSpeed = new FloatRange(0.25f, 0.45f), StartSize = new FloatRange(0.3f, 0.45f),
            StartRotation = new FloatRange(0f, 360f), RotationSpeed = new FloatRange(-40f, 40f), EndSizeFactor = 2.2f,
            ColorOverLifetimeStart = Color.White.WithAlpha(0.85f), ColorOverLifetimeEnd = Color.White.WithAlpha(0f),
            SpriteId = SpriteIds.FxSmoke0,
        }),
        ("Feathers", new ParticleSettings
        {
            Duration = 1.6f, Loop = true, EmissionRate = 0f, Bursts = [new ParticleBurst(0f, 12)], MaxParticles = 32,
            Shape = ParticleShape.Circle, ShapeRadius = 0.1f, Gravity = new Vector2(0f, -0.9f),
            StartLifetime = new FloatRange(1.1f, 1.5f), StartSpeed = new FloatRange(0.4f, 1f), StartSize = new FloatRange(0.22f, 0.34f),
            StartRotation = new FloatRange(0f, 360f), RotationSpeed = new FloatRange(-200f, 200f),
            ColorOverLifetimeEnd = Color.White.WithAlpha(0f), SpriteId = SpriteIds.FxFeather0,
        }),
        ("Coin shower", new ParticleSettings
        {
            Duration = 1.4f, Loop = true, EmissionRate = 0f, Bursts = [new ParticleBurst(0f, 10)], MaxParticles = 32,
            Shape = ParticleShape.Cone, ConeAngle = 70f, Gravity = new Vector2(0f, -3.2f),
            StartLifetime = 1.1f, StartSpeed = new FloatRange(1.2f, 1.8f), StartSize = 0.3f,
            SpriteId = SpriteIds.Coin0,
        }),
        ("Confetti", new ParticleSettings
        {
            Duration = 1f, Loop = true, EmissionRate = 16f, MaxParticles = 48, Shape = ParticleShape.Circle, ShapeRadius = 0.6f,
            Gravity = new Vector2(0f, -0.5f), StartLifetime = new FloatRange(1f, 1.6f), StartSpeed = new FloatRange(0.05f, 0.3f),
            StartSize = new FloatRange(0.12f, 0.2f), StartRotation = new FloatRange(0f, 360f), RotationSpeed = new FloatRange(-300f, 300f),
            StartColor = Color.FromHex("#ffd6f5"), SpriteId = SpriteIds.FxConfetti2,
        }),
        ("Embers", new ParticleSettings
        {
            Duration = 1f, Loop = true, EmissionRate = 14f, MaxParticles = 48, Shape = ParticleShape.Cone, ConeAngle = 50f,
            StartLifetime = new FloatRange(0.8f, 1.3f), StartSpeed = new FloatRange(0.4f, 0.9f), StartSize = new FloatRange(0.1f, 0.18f),
            EndSizeFactor = 0.3f, ColorOverLifetimeEnd = Color.FromHex("#ff7a1a00"), SpriteId = SpriteIds.FxEmber,
        }),
    ];
}
