using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The five-bar sanity meter. The first captures each take a bar and show a rewarded video; the
/// capture after the last of them marks the end of the game instead. The first bar always stays.
/// </summary>
public class SanityBar : Component
{
    public SceneObject bar1 = null!;
    public SceneObject bar2 = null!;
    public SceneObject bar3 = null!;
    public SceneObject bar4 = null!;
    public SceneObject bar5 = null!;
    public AdManager adManager = null!;
    public AnimEvents animEventsScript = null!;
    public SceneObject bedStart = null!;

    /// <summary>Index of the last bar still shown, and the captures left before the final one.</summary>
    public int i = 4;

    [NotSceneSet] public SceneObject[] bars = Array.Empty<SceneObject>();

    public override void begin() => bars = [bar1, bar2, bar3, bar4, bar5];

    /// <summary>Called once per capture. A fault of the scene data stops it here, not the capture that called it.</summary>
    public void LostSanity() => Scene.Guard(this, nameof(LostSanity), static c => ((SanityBar)c).TakeBar());

    private void TakeBar()
    {
        if (i > 0)
        {
            bars[i].SetActive(false);
            i--;
            adManager.DisplayRewardedAd();
        }
        else
        {
            bedStart.SetActive(false);
            animEventsScript.theEnd = true;
        }
    }
}
