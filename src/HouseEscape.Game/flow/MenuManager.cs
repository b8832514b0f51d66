using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Owns the screens and the global play state of the house: main menu, difficulty page,
/// options, play, pause, game over, the ending and the restarts. There is no state variable:
/// the state is which objects are shown, the time scale and the three flags.
/// </summary>
public class MenuManager : Component
{
    public const string PlayAgainKey = "PlayAgain";
    public const string SensitivityKey = "Sensitivity";
    public const float DefaultSensitivity = 0.1f;

    public UiCanvas gameOver = null!;
    public UiCanvas victory = null!;
    public SceneObject player = null!;
    public Character_movement playerScript = null!;
    public UiCanvas playerMovementCanvas = null!;
    public SceneObject enemy = null!;
    public BeginingSceneTrigger bedTrigger = null!;
    public DifficultyManager difManager = null!;
    public SoundSource wMachine = null!;
    public SceneObject canvas = null!;
    public SceneObject pauseCanvas = null!;
    public SceneObject menuCamera = null!;
    public SceneObject menuPanel = null!;

    /// <summary>True while the main menu or the rating prompt covers the game.</summary>
    public bool openMenu;
    public bool openOptions;
    public bool openOptionsInGame;

    public SceneObject btn1 = null!;
    public SceneObject btn2 = null!;
    public SceneObject btn3 = null!;
    public SoundSource backgroundMusic = null!;
    public SoundSource menuMusic = null!;
    public UiSlider slider = null!;
    public SceneObject optionsOff = null!;
    public SceneObject optionsOn = null!;
    public CutscenePlayer openingScene = null!;
    public CutscenePlayer endingScene = null!;
    public SceneObject openingCamera = null!;
    public SceneObject closingCamera = null!;
    public SceneObject panel1 = null!;
    public SceneObject panel2 = null!;

    /// <summary>The frame rate the game asks for; fixed, not scene data.</summary>
    [NotSceneSet] public int frameRate = 75;

    public override void begin()
    {
        LoadSensitivity();
        Host.Time.TimeScale = 0;
        menuMusic.Play();
        Host.Time.TargetFrameRate = frameRate;
        canvas.SetActive(false);
        player.SetActive(false);
        openMenu = true;
        openOptions = false;
        openOptionsInGame = false;

        // A restart straight into play leaves this one-shot flag; other values are not ours to touch.
        if (Host.Prefs.GetInt(PlayAgainKey, 0) == 1)
        {
            StartGame();
            Host.Prefs.DeleteKey(PlayAgainKey);
        }
    }

    public void StartGame()
    {
        Host.Time.TimeScale = 1;
        openingCamera.SetActive(true);
        openingScene.Play();
        canvas.SetActive(true);
        openMenu = false;
        menuCamera.SetActive(false);
        // The main menu cannot come back without a reload.
        Destroy(menuPanel);
        // Off and on again, so the controls start from a clean state.
        playerMovementCanvas.Enabled = false;
        playerMovementCanvas.Enabled = true;
        menuMusic.Pause();
        backgroundMusic.Play();
        if (!enemy.ActiveInHierarchy) enemy.SetActive(true);
        // No enemy walks through the opening volume in ghost mode, so the bed opens by timer.
        if (difManager.ghostModeOn) callLater(nameof(OpenBedCanvas), 25f);
    }

    /// <summary>Opens or closes the options panel; closing it stores the sensitivity.</summary>
    public void Options()
    {
        if (openOptions)
        {
            optionsOff.SetActive(true);
            optionsOn.SetActive(false);
            openOptions = false;
            SaveSensitivity();
        }
        else if (!openOptionsInGame)
        {
            optionsOff.SetActive(false);
            optionsOn.SetActive(true);
            openOptions = true;
        }
        else
        {
            btn1.SetActive(true);
            btn2.SetActive(true);
            btn3.SetActive(true);
            optionsOn.SetActive(false);
            openOptionsInGame = false;
            SaveSensitivity();
        }
    }

    public void OptionsInGame()
    {
        if (openOptionsInGame) return;
        optionsOn.SetActive(true);
        btn1.SetActive(false);
        btn2.SetActive(false);
        btn3.SetActive(false);
        openOptionsInGame = true;
    }

    public void PauseGame()
    {
        Host.Time.TimeScale = 0;
        pauseCanvas.SetActive(true);
        canvas.SetActive(false);
        backgroundMusic.Pause();
    }

    public void ResumeGame()
    {
        Host.Time.TimeScale = 1;
        canvas.SetActive(true);
        pauseCanvas.SetActive(false);
        backgroundMusic.Play();
    }

    /// <summary>The house keeps running behind the game-over screen: time, music and enemy stay as they are.</summary>
    public void OpenGameOverCanvas() => Scene.Guard(this, nameof(OpenGameOverCanvas), static c => ((MenuManager)c).ShowGameOver());

    private void ShowGameOver()
    {
        canvas.SetActive(false);
        menuCamera.SetActive(true);
        gameOver.Object.SetActive(true);
        victory.Object.SetActive(false);
    }

    /// <summary>Plays the ending; the victory screen comes from the cutscene itself.</summary>
    public void OpenVictoryCanvas() => Scene.Guard(this, nameof(OpenVictoryCanvas), static c => ((MenuManager)c).PlayEnding());

    private void PlayEnding()
    {
        Destroy(wMachine);
        closingCamera.SetActive(true);
        endingScene.Enabled = true;
        endingScene.Play();
    }

    public void Restart() => Host.LoadScene(0);

    public void RestartAndPlay()
    {
        Host.Prefs.SetInt(PlayAgainKey, 1);
        Host.LoadScene(0);
    }

    public void QuitGame() => Host.Quit();

    /// <summary>Bound to the slider; stored only when the options panel closes.</summary>
    public void ChangeSensetivity(float value) => playerScript.speed = value;

    public void LoadSensitivity()
    {
        // Range-checked: a damaged or hand-edited value falls back to the default.
        playerScript.speed = GameOptions.Sensitivity.Read(Host.Prefs);
        slider.Value = playerScript.speed;
    }

    public void SaveSensitivity() => Host.Prefs.SetFloat(SensitivityKey, playerScript.speed);

    public void OpenDifficultyMenu()
    {
        panel1.SetActive(false);
        panel2.SetActive(true);
    }

    public void CloseDifficultyMenu()
    {
        panel1.SetActive(true);
        panel2.SetActive(false);
    }

    public void OpenBedCanvas() => bedTrigger.TurnBedColliderOn();

    public void TriggerBedCollider()
    {
        if (difManager.ghostModeOn) callLater(nameof(OpenBedCanvas), 3f);
    }

    /// <summary>Opens the maker's page in the app store.</summary>
    public void RateUs() => StoreLinks.Open(Host, StoreLinks.MakerPageKey);
}
