/*
 * Labels an item by its index and hides the label two seconds later through TurnOFF.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Shows an item's name for two seconds.</summary>
public class HintTextDescribe : Component
{
    public UiText? hintText;
    public string[] hintNames = Array.Empty<string>();
    public SceneObject? hintTextNames;

    public override void init() => Scenery.Hide(hintTextNames);

    public void SetHintText(int index)
    {
        // Items pass their keyUniqueCode, so it must index hintNames; outside the array this
        // throws before anything shows.
        Scenery.Require(hintText, "hint text").text = hintNames[index];
        Scenery.Show(hintTextNames);
        callLater(nameof(TurnOFF), 2.0f);
    }

    public void TurnOFF() => Scenery.Hide(hintTextNames);
}
