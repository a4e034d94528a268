/*
 * Drops a piece on one slot, lets its flash run out, then drops another piece on a second slot and
 * checks that the very same effect object serves it, started again and moved under the new slot.
 */
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Effects;

/// <summary>A finished drop flash leaves its slot as a destroyed one would, and the next drop shows it again from the start.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SlotFlashReuseTests
{
    /// <summary>
    /// Inactive children are searched too, so an empty result means the flash has left the slot's
    /// hierarchy, not merely been switched off.
    /// </summary>
    private static SlotEffect[] Flashes(RingSlot slot) =>
        slot.GetComponentsInChildren<SlotEffect>(includeInactive: true).Where(e => e.GameObject.Name == "DropFlash").ToArray();

    [Fact]
    public void A_finished_flash_leaves_its_slot_and_comes_back_fresh_on_the_next_drop()
    {
        using var f = new GameSceneFixture();
        f.StartClock();
        f.SetPiece(0, 2, 1);
        f.DragPiece(0, f.Slot(4));
        var first = Assert.Single(Flashes(f.Slot(4)));

        f.Host.Step(90);
        Assert.Empty(Flashes(f.Slot(4)));

        f.SetPiece(1, 0, 2);
        f.DragPiece(1, f.Slot(3));
        var second = Assert.Single(Flashes(f.Slot(3)));
        Assert.Same(first, second);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.InRange(second.Progress, 0f, 0.1f);
        Assert.Equal(0.65f, second.LocalScale.X, 3);
        Assert.Same(f.Slot(3).Transform, second.Transform.Parent);
    }
}
