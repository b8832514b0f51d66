using System.Text;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The pause screen's short journal: every hint the player has been shown, once, newest last,
/// so a line missed in a hurry can be read again.
/// </summary>
public class Journal : Component
{
    public UiText? text;
    public int maxLines = 7;
    public string emptyText = "Nothing noted yet.";

    [NotSceneSet] public List<string> entries = new();

    public override void begin() => Refresh();

    /// <summary>Notes a line the first time it is seen.</summary>
    public void Note(string line)
    {
        if (string.IsNullOrWhiteSpace(line) || entries.Contains(line)) return;
        entries.Add(line);
        Refresh();
    }

    private void Refresh()
    {
        if (text is null) return;
        if (entries.Count == 0) { text.text = emptyText; return; }
        var sb = new StringBuilder();
        for (int i = Math.Max(0, entries.Count - maxLines); i < entries.Count; i++)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append("- ").Append(entries[i]);
        }
        text.text = sb.ToString();
    }
}
