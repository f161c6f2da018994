/*
 * Checks that the shot card stays up for the rest of the kicking side's turn and is gone once the
 * other side's turn comes. The computer's kick plays out in simulated time, and both waits are
 * capped so that a missing change fails an assertion instead of looping forever.
 */
using Tarvani.Engine.UI;
using Tarvani.Game;

namespace Tarvani.Tests.Arena;

public sealed class ArenaShotCardTests
{
    [Fact]
    public void TheLastKicksCardGoesWhenTheOtherSidesTurnComes()
    {
        using var a = new ArenaWorld();
        var card = a.Find("Canvas/ShotCard")!;
        a.StartWith(playerFirst: false);

        // Polls in quarter seconds, for at most 15 simulated seconds.
        for (var t = 0; t < 60 && !card.GetComponent<ShotCard>()!.isShown; t++)
        {
            a.Seconds(0.25f);
        }

        // The computer's kick ended: its card is up while its turn lasts.
        Assert.True(card.GetComponent<ShotCard>()!.isShown);
        Assert.False(CornerKick.isPlayerShootingInArena);
        // Half a second lets the card's fade finish before its alpha is compared exactly.
        a.Seconds(0.5f);
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.alpha);

        for (var t = 0; t < 40 && !CornerKick.isPlayerShootingInArena; t++)
        {
            a.Seconds(0.25f);
        }

        Assert.True(CornerKick.isPlayerShootingInArena);
        a.Seconds(0.5f);
        Assert.False(card.GetComponent<ShotCard>()!.isShown);
        Assert.Equal(0f, card.GetComponent<CanvasGroup>()!.alpha);
    }
}
