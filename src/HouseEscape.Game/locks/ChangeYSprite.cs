using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Shows the safe code's second digit as a picture in the house.</summary>
public class ChangeYSprite : Component
{
    public SafeCode? safeCodeScript;
    public string[] sprites = new string[10];

    public override void tick()
    {
        var display = Scenery.Require(Object.GetComponent<SpriteDisplay>(), "sprite display");
        display.sprite = sprites[Scenery.Require(safeCodeScript, "safe").codeY];
    }
}
