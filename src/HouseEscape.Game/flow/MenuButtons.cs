using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game;

/// <summary>The loading scene: loads the house in the background and switches to it once it is ready.</summary>
public class MenuButtons : Component
{
    public const string HouseScene = "House_mid";

    /// <summary>The line under the title ("Loading the house..."); it says so when the house is refused.</summary>
    public UiText? status;

    /// <summary>Shown when the house cannot be loaded: why, and a way out.</summary>
    public SceneObject? failure;
    public UiText? failureText;

    /// <summary>The pending load of the house (null until the routine has started it).</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>Bound to the quit button of the failure panel.</summary>
    public void QuitGame() => Host.Quit();

    public override void begin() => StartRoutine(LoadScene());

    private void ShowFailure(string error)
    {
        if (status is not null) status.text = "The house could not be loaded.";
        if (failureText is not null) failureText.text = error;
        failure?.SetActive(true);
    }

    public IEnumerator<Wait> LoadScene()
    {
        yield return Wait.NextFrame;
        var op = Host.LoadSceneAsync(HouseScene);
        op.allowSceneActivation = false;
        Operation = op;
        while (!op.IsDone)
        {
            // A refused scene never finishes: say why on the screen and offer the way out, rather
            // than leave an empty bar there for ever.
            if (op.Error is not null)
            {
                ShowFailure(op.Error);
                yield break;
            }
            // The host holds a load at 0.9 until it may activate.
            if (op.Progress >= 0.9f) op.allowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }
}
