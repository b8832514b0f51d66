namespace HouseEscape.Host;

/// <summary>
/// Lets a key press a button. On the button: when one of its keys goes down while the button is
/// shown and interactable, the button is clicked, as a finger would.
/// </summary>
public class KeyboardShortcut : Component
{
    public string[] keys = Array.Empty<string>();

    public override void tick()
    {
        var input = Host.Input;
        var list = keys;
        for (int i = 0; i < list.Length; i++)
        {
            if (string.IsNullOrEmpty(list[i]) || !input.GetKeyDown(list[i])) continue;
            var button = GetComponent<UiButton>();
            if (button is null || !button.interactable || !button.IsActiveAndEnabled) return;
            if (GetComponentInParent<UiCanvas>() is { IsShown: false }) return;
            if (!input.ConsumeKeyDown(list[i])) return;
            button.Click();
            return;
        }
    }
}
