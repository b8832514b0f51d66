namespace HouseEscape.Host;

/// <summary>
/// Lets a key press a button. On the button: when one of its keys goes down while the button is
/// shown, interactable and not covered by another screen, the button is clicked, as a finger
/// would. A covered button could not be tapped either: the prompt over it takes the keys.
/// </summary>
public class KeyboardShortcut : Component
{
    public string[] keys = Array.Empty<string>();

    /// <summary>
    /// An action panel: when several are shown at once, its keys work only while the player aims
    /// at its spot (<see cref="InputState.AimedPanel"/>).
    /// </summary>
    public bool aimed;

    public override void tick()
    {
        var input = Host.Input;
        var list = keys;
        // Alt+Enter is the window's; a plain-key button must not fire with it.
        if (KeyNames.ChordHeld(input)) return;
        if (aimed && input.AimedPanel is { } chosen && chosen != Object) return;
        for (int i = 0; i < list.Length; i++)
        {
            if (string.IsNullOrEmpty(list[i]) || !input.GetKeyDown(list[i])) continue;
            var button = GetComponent<UiButton>();
            if (button is null || !button.interactable || !button.IsActiveAndEnabled) return;
            if (GetComponentInParent<UiCanvas>() is { IsShown: false }) return;
            if (IsCovered()) return;
            if (!input.ConsumeKeyDown(list[i])) return;
            button.Click();
            return;
        }
    }

    /// <summary>Whether a finger at the button's centre would land on something else drawn over it.</summary>
    private bool IsCovered()
    {
        var rect = GetComponent<UiRect>();
        var ui = Scene.GetSystem<Ui.UiSystem>();
        if (rect is null || ui is null) return false;
        var r = rect.ScreenRect;
        var hit = ui.HitTest(r.Min + r.Size / 2);
        return hit is not null && hit != Object && !hit.Transform.IsChildOf(Transform);
    }
}
