using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The safe keypad's display: one slot per digit of the code ("4 _ _" after a 4), so the player
/// sees each press land and how long the code is, and a line under it: the digits the player
/// has read off the plaques, in their places ("Seen: 4 _ _"), or for a moment that a code was wrong.
/// </summary>
public class KeypadReadout : Component
{
    public const float MessageSeconds = 2.5f;
    public const string WrongText = "Wrong code";

    public SafeCode? safe;
    public UiText? readout;
    public UiText? message;
    public ClueMark[] clues = [];

    private int shownCount = -1;
    private int shownFirst, shownSecond;
    private int seenWrong;
    private float messageLeft;
    private int shownSeen = -1;

    public override void begin()
    {
        seenWrong = Scenery.Require(safe, "safe").wrongCodes;
        shownCount = -1;
        shownSeen = -1;
        ShowSeen();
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
                shownSeen = -1;
            }
        }
        if (messageLeft <= 0) ShowSeen();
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

    private void ShowSeen()
    {
        if (message is null) return;
        int mask = 0;
        for (int i = 0; i < clues.Length; i++)
            if (clues[i] is { seen: true } c) mask |= 1 << (c.slot - 1);
        if (mask == shownSeen) return;
        shownSeen = mask;
        message.text = Seen(clues);
    }

    /// <summary>The digits read off the plaques so far, each in its place: "Seen: 4 _ _", or "" before any.</summary>
    public static string Seen(IReadOnlyList<ClueMark> clues)
    {
        Span<char> s = stackalloc char[SafeCode.Length * 2 - 1];
        s.Fill(' ');
        bool any = false;
        for (int i = 0; i < SafeCode.Length; i++) s[i * 2] = '_';
        foreach (var c in clues)
        {
            if (c is null || !c.seen || c.slot < 1 || c.slot > SafeCode.Length) continue;
            int digit = c.Digit;
            if (digit is < 0 or > 9) continue;
            s[(c.slot - 1) * 2] = (char)('0' + digit);
            any = true;
        }
        return any ? "Seen: " + new string(s) : "";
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
