using Tarvani.Engine.Scenes;
using Tarvani.Game.data;

namespace Tarvani.Game.services;

/// <summary>What a link share answered: cancelled, an error, or posted (with the post's identifier when the network gives one).</summary>
public sealed record ShareResult(bool Cancelled, string Error, string PostId);

/// <summary>Shares a link about the game to Facebook, through the share's own confirmation; a plain success pays 20 stamina points.</summary>
public sealed class FaceBook : Behaviour
{
    /// <summary>Points a share pays.</summary>
    public const int shareStamina = 20;

    /// <summary>The hint after a paid share.</summary>
    public const string successHint = "Facebook share success!";

    private static bool sdkInitialised;
    private static int posts;

    /// <summary>Link to a video of the game (setting "shareVideoLink").</summary>
    public string shareLink = string.Empty;

    /// <summary>The post's title.</summary>
    public string shareTitle = "I am playing this soccer game!";

    /// <summary>The post's description.</summary>
    public string shareDescription = "I found a good soccer game - \"Tarvani\"!";

    /// <summary>Link to a picture of the game (setting "shareImageLink").</summary>
    public string shareImage = string.Empty;

    /// <summary>App activations sent this run.</summary>
    public static int activations { get; private set; }

    /// <summary>Back to the launch state (a new runtime).</summary>
    public static void resetStatics()
    {
        sdkInitialised = false;
        posts = 0;
        activations = 0;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        shareLink = runtime.Settings.GetString("shareVideoLink", "https://tarvani.invalid/video");
        shareImage = runtime.Settings.GetString("shareImageLink", "https://tarvani.invalid/picture.png");
        if (sdkInitialised)
        {
            activations++;
        }
        else
        {
            // The application key stays in the settings; it is never written to the log.
            sdkInitialised = runtime.Settings.GetString("facebookAppId", "tarvani-facebook-app").Length > 0;
            if (sdkInitialised)
            {
                activations++;
            }
        }
    }

    /// <summary>The Facebook button: fresh time for the reward, the share panel goes, and once logged in the share.</summary>
    public void CallFBLogin()
    {
        StartTask(KickUtils.Utils.getNetTime());
        scene.Find("ShareUI", includeInactive: true)?.SetActive(false);
        // The stand-in's login always answers logged in.
        doShare();
    }

    /// <summary>Shows the link share with its title, description and picture.</summary>
    public void doShare()
    {
        if (!KickUtils.Utils.tryWebAddress(shareLink, out _))
        {
            runtime.Log.Warn("share: refused the link in the setting shareVideoLink (only http and https links are shared)");
        }

        onHideGame(false);
        SharePrompt.show(scene, "Facebook", Localize.variant(SharePrompt.textKey, "facebookTitle", shareTitle), Localize.variant(SharePrompt.textKey, "facebookBody", shareDescription), shareLink, post =>
        {
            onHideGame(true);
            ShareCallback(answer(post));
        });
    }

    /// <summary>A share that was not cancelled, has no error and no post identifier pays the share reward; anything else does nothing.</summary>
    public void ShareCallback(ShareResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Cancelled || result.Error.Length > 0 || result.PostId.Length > 0)
        {
            return;
        }

        dataController.shareReward(shareStamina, "facebook");
        GameCenter.hint(scene, Localize.variant(GameCenter.hintKey, "facebookShared", successHint));
    }

    // The network answers a post without its identifier unless the settings ask for one ("shareAnswersPostId").
    private ShareResult answer(bool post)
    {
        if (!post)
        {
            return new ShareResult(true, string.Empty, string.Empty);
        }

        posts++;
        var id = runtime.Settings.GetBool("shareAnswersPostId", false) ? "post-" + posts.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
        return new ShareResult(false, string.Empty, id);
    }

    // The game stops while the network's page covers it.
    private void onHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
