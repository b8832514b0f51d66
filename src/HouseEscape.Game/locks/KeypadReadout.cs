using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The safe keypad's display: one slot per digit of the code ("4 _ _" after a 4), so the player
/// sees each press land and how long the code is, and a line that says a wrong code was wrong.
/// </summary>
public class KeypadReadout : Component
{
    public const float MessageSeconds = 2.5f;
    public const string WrongText = "Wrong code";

    public SafeCode? safe;
    public UiText? readout;
    public UiText? message;

    private int shownCount = -1;
    private int shownFirst, shownSecond;
    private int seenWrong;
    private float messageLeft;

    public override void begin()
    {
        seenWrong = Scenery.Require(safe, "safe").wrongCodes;
        if (message != null) message.text = "";
        shownCount = -1;
        Refresh();
    }

    public override void lateTick()
    {
        var code = Scenery.Require(safe, "safe");
        if (code.wrongCodes != seenWrong)
        {
            seenWrong = code.wrongCodes;
            messageLeft = MessageSeconds;
            if (message != null) message.text = WrongText;
        }
        else if (messageLeft > 0)
        {
            // A new attempt clears the message at its first digit.
            messageLeft -= Host.Time.DeltaTime;
            if (messageLeft <= 0 || code.count > 0)
            {
                messageLeft = 0;
                if (message != null) message.text = "";
            }
        }
        Refresh();
    }

    private void Refresh()
    {
        var code = Scenery.Require(safe, "safe");
        var text = Scenery.Require(readout, "keypad readout");
        int count = code.solved ? SafeCode.Length : Math.Clamp(code.count, 0, SafeCode.Length);
        if (count == shownCount && code.x == shownFirst && code.y == shownSecond) return;
        shownCount = count;
        shownFirst = code.x;
        shownSecond = code.y;
        text.text = Slots(code, count);
    }

    /// <summary>The readout for the digits entered so far: "_ _ _", "4 _ _", "4 1 _".</summary>
    public static string Slots(SafeCode code, int count)
    {
        Span<char> s = stackalloc char[SafeCode.Length * 2 - 1];
        for (int i = 0; i < SafeCode.Length; i++)
        {
            int digit = i == 0 ? code.x : i == 1 ? code.y : code.z;
            s[i * 2] = i < count && digit is >= 0 and <= 9 ? (char)('0' + digit) : '_';
            if (i < SafeCode.Length - 1) s[i * 2 + 1] = ' ';
        }
        return new string(s);
    }
}
