using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// What an action panel says: the verb and the thing it acts on ("Open: bathroom door"). A door
/// or locker says whether the press opens or closes it. A spot that waits for an item says it is
/// locked, and once the player has pressed it without that item, what it needs ("Locked: needs a
/// key card"); with the item in hand it names the use.
/// </summary>
public class ActionLabel : Component
{
    public string verb = "Use";
    public string target = "";

    /// <summary>The item code the spot waits for; 0 when it needs none.</summary>
    public int needsCode;

    /// <summary>What the spot waits for, as a player would say it ("a key card").</summary>
    public string needs = "";

    /// <summary>The word for a spot that will not work without its item; empty keeps the verb.</summary>
    public string lockedVerb = "";

    public UiText? label;
    public Inventory? inventory;
    public Interaction_door? door;
    public Interaction_locker? locker;
    public Interaction_hide? bed;

    /// <summary>The player has pressed the panel without the item, and so knows what it waits for.</summary>
    [NotSceneSet] public bool learned;

    /// <summary>A whole line that another component writes in place of verb and target (the front door's).</summary>
    [NotSceneSet] public string line = "";

    // The text is rebuilt only when what it says changes, not every frame.
    private int shownState = -1;

    /// <summary>The line the panel shows now.</summary>
    public string Text => label?.text ?? "";

    public override void begin() => Refresh();

    public override void lateTick() => Refresh();

    /// <summary>Bound first on the panel's button, so it sees the hand as it was before the press.</summary>
    public void Pressed()
    {
        if (Waiting) learned = true;
        Refresh();
    }

    /// <summary>Says another verb from now on (a lock that became a door to open).</summary>
    public void SetVerb(string newVerb)
    {
        verb = newVerb;
        needsCode = 0;
        shownState = -1;
        Refresh();
    }

    /// <summary>Says a whole line of its own until told otherwise; an empty line goes back to verb and target.</summary>
    public void Say(string whole)
    {
        line = whole;
        shownState = -1;
        Refresh();
    }

    private bool Holds => needsCode > 0 && inventory is { } inv && inv.hasItem && inv.keyCode == needsCode;

    // Waits for an item the hand does not hold (a locked door waits on its own flag).
    private bool Waiting => door is { } d ? !d.m_solved && !Holds : needsCode > 0 && !Holds;

    private int State()
    {
        if (line.Length > 0) return 7;
        if (Waiting) return learned && needs.Length > 0 ? 1 : 2;
        if (door is { } d && d.m_solved) return d.closed ? 3 : 4;
        if (locker is { } l) return l.closed ? 3 : 4;
        if (bed is { } b) return b.underBed ? 5 : 6;
        return 0;
    }

    private void Refresh()
    {
        if (label is null) return;
        int state = State();
        if (state == shownState) return;
        shownState = state;
        string lockedWord = lockedVerb.Length > 0 ? lockedVerb : verb;
        label.text = state switch
        {
            1 when lockedVerb.Length > 0 => $"{lockedWord}: needs {needs}",
            1 => $"{verb}: {target} (needs {needs})",
            2 => $"{lockedWord}: {target}",
            3 => $"Open: {target}",
            4 => $"Close: {target}",
            5 => $"Climb out: {target}",
            6 => $"Hide: under the {target}",
            7 => line,
            _ => $"{verb}: {target}",
        };
    }
}
