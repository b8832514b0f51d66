namespace HouseEscape.Host;

/// <summary>
/// Lets a key press a button. On the button: when one of its keys goes down while the button is
/// shown, interactable and not covered by another screen, the button is clicked, as a finger
/// would. A covered button could not be tapped either: the prompt over it takes the keys.
/// </summary>
public class KeyboardShortcut : Component
{
    /// <summary>The keys; with an <see cref="action"/> the player has bound, that action's keys instead.</summary>
    public string[] keys = Array.Empty<string>();

    /// <summary>The named action whose bound keys press this button (<see cref="InputState.Bindings"/>); empty for fixed keys.</summary>
    public string action = "";

    /// <summary>Keys that press the button whatever the binding (a menu's Escape, the mouse's click on what the crosshair faces).</summary>
    public string[] alwaysKeys = Array.Empty<string>();

    /// <summary>
    /// An action panel: when several are shown at once, its keys work only while the player aims
    /// at its spot (<see cref="InputState.AimedPanel"/>).
    /// </summary>
    public bool aimed;

    public override void tick()
    {
        var input = Host.Input;
        // Alt+Enter is the window's; a plain-key button must not fire with it.
        if (KeyNames.ChordHeld(input)) return;
        if (aimed && input.AimedPanel is { } chosen && chosen != Object) return;
        if (!Press(input, input.Bindings.KeysOr(action, keys))) Press(input, alwaysKeys);
    }

    /// <summary>Clicks the button for the first of the keys that went down; true when one did, clicked or not.</summary>
    private bool Press(InputState input, string[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            if (string.IsNullOrEmpty(list[i]) || !input.GetKeyDown(list[i])) continue;
            var button = GetComponent<UiButton>();
            if (button is null || !button.interactable || !button.IsActiveAndEnabled) return true;
            if (GetComponentInParent<UiCanvas>() is { IsShown: false }) return true;
            if (IsCovered()) return true;
            if (!input.ConsumeKeyDown(list[i])) return true;
            button.Click();
            return true;
        }
        return false;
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
