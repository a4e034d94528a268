namespace Quillon.Platform;

/// <summary>Advances every enabled animator once a frame, after the behaviours' updates, in game time or in real time as each asks.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly MemberList<Animator> animators = new();

    /// <summary>Animators currently being advanced.</summary>
    public int AnimatorCount => animators.LiveCount;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    protected internal override void Update()
    {
        var clock = Engine.Time;
        // Animators that join during the walk (an event showed another panel) advance in this frame too.
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator is null) continue;
            var step = animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            try
            {
                animator.Advance(step);
            }
            catch (Exception e)
            {
                Lifecycle.ReportException(animator, "Animator.Advance", e);
            }
        }
        animators.Compact();
    }
}
