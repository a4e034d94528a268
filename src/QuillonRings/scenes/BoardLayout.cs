using System.Numerics;

/// <summary>
/// Where everything of the game screen stands, in canvas units of the 1080 x 1920 design (origin at the
/// centre, y up). The score pop-up rises from (0, 370) just above the board's middle row; the bomb
/// rests at (220, -450) beside the black hole, and a dragged bomb stops at y = -500.
/// </summary>
public static class BoardLayout
{
    /// <summary>Distance between neighbouring slot centres.</summary>
    public const float SlotSpacing = 310f;

    /// <summary>The board's middle slot.</summary>
    public static readonly Vector2 BoardCentre = new(0f, 150f);

    public static readonly Vector2 SlotSize = new(290f, 290f);
    public static readonly Vector2 RingSize = new(280f, 280f);

    /// <summary>The nine board slots, row by row from the top left.</summary>
    public static Vector2 Slot(int row, int column) =>
        BoardCentre + new Vector2((column - 1) * SlotSpacing, (1 - row) * SlotSpacing);

    /// <summary>The eight lines as (first, middle, last) slot indices and the streak's angle.</summary>
    public static readonly (int A, int B, int C, float Angle)[] Lines =
    [
        (0, 1, 2, 0f), (3, 4, 5, 0f), (6, 7, 8, 0f),
        (0, 3, 6, 90f), (1, 4, 7, 90f), (2, 5, 8, 90f),
        (0, 4, 8, -45f), (2, 4, 6, 45f),
    ];

    /// <summary>The row of aids under the board: the storage slot, the black hole and the bomb.</summary>
    public static readonly Vector2 StorageSlot = new(-330f, -470f);

    /// <summary>
    /// The storage box: its dashed frame sits inside the picture's edge, so the box is drawn larger than a
    /// ring, and the largest ring with its glow stays within the frame.
    /// </summary>
    public static readonly Vector2 StorageSize = new(330f, 330f);
    public static readonly Vector2 BlackHole = new(-40f, -470f);
    public static readonly Vector2 BombHome = new(220f, -450f);

    /// <summary>The three picker slots along the bottom.</summary>
    public static Vector2 Picker(int index) => new((index - 1) * 330f, -750f);

    public static readonly Vector2 PickerSize = new(300f, 300f);

    /// <summary>The score, clock and multiplier along the top.</summary>
    public static readonly Vector2 Score = new(0f, 800f);
    public static readonly Vector2 Multiplier = new(0f, 675f);
    public static readonly Vector2 Clock = new(-380f, 800f);
    public static readonly Vector2 PauseButton = new(420f, 800f);

    /// <summary>Praise words appear between the board's middle and bottom rows, clear of the score pop-up.</summary>
    public static readonly Vector2 Praise = new(0f, -10f);
}
