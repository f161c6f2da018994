using Tarvani.Engine;
using Tarvani.Engine.Scenes;
using Tarvani.Engine.UI;

namespace Tarvani.Game.ui;

/// <summary>A waiting overlay whose text ends in a row of dots that grows by one every half second and starts again.</summary>
public sealed class LoadingUI : Behaviour
{
    /// <summary>The text it writes.</summary>
    public static Text? loadingTxtComponent;

    /// <summary>Most dots shown.</summary>
    public int loopTxtNum = 6;

    /// <summary>Seconds between changes.</summary>
    public float duringTime = 0.5f;

    /// <summary>The words above the dots.</summary>
    public string loadingTxt = "Please wait for loading";

    /// <summary>One dot.</summary>
    public string loopTxt = ".";

    /// <summary>Seconds since the last change.</summary>
    public float startTime;

    /// <summary>Dots the next change shows.</summary>
    public int curLoopNum;

    // Every state of the text, made once, so the step builds no strings.
    private string[] states = [];

    /// <inheritdoc />
    protected override void Awake()
    {
        startTime = 0f;
        curLoopNum = 0;
        loadingTxtComponent = sceneObject.FindChild("loadingTxt", includeInactive: true)?.GetComponent<Text>();
        makeStates(loadingTxt);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The scene's language came in after Awake: the dots follow its words, not the English ones.
        if (loadingTxtComponent != null && Localize.langData.TryGetValue(Localize.keyOf(loadingTxtComponent.sceneObject), out var words))
        {
            makeStates(words.TrimEnd('\n'));
        }
    }

    private void makeStates(string words)
    {
        states = new string[Math.Max(0, loopTxtNum) + 1];
        var dots = string.Empty;
        for (var i = 0; i < states.Length; i++)
        {
            states[i] = words + "\n" + dots;
            dots += loopTxt;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        startTime += Time.deltaTime;
        if (startTime < duringTime)
        {
            return;
        }

        startTime = 0f;
        if (loadingTxtComponent != null && curLoopNum < states.Length)
        {
            loadingTxtComponent.text = states[curLoopNum];
        }

        curLoopNum = curLoopNum < loopTxtNum ? curLoopNum + 1 : 0;
    }

    /// <summary>Shows "Canvas/loadingProcess".</summary>
    public static void show() => overlay()?.SetActive(true);

    /// <summary>Hides "Canvas/loadingProcess".</summary>
    public static void hide() => overlay()?.SetActive(false);

    private static SceneObject? overlay() => Runtime.Current?.Scene?.Find("Canvas/loadingProcess", includeInactive: true);
}
