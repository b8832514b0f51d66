using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game;

/// <summary>The loading scene: loads the house in the background and switches to it once it is ready.</summary>
public class MenuButtons : Component
{
    public const string HouseScene = "House_mid";

    /// <summary>The pending load of the house (null until the routine has started it).</summary>
    public SceneLoadOperation? Operation { get; private set; }

    public override void begin() => StartRoutine(LoadScene());

    public IEnumerator<Wait> LoadScene()
    {
        yield return Wait.NextFrame;
        var op = Host.LoadSceneAsync(HouseScene);
        op.allowSceneActivation = false;
        Operation = op;
        while (!op.IsDone)
        {
            // A refused scene never finishes; the host has logged why, and waiting on it is pointless.
            if (op.Error is not null) yield break;
            // The host holds a load at 0.9 until it may activate.
            if (op.Progress >= 0.9f) op.allowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }
}
