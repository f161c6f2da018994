using System.Numerics;
using Tarvani.Engine.Physics;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;
using Tarvani.Game.art;
using Tarvani.Game.data;
using Tarvani.Game.scenes;
using Tarvani.Game.ui;

namespace Tarvani.Game;

/// <summary>The arena: a shoot-out against the computer, five kicks each from shared spots, then sudden death; a win pays a reward.</summary>
public sealed partial class CornerKick
{
    /// <summary>The arena's reward table: the weight of each row, its stamina points and its coins (base and per skill level).</summary>
    public static readonly (float Weight, int Stamina, int CoinBase, int CoinPerLevel)[] arenaRewardTable =
    [
        (0.64f, 1, 50, 0),
        (0.20f, 2, 50, 10),
        (0.10f, 3, 100, 10),
        (0.05f, 5, 150, 15),
        (0.01f, 8, 250, 20),
    ];

    /// <summary>The player's shirt number in this match, 1 … 10.</summary>
    public static int playerSportNum;

    /// <summary>Who shoots now: <see cref="playerSportNum"/> for the player, 0 for the computer.</summary>
    public static int curShooterNum;

    /// <summary>The arena variant chosen on the option screen.</summary>
    public static string arenaMode = "freekick";

    /// <summary>Kicks taken in the match, or in the current block of sudden death.</summary>
    public int roundNum;

    /// <summary>Sudden death is running.</summary>
    public bool isDelayArena;

    /// <summary>The player's goals, protected.</summary>
    public string playerAScore = dataController.protectedArenaStartScore;

    /// <summary>The computer's goals, protected.</summary>
    public string playerBScore = dataController.protectedArenaStartScore;

    /// <summary>The player won the last match.</summary>
    public bool isPlayerWinArena;

    /// <summary>The stamina and coins the last win paid.</summary>
    public (int Stamina, int Coins) lastArenaReward;

    /// <summary>True while the player takes the kick, false while the computer does and the player keeps goal.</summary>
    public static bool isPlayerShootingInArena => playerSportNum == curShooterNum;

    /// <summary>The player's goals.</summary>
    public int arenaScoreA => dataController.tryDecryptNum(playerAScore, dataController.arenaScoreKey, out var a) ? a : 0;

    /// <summary>The computer's goals.</summary>
    public int arenaScoreB => dataController.tryDecryptNum(playerBScore, dataController.arenaScoreKey, out var b) ? b : 0;

    /// <summary>The arena's statics back to their launch values.</summary>
    internal static void resetArenaStatics()
    {
        playerSportNum = 0;
        curShooterNum = 0;
        arenaMode = "freekick";
    }

    /// <summary>Starts a match from the option screen: who shoots first is a coin toss, and the match costs a stamina point.</summary>
    public void startArena()
    {
        if (!isOptionCharacterState)
        {
            return;
        }

        // Without a point the match does not begin: the recharge runs and the choice screen waits for it.
        if (!dataController.hasEnoughStamina(1))
        {
            GameTimer.startRechargeStamina(scene, false);
            pauseGame = true;
            return;
        }

        playUISound("audio/start");
        playerSportNum = Random.Range(1, 11);
        curShooterNum = Random.Range(0f, 1f) <= 0.5f ? playerSportNum : 0;
        isOptionCharacterState = false;
        ResetUIPos.callResetUI();

        dataController.stasticStamina(-1);
        dataController.saveStamina();
        dataController.saveArenaPlayNum();

        // The choice screen held the game; the kick's own countdown holds it from here.
        pauseGame = false;
        resetArena(true);
        dataController.arenaPlayNum++;
    }

