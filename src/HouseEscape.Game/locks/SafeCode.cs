using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The safe's three-digit code, drawn anew at every scene load from 0 to 8 per digit. The third
/// digit entered is checked at once: the right code frees the key inside, a wrong one sounds the
/// alarm and sends the enemy to the safe.
/// </summary>
public class SafeCode : Component
{
    public SceneObject? openPanel;
    public SceneObject? codePanel;
    public MenuManager? menuManager;
    public AnimController? animSafe;
    public SoundSource? buttonSound;
    public SoundSource? openDoorsound;
    public SoundSource? alarmSound;
    public Interactable_OldKey? hiddenKey;
    public SceneObject? enemy;
    public SceneObject? lastSeenPoint;
    public FollowPlayerAI? enemyScript;
    public SceneObject? teleportCloser;
    public SceneObject? lastPointCloser;
    public DifficultyManager? difManager;
    public AdManager? adManager;

    [NotSceneSet] public int codeX, codeY, codeZ;
    [NotSceneSet] public int x, y, z;
    [NotSceneSet] public int count;
    [NotSceneSet] public bool solved;

    /// <summary>Wrong codes entered so far; the keypad's readout shows a message when it grows.</summary>
    [NotSceneSet] public int wrongCodes;

    /// <summary>Digits in the code, for the keypad's readout.</summary>
    public const int Length = 3;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin()
    {
        Scenery.Hide(openPanel);
        solved = false;
        // The upper bound is exclusive: no code holds a 9, though the keypad has one.
        codeX = Host.Random.Range(0, 9);
        codeY = Host.Random.Range(0, 9);
        codeZ = Host.Random.Range(0, 9);
    }

    public void Press0() => Press(0);
    public void Press1() => Press(1);
    public void Press2() => Press(2);
    public void Press3() => Press(3);
    public void Press4() => Press(4);
    public void Press5() => Press(5);
    public void Press6() => Press(6);
    public void Press7() => Press(7);
    public void Press8() => Press(8);
    public void Press9() => Press(9);

    private void Press(int digit)
    {
        Assign(digit);
        Scenery.Require(buttonSound, "button sound").Play();
    }

    public void Assign(int i)
    {
        switch (count)
        {
            case 0: x = i; count = 1; break;
            case 1: y = i; count = 2; break;
            case 2: z = i; check(); break;
        }
    }

    /// <summary>The keypad's back key: takes back the last digit entered.</summary>
    public void Back()
    {
        if (count > 0 && count < Length) count--;
        Scenery.Require(buttonSound, "button sound").Play();
    }

    /// <summary>The keypad's clear key: starts the attempt again.</summary>
    public void Clear()
    {
        if (count < Length) count = 0;
        Scenery.Require(buttonSound, "button sound").Play();
    }

    public void check()
    {
        if (x == codeX && y == codeY && z == codeZ)
        {
            Scenery.Require(animSafe, "safe animation").SetTrigger("Open");
            Scenery.Box(this).Enabled = false;
            Scenery.Hide(codePanel);
            Scenery.Require(openDoorsound, "open sound").Play();
            solved = true;
            Scenery.Require(hiddenKey, "hidden key").solved = true;
            if (Scenery.Require(difManager, "difficulty manager").ghostModeOn)
                Scenery.Require(adManager, "ad manager").DisplayRewardedAd();
            return;
        }
        x = y = z = -1;
        count = 0;
        wrongCodes++;
        Scenery.Require(alarmSound, "alarm").Play();
        // The alarm calls the enemy in every mode, even during a chase.
        Scenery.Require(enemyScript, "enemy").HearNoise(Scenery.Require(lastPointCloser, "alarm marker").Transform.Position, lastSeenPoint,
            near: Scenery.Require(teleportCloser, "enemy marker"));
    }

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Show(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Hide(openPanel);
        count = 0;
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu) Scenery.Hide(openPanel);
    }
}
