using Tarvani.Game.data;
using Tarvani.Game.replay;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>Every static a game keeps, in one place: statics outlive scenes, so a fresh game starts from here.</summary>
public static class GameStatics
{
    /// <summary>Puts every static of a game back to its launch value.</summary>
    public static void Reset()
    {
        CornerKick.resetRoundStatics();
        CornerKick.resetShotStatics();
        CornerKick.resetArenaStatics();
        ArenaUIAnimation.resetStatics();
        SlerpAnimation.resetStatics();
        UIAnimation.selfObject = null;
        HumanIKController.resetStatics();
        CameraController.resetStatics();
        KickRecorder.resetStatics();
        ReplayPlayer.resetStatics();
        Shandow.Instance = null;
        PoolManager.share = null;
        ObjectManager.share = null;
        GameTimer.rechargeStaminaStartTime = 0f;
        dataController.resetGameStatics();
        Dialog.resetStatics();
        UI.resetStatics();
        ResetUIPos.resetStatics();
        DynamicBind.resetStatics();
        services.googleAdManager.resetFlags();
        services.GameCenter.resetStatics();
        services.FaceBook.resetStatics();
        services.NetLink.resetStatics();
        AIController.resetStatics();
        MatchBallController.resetStatics();
        Localize.resetStatics();
        HelpScript.resetStatics();
    }
}
