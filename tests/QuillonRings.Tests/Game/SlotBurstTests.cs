namespace QuillonRings.Tests.Game;

/// <summary>A board slot's sparkles burst when its rings clear and calm down to their usual rate.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class SlotBurstTests
{
    [Fact]
    public void A_resting_slot_bursts_when_told_and_rests_again_once_calm()
    {
        using var f = new GameSceneFixture();
        f.Host.Step(2);
        var slot = f.Slot(4);
        var usual = slot.Particles!.Emission.RateOverTime;
        Assert.True(slot.Resting);

        slot.Burst();
        f.Host.Step(3);
        Assert.Equal(RingSlot.State.Burn, slot.CurrentState);
        Assert.True(slot.Particles.Emission.RateOverTime > usual);

        f.Host.Step(200);
        Assert.Equal(RingSlot.State.Normal, slot.CurrentState);
        Assert.Equal(usual, slot.Particles.Emission.RateOverTime);
        Assert.True(slot.Resting);
    }
}
