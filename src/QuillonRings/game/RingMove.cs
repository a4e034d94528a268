using System.Numerics;
using Quillon.Platform;

/// <summary>
/// A draggable piece of one or more rings. It lives at home (a picker slot or the storage slot), follows
/// the pointer while dragged, and is dropped on the nearest slot that holds none of its sizes, or into
/// the black hole; a refused piece glides home.
/// </summary>
public sealed class RingMove : PlacedBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Below this distance from home a returning piece counts as back.</summary>
    private const float HomeDistance = 2f;

    [RuntimeState] private Transform? parent;
    private static readonly EngineLocal<RingMove?> selected = new();
    [RuntimeState] private readonly List<Ring> rings = new();
    [RuntimeState] private bool dragging;
    [RuntimeState] private Animator? animator;

    /// <summary>The piece being dragged; none when its object no longer exists.</summary>
    public static RingMove? Selected
    {
        get => selected.Value is { } piece && EngineObject.Alive(piece) ? piece : null;
        private set => selected.Value = value;
    }

    /// <summary>Forgets the piece of an earlier game scene.</summary>
    public static void ClearSelection() => selected.Value = null;

    public IReadOnlyList<Ring> Rings => rings;
    public bool Dragging => dragging;
    public Transform? Home => parent;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    public void SetParent(Transform home)
    {
        parent = home;
        Resting = false;
        Transform.SetParent(home, worldPositionStays: true);
    }

    /// <summary>Restarts the piece's own animation: the pop-in of a new piece.</summary>
    public void Init() => animator?.PlayDefault(0);

    public void AddRing(Ring ring)
    {
        rings.Add(ring);
        ring.SetParent(Transform);
    }

    public bool IsEmpty => rings.Count == 0;

    public int Count => rings.Count;

    public int CompareValue => SizeMask.Of(rings);

    public bool CanPlaceRings(int compare) => SizeMask.Fits(compare, CompareValue);

    private static bool CanPlaceRings(RingSlot? slot, int compare)
    {
        if (slot is null) return false;
        if (slot.GameObject.Name == RingSlot.StorageSlotName)
            return slot.ringMove is not null && slot.ringMove.CanPlaceRings(compare);
        return slot.CanPlaceRings(compare);
    }

    // A piece let go glides home. Once exactly there (a piece dealt new rings is put there) and no longer
    // dragged, each frame would write the same zero again, so it rests until it is picked up, let go or
    // given a new home.
    protected override void Update()
    {
        if (Selected == this) return;
        LocalPosition *= 0.9f;
        var position = LocalPosition;
        if (dragging && position.Length() < HomeDistance)
        {
            dragging = false;
            SoundPlayer.PlaySound("ring_back", 1f);
            foreach (var r in rings) r.Drag = false;
        }
        if (!dragging && position.X == 0f && position.Y == 0f) Resting = true;
    }

    protected override void OnEnable() => Resting = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        var gm = GameManager.Instance;
        if (Selected is not null || gm is null || !gm.IsGameRunning || IsEmpty) return;
        gm.StartGame();
        Selected = this;
        dragging = true;
        Resting = false;
        SoundPlayer.PlaySound("ring_pick", 1f);
        foreach (var r in rings) r.Drag = true;
        if (gm.movePanel is not null) Transform.SetParent(gm.movePanel, worldPositionStays: true);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Selected != this) return;
        FollowPointer(eventData.Position);
    }

    /// <summary>Puts the piece's centre under the pointer.</summary>
    internal void FollowPointer(Vector2 screenPosition)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(screenPosition, 0));
        WorldPosition = new Vector2(world.X, world.Y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Selected != this) return;
        var gm = GameManager.Instance;
        string sound;
        var target = gm?.FindClosest(WorldPosition);
        if (gm is not null && CanPlaceRings(target, CompareValue) && gm.IsGameRunning)
        {
            var size = 0;
            // The drop's colours, each once: a piece holds at most one ring of each size.
            Span<int> types = stackalloc int[Math.Max(3, rings.Count)];
            var typeCount = 0;
            foreach (var ring in rings)
            {
                ring.Drag = false;
                if (target!.GameObject.Name == RingSlot.StorageSlotName) target.ringMove?.AddRing(ring);
                else target.AddRing(ring);
                size = Math.Max(size, ring.Size);
                if (!types[..typeCount].Contains(ring.Type)) types[typeCount++] = ring.Type;
            }
            rings.Clear();
            gm.state = GameManager.GameState.CheckRings;
            gm.CreateEffect(target!, size, types[..typeCount]);
            dragging = false;
            sound = "ring_drop";
        }
        else if (gm is not null && gm.IsGameRunning && gm.DroppedToBlackhole(WorldPosition) && gm.CheckIsBlackholeEmpty())
        {
            foreach (var ring in rings) ring.Drag = false;
            gm.AddRingsToBlackhole(rings);
            rings.Clear();
            gm.state = GameManager.GameState.CheckRings;
            dragging = false;
            SoundPlayer.PlaySound("hole", 1f);
            sound = "ring_drop";
        }
        else
        {
            sound = "ring_fail";
        }
        SoundPlayer.PlaySound(sound, 1f);
        Selected = null;
        Resting = false;
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: true);
    }

    /// <summary>Lets go of the piece without dropping it anywhere: it glides home and says so when it arrives.</summary>
    public void PutBack()
    {
        if (Selected != this) return;
        Selected = null;
        Resting = false;
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: true);
    }

    protected override void OnDestroy()
    {
        if (selected.Value == this) selected.Value = null;
    }
}