    /// <summary>Prepares the arena's next kick; with <paramref name="isInit"/> the first kick of a new match.</summary>
    public void resetArena(bool isInit)
    {
        stopTheBall();
        clearTheShot();
        placeMarker("leftDoorPoint", new Vector3(-Field.PostX, 0f, Field.GoalLineZ));
        placeMarker("rightDoorPoint", new Vector3(Field.PostX, 0f, Field.GoalLineZ));
        soccerAILevel = dataController.playLevel < 1 ? 10 : 11 - dataController.playLevel;
        enableAIShoot = false;
        resetCollider(true);

        // The last goal's marker would sit right before the keeper's camera.
        goalBallPoint?.SetActive(false);

        if (isInit)
        {
            enablePlayGame = checkEnablePlayGame();
            roundNum = 0;
            isDelayArena = false;
            isPlayerWinArena = false;
            playerAScore = dataController.protectedArenaStartScore;
            playerBScore = dataController.protectedArenaStartScore;
            GameInformation?.SetActive(false);
            resetBallPosition(true);
        }
        else
        {
            curShooterNum = curShooterNum == playerSportNum ? 0 : playerSportNum;

            // Both kicks of a pair are taken from the same spot.
            resetBallPosition(roundNum % 2 == 0);
        }

        dataController.savePlayerGameData();
        if (dataController.isUpgradeLevel)
        {
            playUISound("audio/levelUp");
            displayGameInformation("levelUp");
            SlerpAnimation.usedTag = true;
            dataController.isUpgradeLevel = false;
        }

        AddObject.clearObstacle(true);
        startWall();
        resetGK();
        setArenaTurn();

        if (!dataController.rechargeStaminaStart)
        {
            if (ResetUIPos.isOpenPauseDialog)
            {
                ResetUIPos.needReopenGameTimer = true;
            }
            else
            {
                pauseGame = true;
                showKeeperCountdown();
            }
        }

        roundNum++;
    }

    /// <summary>Books a kick of the arena: the shooter's mark, the score, and whether the match is decided.</summary>
    public void statisticArenaScore(bool goalIn)
    {
        if (roundNum < 1)
        {
            return;
        }

        var r = (roundNum - 1) / 2 + 1;
        var playerShot = isPlayerShootingInArena;
        var a = arenaScoreA;
        var b = arenaScoreB;
        var mark = scene.Find("Canvas/ArenaScore/" + (playerShot ? "PlayerAInfo" : "PlayerBInfo") + "/point" + r, includeInactive: true)?.GetComponent<Image>();
        if (goalIn)
        {
            if (playerShot)
            {
                a++;
                playerAScore = dataController.encryptNum(a, dataController.arenaScoreKey);
            }
            else
            {
                b++;
                playerBScore = dataController.encryptNum(b, dataController.arenaScoreKey);
            }
        }

        if (mark != null)
        {
            mark.color = goalIn ? ArenaHud.markGoal : ArenaHud.markMiss;
        }

        HudText.Set(scene.Find("Canvas/ArenaScore/Score/Text", includeInactive: true), a + " : " + b);

        // Kicks the trailing side has left in this block, counting its kick of this pair when it has not taken it yet.
        var pairOpen = roundNum % 2 == 1;
        var c = (a >= b ? pairOpen && playerShot : pairOpen && !playerShot) ? 6 : 5;
        if (!isDelayArena && c - r < Math.Abs(a - b))
        {
            arenaJudgement(a, b);
            return;
        }

        if (pairOpen)
        {
            return;
        }

        if (isDelayArena && a != b)
        {
            arenaJudgement(a, b);
            return;
        }

        if (r == ArenaHud.MarksPerSide)
        {
            UI.clearArenaScoreTag(true);
            roundNum = 0;
            isDelayArena = true;
        }
    }

    /// <summary>Ends a decided match: a winner is paid, and the result message leads to the victory dialog or the choice screen.</summary>
    public void arenaJudgement(int pAScore, int pBScore)
    {
        pauseGame = true;
        if (pBScore < pAScore)
        {
            isPlayerWinArena = true;
            rollArenaReward();
            var finish = scene.Find("Canvas/ArenaVictoryDialog/FinishBtn", includeInactive: true)?.GetComponent<Button>();
            if (finish != null)
            {
                finish.onClick.RemoveAllListeners();
                finish.onClick.AddListener(() => returnOptionCharacter(true));
            }
        }

        ResetUIPos.isGameOver = true;
        ResetUIPos.overTimer = 0f;
        SlerpAnimation.isGameOver = true;
        HudText.Set(scene.Find("Canvas/ArenaScore/turn", includeInactive: true), pBScore < pAScore ? Localize.variant(turnKey, "win", "YOU WIN!") : Localize.variant(turnKey, "lose", "YOU LOSE"));
        displayGameInformation("ArenaOver");
    }

