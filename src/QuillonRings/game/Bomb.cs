using System.Numerics;
using Quillon.Platform;

/// <summary>Dragged onto a board slot, empties it with an explosion. One comes with each game.</summary>
public sealed class Bomb : PlacedBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Where the bomb rests, in the game panel.</summary>
    public static readonly Vector2 RestPoint = new(220f, -450f);

    /// <summary>A dragged bomb stops here on its way down.</summary>
    public const float Floor = -500f;

    // The game's own: another engine's match has its own bomb and drag.
    private static readonly EngineLocal<Bomb?> selected = new();
    private static readonly EngineLocal<List<Bomb>> bombList = new(static () => new List<Bomb>());

    [RuntimeState] private Transform? parent;
    [RuntimeState] private bool dragging;
    public Explode? explode;

    public static Bomb? Selected
    {
        get => selected.Value is { } bomb && EngineObject.Alive(bomb) ? bomb : null;
        private set => selected.Value = value;
    }

    /// <summary>The bombs of this game not used yet.</summary>
    public static IReadOnlyList<Bomb> Available => bombList.Value;

    public static bool HasBomb => bombList.Value.Count > 0;

    public bool Dragging => dragging;

    public static void CreateBomb()
    {
        var bomb = GameManager.Instance?.CreateBomb();
        if (bomb is not null) bombList.Value.Add(bomb);
    }

    /// <summary>Empties the registry: bombs of an earlier game are not this game's.</summary>
    public static void ClearRegistry() => bombList.Value.Clear();

    public static void ClearSelection() => selected.Value = null;

    

    public void SetParent(Transform home)
    {
        parent = home;
        Transform.SetParent(home, worldPositionStays: true);
    }

    protected override void Update()
    {
        if (dragging) return;
        LocalPosition = Vector2.Lerp(LocalPosition, RestPoint, 0.9f);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Selected is not null) return;
        Selected = this;
        dragging = true;
        SoundPlayer.PlaySound("bomb", 1f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Selected != this) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(eventData.Position, 0));
        WorldPosition = new Vector2(world.X, world.Y);
        if (LocalPosition.Y < Floor) LocalPosition = new Vector2(LocalPosition.X, Floor);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Selected != this) return;
        var gm = GameManager.Instance;
        var target = gm?.FindClosest(WorldPosition);
        if (gm is not null && target is not null && target.CompareTag("grid") && gm.IsGameRunning)
        {
            target.DelRings(false);
            if (explode is not null)
            {
                var boom = GameObject.Instantiate(explode, gm.gamePanel);
                boom.LocalScale = Vector2.One;
                boom.WorldPosition = target.WorldPosition;
            }
            bombList.Value.Remove(this);
            GameObject.Destroy(GameObject);
        }
        else
        {
            SoundPlayer.PlaySound("ring_fail", 1f);
        }
        dragging = false;
        Selected = null;
    }

    /// <summary>Lets go of the bomb without using it: it returns to its rest.</summary>
    public void PutBack()
    {
        if (Selected != this) return;
        dragging = false;
        Selected = null;
    }

    protected override void OnDestroy()
    {
        bombList.Value.Remove(this);
        if (selected.Value == this) selected.Value = null;
    }
}
