using Tarvani.Engine.Core;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.services;

/// <summary>A full-screen house ad on screen: counts down on the real clock, then shows its close button; closing it ends the ad.</summary>
public sealed class HouseAdPanel : Behaviour
{
    /// <summary>Seconds of the countdown.</summary>
    public float seconds;

    /// <summary>The countdown's text; {0} is the whole seconds left.</summary>
    public string countdownFormat = "{0}";

    /// <summary>What the countdown's text says once it has run out.</summary>
    public string doneText = string.Empty;

    /// <summary>Shows the seconds left.</summary>
    public Text? countdownText;

    /// <summary>The bar that fills as the countdown runs; none for a panel without one.</summary>
    public Image? progress;

    /// <summary>The close button, hidden until the countdown has run out.</summary>
    public Button? closeButton;

    /// <summary>Runs when the countdown has run out (the video pays).</summary>
    public Action? countdownEnded;

    /// <summary>Runs once when the ad goes: closed, or its scene gone.</summary>
    public Action? closed;

    private readonly CharBuffer countdown = new(32);
    private float shownAt = -1f;
    private int shownSeconds = int.MinValue;
    private bool finished;
    private bool ended;
    private bool wired;

    /// <summary>The countdown has run out.</summary>
    public bool countdownOver => finished;

    /// <inheritdoc />
    protected override void Start()
    {
        shownAt = runtime.Time.realtimeSinceStartup;
        closeButton?.sceneObject.SetActive(false);
        wire();
        show(seconds);
    }

    /// <summary>Made ahead and kept hidden, as if shown and closed: the first ad of its kind only shows it again.</summary>
    public void park()
    {
        wire();
        finished = true;
        ended = true;
        sceneObject.SetActive(false);
    }

    private void wire()
    {
        if (!wired)
        {
            wired = true;
            closeButton?.onClick.AddListener(close);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (finished || shownAt < 0f)
        {
            return;
        }

        var left = seconds - (runtime.Time.realtimeSinceStartup - shownAt);
        if (left > 0f)
        {
            show(left);
            return;
        }

        finished = true;
        show(0f);
        countdownEnded?.Invoke();
        closeButton?.sceneObject.SetActive(true);
        var scope = sceneObject.GetComponent<FocusScope>();
        if (scope != null && closeButton != null)
        {
            scope.firstSelected = closeButton;
        }
    }

    /// <summary>Closes the ad; only once its close button shows.</summary>
    public void close()
    {
        if (!finished || ended)
        {
            return;
        }

        // Hidden and kept: the next ad of its kind shows it again.
        ended = true;
        sceneObject.SetActive(false);
        closed?.Invoke();
    }

    /// <summary>An ad that was closed, shown again from the start of its countdown; false when it never closed.</summary>
    public bool showAgain(float countdownSeconds)
    {
        if (!ended || IsDestroyed)
        {
            return false;
        }

        seconds = countdownSeconds;
        finished = false;
        ended = false;
        shownSeconds = int.MinValue;
        countdownEnded = null;
        closed = null;
        sceneObject.SetActive(true);
        sceneObject.transform.SetAsLastSibling();
        var scope = sceneObject.GetComponent<FocusScope>();
        if (scope != null)
        {
            scope.firstSelected = null;
            scope.Raise();
        }

        closeButton?.sceneObject.SetActive(false);
        shownAt = runtime.Time.realtimeSinceStartup;
        show(seconds);
        return true;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The scene went while the ad showed: the ad is over all the same.
        if (!ended)
        {
            ended = true;
            closed?.Invoke();
        }
    }

    private void show(float left)
    {
        // The text changes once a second, not every frame.
        var whole = (int)MathF.Ceiling(left);
        if (countdownText != null && whole != shownSeconds)
        {
            shownSeconds = whole;
            if (left <= 0f && doneText.Length > 0)
            {
                countdownText.text = doneText;
            }
            else
            {
                countdownText.SetText(countdown.Clear().AppendFormat(countdownFormat, whole, default, Localize.numbers).Span);
            }
        }

        if (progress != null && seconds > 0f)
        {
            progress.fillAmount = Math.Clamp(1f - left / seconds, 0f, 1f);
        }
    }
}
