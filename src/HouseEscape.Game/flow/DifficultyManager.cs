using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Easy, normal, hard and ghost mode, chosen on the difficulty page. The choice is stored, so a
/// restart (and the next start of the game) plays the level the player chose.
/// </summary>
public class DifficultyManager : Component
{
    public const int Easy = 0;
    public const int Normal = 1;
    public const int Hard = 2;
    public const int GhostMode = 3;

    /// <summary>The stored setting: one of the four levels above.</summary>
    public const string DifficultyKey = "Difficulty";

    public FollowPlayerAI enemyScript = null!;
    public SceneObject easy = null!;
    public SceneObject normal = null!;
    public SceneObject hard = null!;
    public SceneObject ghostModeText = null!;
    public SceneObject easyText = null!;
    public SceneObject normalText = null!;
    public SceneObject hardText = null!;
    public bool ghostModeOn;
    public bool easyModeOn;

    public override void begin()
    {
        ghostModeOn = false;
        int stored = Host.Prefs.GetInt(DifficultyKey, Normal);
        // A value no level has (an edited file) falls back to normal.
        Apply(stored is >= Easy and <= GhostMode ? stored : Normal);
    }

    /// <summary>Bound to the four buttons of the difficulty page; any other value changes nothing.</summary>
    public void ChangeDifficulty(int i)
    {
        if (i is < Easy or > GhostMode) return;
        Apply(i);
        Host.Prefs.SetInt(DifficultyKey, i);
    }

    private void Apply(int i)
    {
        switch (i)
        {
            case Easy:
                Level(normalMark: false, hardMark: false, easyText, roaming: 1.2f, chase: 1.5f);
                easyModeOn = true;
                break;
            case Normal:
                Level(normalMark: true, hardMark: false, normalText, roaming: 1.5f, chase: 2.0f);
                easyModeOn = false;
                break;
            case Hard:
                Level(normalMark: true, hardMark: true, hardText, roaming: 1.8f, chase: 2.0f);
                easyModeOn = false;
                break;
            case GhostMode:
                // The easy mark and the enemy's speeds keep what they had.
                normal.SetActive(false);
                hard.SetActive(false);
                easyText.SetActive(false);
                normalText.SetActive(false);
                hardText.SetActive(false);
                ghostModeText.SetActive(true);
                ghostModeOn = true;
                easyModeOn = false;
                break;
        }
    }

    private void Level(bool normalMark, bool hardMark, SceneObject label, float roaming, float chase)
    {
        easy.SetActive(true);
        normal.SetActive(normalMark);
        hard.SetActive(hardMark);
        easyText.SetActive(label == easyText);
        normalText.SetActive(label == normalText);
        hardText.SetActive(label == hardText);
        ghostModeText.SetActive(false);
        enemyScript.roamingSpeed = roaming;
        enemyScript.chaseSpeed = chase;
        ghostModeOn = false;
    }

    /// <summary>Whatever switches the enemy on during ghost mode is undone here.</summary>
    public override void tick()
    {
        if (ghostModeOn && enemyScript.Object.ActiveInHierarchy) enemyScript.Object.SetActive(false);
    }
}
