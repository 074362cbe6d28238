using System.Collections;
using Nebulor.Platform.Core;
using Nebulor.Platform.Graphics;
using Nebulor.Platform.Physics;
using Nebulor.Platform.Routines;

namespace Nebulor.Game.Effects;

/// <summary>
/// A blast whose trigger circle swells each physics step up to its maximum, then switches off. What the
/// circle does to what it touches belongs to the other components on the object.
/// </summary>
public sealed class ExplosionEff : Component, IPhysicsStep
{
    private const float GrowthPerStep = 0.15f;

    public ParticleEffect parobj = null!;
    public bool playing;
    public float RadiusMaximum = 1.5f;
    public CircleCollider2D circleCollider2D = null!;

    public void Play()
    {
        parobj.Clear();
        parobj.Play();
        playing = true;
        circleCollider2D.Enabled = true;
        StartRoutine(wait());
    }

    public void OnPhysicsStep()
    {
        if (playing)
        {
            // Tested before growing, so the last step may overshoot the maximum by less than one step.
            if (circleCollider2D.Radius < RadiusMaximum) circleCollider2D.Radius += GrowthPerStep;
            else
            {
                circleCollider2D.Enabled = false;
                playing = false;
            }
        }
        else if (circleCollider2D.Enabled)
        {
            circleCollider2D.Enabled = false;
        }
    }

    // Real seconds: a blast set off just before a pause still clears itself away.
    private IEnumerator wait()
    {
        yield return Wait.RealSeconds(5f);
        Engine.Destroy(Object);
    }
}
