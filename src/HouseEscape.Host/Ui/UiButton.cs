namespace HouseEscape.Host;

/// <summary>A button: a press and a release on it is a click, which calls its bindings in order.</summary>
public class UiButton : Component
{
    public bool interactable = true;
    public OperationBinding[] onClick = Array.Empty<OperationBinding>();

    /// <summary>A finger is down on the button (the renderer shows it pressed).</summary>
    [NotSceneSet] public bool pressed;

    /// <summary>The image that shows the button (on the same object), if any.</summary>
    public UiImage? Image => Object.GetComponent<UiImage>();

    /// <summary>Calls the click bindings, unless the button is not interactable.</summary>
    public virtual void Click()
    {
        if (!interactable) return;
        var bindings = onClick;
        for (int i = 0; i < bindings.Length; i++) bindings[i]?.Invoke();
    }
}
