using System.Collections;
using Tarvani.Engine.Scenes;
using Tarvani.Game.data;

namespace Tarvani.Game.services;

/// <summary>Composes a tweet with a screenshot of the game, through the share's own confirmation; a posted tweet pays 20 stamina points.</summary>
public sealed class TwitterDemo : Behaviour
{
    /// <summary>The hint after a paid tweet.</summary>
    public const string successHint = "Twitter share success!";

    /// <summary>The tweet's text.</summary>
    public const string tweetText = "I found a good soccer game - ";

    /// <summary>The screenshot's file in the data folder.</summary>
    public const string screenshotName = "Screenshot.png";

    /// <summary>Writes a PNG of the next frame to a path; the window installs it, headless runs have none.</summary>
    public static Action<string>? captureScreenshot;

    /// <summary>The last tweet composed: its text, hashtag and image address.</summary>
    public (string Text, string Hashtag, string Image)? lastTweet { get; private set; }

    /// <summary>The Twitter button: the share panel goes, fresh time for the reward, the kit starts and logs in.</summary>
    public void startLogin()
    {
        scene.Find("ShareUI", includeInactive: true)?.SetActive(false);
        StartTask(KickUtils.Utils.getNetTime());
        if (runtime.Settings.GetString("twitterConsumerKey", string.Empty).Length == 0)
        {
            runtime.Log.Error("twitter: the consumer key is not configured (setting twitterConsumerKey)");
        }

        // The stand-in's login always succeeds.
        LoginCompleteWithCompose("local");
    }

    /// <summary>Screenshot into the data folder, then the tweet with it, the text and the video link.</summary>
    public void LoginCompleteWithCompose(string session)
    {
        _ = session;
        StartTask(compose());
    }

    /// <summary>Asks for the account's e-mail, then composes; no button uses it.</summary>
    public void LoginCompleteWithEmail(string session) => RequestEmailComplete(session);

    /// <summary>The e-mail came: compose with the active session.</summary>
    public void RequestEmailComplete(string session) => LoginCompleteWithCompose(session);

    private IEnumerator compose()
    {
        var folder = runtime.Options.DataDir;
        var file = folder == null ? null : Path.Combine(folder, screenshotName);
        if (file != null && captureScreenshot != null)
        {
            captureScreenshot(file);
        }
        else
        {
            runtime.Log.Info("twitter: no screenshot without a window and a data folder");
        }

        // The screenshot is of the game, taken before the tweet's page covers it.
        yield return null;
        var link = runtime.Settings.GetString("shareVideoLink", "https://tarvani.invalid/video");
        if (!KickUtils.Utils.tryWebAddress(link, out _))
        {
            runtime.Log.Warn("share: refused the link in the setting shareVideoLink (only http and https links are shared)");
            link = string.Empty;
        }

        var hashtag = Localize.variant(SharePrompt.textKey, "tweetVideo", "#Tarvani. Game Video:") + link;
        var tweet = Localize.variant(SharePrompt.textKey, "tweet", tweetText);
        lastTweet = (tweet, hashtag, "file://" + (folder ?? string.Empty) + "/" + screenshotName);
        SharePrompt.show(scene, "Twitter", tweet, hashtag, link, post =>
        {
            if (post)
            {
                dataController.shareReward(FaceBook.shareStamina, "twitter");
                GameCenter.hint(scene, Localize.variant(GameCenter.hintKey, "twitterShared", successHint));
            }
        });
    }
}
