/*
 * Counts down by frame time and, once the countdown passes zero, draws a new wait and copies the
 * explosion template to a random point local to the parent.
 */
using System.Numerics;
using Quillon.Platform;

/// <summary>A decoration that sets off explosions at random places every few seconds, the first at once.</summary>
public sealed class ExplodeManager : Behaviour
{
    public Transform? parentTransform;
    public ExplodeEffect? explodeTemplate;
    [RuntimeState] private float timeEffect;
    public float minTime = 3f;
    public float maxTime = 6f;
    public Vector2 minPosition;
    public Vector2 maxPosition;
    public Vector2 scale = Vector2.One;

    protected override void Update()
    {
        timeEffect -= Time.DeltaTime;
        if (timeEffect >= 0f) return;
        // The wait and the position are drawn before the template check, so without a template
        // each round still uses up random numbers and waits its full interval.
        timeEffect = GameRandom.Range(minTime, maxTime);
        var position = new Vector2(GameRandom.Range(minPosition.X, maxPosition.X), GameRandom.Range(minPosition.Y, maxPosition.Y));
        if (explodeTemplate is null) return;
        var effect = GameObject.Instantiate(explodeTemplate, parentTransform);
        effect.LocalPosition = position;
        effect.LocalScale = scale;
    }
}
