using Quillon.Platform;

/// <summary>The board's container: knows the slots below it. The game itself works from the controller's slot list.</summary>
public sealed class GameGrid : Behaviour
{
    [RuntimeState] public RingSlot[] slots = [];

    protected override void Awake() => slots = GetComponentsInChildren<RingSlot>(includeInactive: true);
}
