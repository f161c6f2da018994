using Tarvani.Game.data;
using Tarvani.Game.ui;

namespace Tarvani.Game.services;

/// <summary>The advertisement at the end of an arena match: one every second result that comes more than four matches after the last.</summary>
public sealed partial class googleAdManager
{
    /// <summary>Decides on the end-of-match advertisement; true when the decision has taken care of the result (an ad shows, or one was skipped and the result shown).</summary>
    public static bool decideArenaAdvertisement()
    {
        GameCenter.share?.reportScore();
        var due = dataController.arenaPlayNum > 4;
        if (due && isRewardVideoLoaded)
        {
            showOrSkip(showRewardVideo);
            return true;
        }

        if (due && isInterstitialLoaded)
        {
            showOrSkip(showInterstitial);
            return true;
        }

        return false;
    }

    private static void showOrSkip(Action? show)
    {
        if (interstitailAdDisplayNum > 0)
        {
            interstitailAdDisplayNum = 0;
            ArenaUIAnimation.showResult();
            isOpenedAD = false;
        }
        else
        {
            show?.Invoke();
            interstitailAdDisplayNum++;
        }

        dataController.arenaPlayNum = 0;
    }
}