    /// <summary>Draws the winner's stamina and coins from the weighted table, pays them and writes them into the victory dialog.</summary>
    public void rollArenaReward()
    {
        var level = dataController.playLevel;
        var stamina = arenaRewardTable[drawRewardRow(Random.Range(0f, 1f))].Stamina;
        var row = arenaRewardTable[drawRewardRow(Random.Range(0f, 1f))];
        var coins = row.CoinPerLevel * level + row.CoinBase;
        lastArenaReward = (stamina, coins);
        dataController.stasticStamina(stamina);
        dataController.stasticGKCoin(coins);
        dataController.saveRewardData();
        UI.setArenaReward([new KeyValuePair<string, int>("Stamina", stamina), new KeyValuePair<string, int>("GKCoin", coins)]);
    }

    /// <summary>The first row of the reward table whose running weight reaches <paramref name="u"/>.</summary>
    public static int drawRewardRow(float u)
    {
        var sum = 0f;
        for (var i = 0; i < arenaRewardTable.Length; i++)
        {
            sum += arenaRewardTable[i].Weight;
            if (sum >= u)
            {
                return i;
            }
        }

        // The weights add up to 1 only within rounding.
        return arenaRewardTable.Length - 1;
    }

    /// <summary>Back to the arena's option screen after a match; a win may offer the rate dialog.</summary>
    public void returnOptionCharacter(bool checkNeedOpenRateDialog)
    {
        scene.Find("Canvas/ArenaVictoryDialog", includeInactive: true)?.SetActive(false);
        isOptionCharacterState = true;
        pauseGame = true;
        UI.clearArenaScoreTag(false);
        ResetUIPos.callResetUI();
        ResetUIPos.closeGameInformation();
        hideKeeperCountdown();
        AddObject.clearObstacle(true);
        resetShooter(Vector3.Zero, 180f);
        if (_ball != null)
        {
            _ball.isKinematic = true;
            _ball.velocity = Vector3.Zero;
            _ball.angularVelocity = Vector3.Zero;
        }

        transform.localPosition = new Vector3(0f, 0.106f, -7.9f);
        transform.rotation = Quaternion.Identity;
        ballStateCode = 0;
        shooting = false;
        shooterKick = false;
        isAIShoot = false;
        shootEnable = false;
        scene.Find("goal/net/topNet01", includeInactive: true)?.SetActive(true);
        dressArenaSides(true);
        switchCamera("Camera_Main");
        setLightAngle(45f);
        CameraController.Share?.resetMainCamera(0f, transform);
        if (checkNeedOpenRateDialog && dataController.getArenaPlayNum() >= 50 && dataController.getRateState() == 0)
        {
            Dialog.share?.callRateDialog();
        }

        services.googleAdManager.isOpenedAD = false;
    }

    // Who kicks decides the camera, the sun, the net piece in front of the keeper's camera and whether the computer shoots.
    private void setArenaTurn()
    {
        var player = isPlayerShootingInArena;
        isAIShoot = !player;
        shootEnable = !player;
        scene.Find("goal/net/topNet01", includeInactive: true)?.SetActive(player);
        dressArenaSides(player);
        switchCamera(player ? "Camera_Main" : "Camera_GK");
        setLightAngle(player ? 45f : 125f);
        HudText.Set(scene.Find("Canvas/ArenaScore/turn", includeInactive: true), player ? Localize.variant(turnKey, "player", "YOUR KICK") : Localize.variant(turnKey, "computer", "YOU'RE IN GOAL"));
    }

    private const string turnKey = "/ArenaScore/turn";

    private RigKits? arenaKicker;
    private RigKits? arenaKeeper;

    // The kicker wears the shooting side's kit and the keeper the other side's; both kit sets are made on first use.
    private void dressArenaSides(bool playerShoots)
    {
        if (arenaKicker == null || arenaKicker.IsDestroyed)
        {
            arenaKicker = scene.Find("shooter/kicker", includeInactive: true)?.GetComponent<RigKits>();
        }

        if ((arenaKeeper == null || arenaKeeper.IsDestroyed) && GK != null)
        {
            arenaKeeper = GK.GetComponent<RigKits>() ?? RigKits.Dress(GK, false, ArenaScene.PlayerKeeper, ArenaScene.ComputerKeeper);
        }

        arenaKicker?.wear(playerShoots ? 0 : 1);
        arenaKeeper?.wear(playerShoots ? 1 : 0);
    }
}
